/*
 * Writes and reads the array of key/value pairs inside a dictionary record. It handles the array
 * header and the loop, and leaves each element to Pair, which stores it as a class record of its
 * own.
 */
namespace Spotless.Platform.Storage;

/// <summary>The "KeyValuePairs" array of a dictionary: a typed array of in-place pairs.</summary>
internal sealed class NrbfKeyValueArrayType<TValue> : NrbfType
    where TValue : class
{
    public NrbfKeyValueArrayType(NrbfKeyValueType<TValue> pair)
        : base(typeof(KeyValuePair<int, TValue>[]), pair.RecordedName + "[]", null) => Pair = pair;

    public NrbfKeyValueType<TValue> Pair { get; }

    public override NrbfBinaryType MemberType => NrbfBinaryType.SystemClass;

    public override void WriteObject(NrbfWriter writer, object value, int id)
    {
        var pairs = (KeyValuePair<int, TValue>[])value;
        var output = writer.Out;
        output.Write(NrbfRecordKind.BinaryArray);
        output.Write(id);
        output.Write((byte)0);
        output.Write(1);
        output.Write(pairs.Length);
        output.Write((byte)NrbfBinaryType.SystemClass);
        // The element type's name completes the header, so it must precede the pairs.
        output.Write(Pair.RecordedName);
        foreach (var pair in pairs)
        {
            // A pair is a struct and cannot be null, so unlike a list's array this one needs no
            // runs of nulls.
            Pair.WritePair(writer, pair);
        }
    }

    public override object? Read(NrbfReader reader, NrbfValue value)
    {
        // Pairs are not primitives, so the parsed array is expected to hold its entries in Items.
        var items = reader.ExpectArray(value, this).Items!;
        var pairs = new KeyValuePair<int, TValue>[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            pairs[i] = (KeyValuePair<int, TValue>)Pair.Read(reader, items[i])!;
        }
        return pairs;
    }
}
