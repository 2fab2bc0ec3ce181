namespace Spotless.Platform.Storage;

/// <summary>The default Int32 equality comparer a dictionary records: a system class without members.</summary>
internal sealed class NrbfComparerType : NrbfType
{
    public static readonly NrbfComparerType Int32 = new();

    private readonly NrbfClassLayout layout;

    private NrbfComparerType()
        : base(
            EqualityComparer<int>.Default.GetType(),
            NrbfNames.Generic(NrbfNames.EqualityComparer, NrbfPrimitiveType.Int32.QualifiedName),
            null) => layout = new NrbfClassLayout(RecordedName, null, [], []);

    /// <summary>The one comparer object; every dictionary of a stream references the same record.</summary>
    public static object Instance => EqualityComparer<int>.Default;

    public override NrbfBinaryType MemberType => NrbfBinaryType.SystemClass;

    public override void WriteObject(NrbfWriter writer, object value, int id) => writer.WriteClassHeader(id, layout);

    public override object? Read(NrbfReader reader, NrbfValue value)
    {
        reader.ExpectClass(value, this);
        return Instance;
    }
}
