/*
 * Stores one dictionary entry as a class record with the members "key" and "value". The key is
 * written in place and the value through WriteReference, using the value type given at
 * construction. Reading finds both members by name, so their order in the stream does not matter.
 */
namespace Spotless.Platform.Storage;

/// <summary>Key/value pair of Int32 to a record, written in place inside the dictionary's pair array.</summary>
internal sealed class NrbfKeyValueType<TValue> : NrbfType
    where TValue : class
{
    private readonly NrbfClassLayout layout;

    public NrbfKeyValueType(NrbfType value)
        : base(
            typeof(KeyValuePair<int, TValue>),
            NrbfNames.Generic(NrbfNames.KeyValuePair, NrbfPrimitiveType.Int32.QualifiedName, value.QualifiedName),
            null)
    {
        Value = value;
        layout = new NrbfClassLayout(RecordedName, null, ["key", "value"], [NrbfPrimitiveType.Int32, value]);
    }

    public NrbfType Value { get; }

    public override NrbfBinaryType MemberType => NrbfBinaryType.SystemClass;

    public override bool IsInline => true;

    public void WritePair(NrbfWriter writer, KeyValuePair<int, TValue> pair)
    {
        int id = writer.NextInlineId();
        // The header describes the value member by its type, so the library of that type has to be
        // in the stream first.
        writer.EnsureLibrary(Value.Library);
        writer.WriteClassHeader(id, layout);
        // Key and value must follow in the order the layout lists them, since the record body
        // carries no names.
        writer.Out.Write(pair.Key);
        writer.WriteReference(pair.Value, Value);
    }

    public override object? Read(NrbfReader reader, NrbfValue value)
    {
        var record = reader.ExpectClass(value, this);
        var item = (TValue?)Value.Read(reader, record.Member("value"));
        return new KeyValuePair<int, TValue>(NrbfReader.Int32Of(record.Member("key")), item!);
    }
}
