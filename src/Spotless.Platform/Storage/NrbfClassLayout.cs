namespace Spotless.Platform.Storage;

/// <summary>
/// The member list of a class record. The writer reuses a layout (a short ClassWithId record) only for the
/// very same layout object, which is how the binary formatter decides that two records share metadata.
/// </summary>
internal sealed class NrbfClassLayout
{
    public NrbfClassLayout(string name, string? library, string[] memberNames, NrbfType[] memberTypes)
    {
        Name = name;
        Library = library;
        MemberNames = memberNames;
        MemberTypes = memberTypes;
    }

    public string Name { get; }

    public string? Library { get; }

    public string[] MemberNames { get; }

    public NrbfType[] MemberTypes { get; }
}
