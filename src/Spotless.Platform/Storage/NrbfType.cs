namespace Spotless.Platform.Storage;

/// <summary>How values of one in-memory type are written to and read from the stream.</summary>
internal abstract class NrbfType
{
    protected NrbfType(Type clrType, string recordedName, string? library)
    {
        ClrType = clrType;
        RecordedName = recordedName;
        Library = library;
    }

    public Type ClrType { get; }

    /// <summary>Type name as the stream records it.</summary>
    public string RecordedName { get; }

    /// <summary>Library name of the type; null for the platform's own (mscorlib) types.</summary>
    public string? Library { get; }

    /// <summary>Assembly-qualified recorded name, the key under which readers find this type.</summary>
    public string StreamName => RecordedName + ", " + (Library ?? NrbfNames.Mscorlib);

    public string QualifiedName => NrbfNames.Qualified(RecordedName, Library);

    public abstract NrbfBinaryType MemberType { get; }

    /// <summary>Primitive code for primitive members and primitive arrays.</summary>
    public virtual byte PrimitiveCode => 0;

    /// <summary>The types this one writes besides itself (fields, items, pairs).</summary>
    public virtual IEnumerable<NrbfType> Parts => [];

    /// <summary>Value types written in place inside their owner (enums, surrogates, key/value pairs).</summary>
    public virtual bool IsInline => false;

    /// <summary>Writes the announcement of a member of this type (after the type bytes of all members).</summary>
    public void WriteAdditionalInfo(NrbfWriter writer)
    {
        switch (MemberType)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                writer.Out.Write(PrimitiveCode);
                break;
            case NrbfBinaryType.SystemClass:
                writer.Out.Write(RecordedName);
                break;
            case NrbfBinaryType.Class:
                writer.Out.Write(RecordedName);
                writer.Out.Write(writer.LibraryId(Library!));
                break;
        }
    }

    /// <summary>Writes the object's own record (queued references and inline values alike).</summary>
    public virtual void WriteObject(NrbfWriter writer, object value, int id) =>
        throw new InvalidOperationException($"{ClrType} is not written as an object of its own.");

    /// <summary>Maps a parsed member value to an in-memory value of this type.</summary>
    public abstract object? Read(NrbfReader reader, NrbfValue value);
}
