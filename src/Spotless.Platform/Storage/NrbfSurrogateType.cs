/*
 * Writes a value as a class header followed by the floats its surrogate extracts, and reads it
 * back by collecting those floats and letting the surrogate rebuild the value. The surrogate's
 * member order fixes the buffer slots in both directions.
 */
namespace Spotless.Platform.Storage;

/// <summary>A value type written in place through its surrogate as a record of Single members.</summary>
internal sealed class NrbfSurrogateType : NrbfType
{
    private readonly INrbfSurrogate surrogate;
    private readonly NrbfClassLayout layout;
    private readonly string[] members;

    public NrbfSurrogateType(INrbfSurrogate surrogate)
        : base(surrogate.TargetType, surrogate.RecordedTypeName, surrogate.RecordedAssembly)
    {
        this.surrogate = surrogate;
        members = surrogate.MemberNames.ToArray();
        // One instance serves all values because the writer looks layouts up by reference: once it
        // is registered, later headers in the graph hold just two ids instead of names and types.
        layout = new NrbfClassLayout(
            RecordedName,
            Library,
            members,
            members.Select(_ => (NrbfType)NrbfPrimitiveType.Single).ToArray());
    }

    public override NrbfBinaryType MemberType => NrbfBinaryType.Class;

    public override bool IsInline => true;

    public override void WriteObject(NrbfWriter writer, object value, int id)
    {
        Span<float> values = stackalloc float[members.Length];
        surrogate.GetObjectData(value, values);
        writer.WriteClassHeader(id, layout);
        foreach (var v in values)
        {
            writer.Out.Write(v);
        }
    }

    public override object? Read(NrbfReader reader, NrbfValue value)
    {
        var record = reader.ExpectClass(value, this);
        Span<float> values = stackalloc float[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            // Matching by name tolerates another recorded order: if members X, Y were recorded as
            // Y, X, values[0] comes from record slot 1.
            int index = record.Info.IndexOf(members[i]);
            values[i] = index >= 0 ? NrbfReader.SingleOf(record.Values[index])
                : throw new NrbfMismatchException($"{RecordedName} without member {members[i]}");
        }
        return surrogate.SetObjectData(values);
    }
}
