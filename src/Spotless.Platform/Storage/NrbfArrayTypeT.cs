/*
 * Writes and reads the backing array of a list for one element type T. WriteObject picks one of
 * three record forms from MemberType: primitives go out as one block of bytes, while strings and
 * other elements go out one by one with nulls gathered into runs. ReadArray goes the other way
 * from a parsed record, taking either its typed primitive array or its separate values. The
 * inherited Read throws, so a list calls ReadArray itself and passes the used count from its own
 * record.
 */
using System.Runtime.InteropServices;

namespace Spotless.Platform.Storage;

/// <summary>Array of T written as the format's single-string, single-primitive or typed array record.</summary>
internal sealed class NrbfArrayType<T> : NrbfArrayType
{
    public NrbfArrayType(NrbfType element)
        : base(typeof(T[]), element)
    {
    }

    public override void WriteObject(NrbfWriter writer, object value, int id)
    {
        var array = (T[])value;
        var output = writer.Out;
        switch (MemberType)
        {
            case NrbfBinaryType.PrimitiveArray:
                output.Write(NrbfRecordKind.ArraySinglePrimitive);
                output.Write(id);
                output.Write(array.Length);
                output.Write(PrimitiveCode);
                WritePrimitives(output, array);
                return;
            case NrbfBinaryType.StringArray:
                output.Write(NrbfRecordKind.ArraySingleString);
                output.Write(id);
                output.Write(array.Length);
                break;
            default:
                output.Write(NrbfRecordKind.BinaryArray);
                output.Write(id);
                // The array kind (zero, one-dimensional) and the rank of one come before the
                // length, and the element type follows it. All of this header must be out before
                // the first element.
                output.Write((byte)0);
                output.Write(1);
                output.Write(array.Length);
                output.Write((byte)Element.MemberType);
                Element.WriteAdditionalInfo(writer);
                break;
        }
        // Nulls are counted and written as a run just before the next real item: a, null, null, b
        // gives a, a run of 2, then b. The call after the loop writes the trailing run, usually a
        // list's spare capacity; without it the record would hold fewer entries than its stated
        // length.
        int nulls = 0;
        foreach (var item in array)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }
            writer.WriteNulls(nulls);
            nulls = 0;
            if (item is string s)
            {
                writer.WriteString(s);
            }
            else
            {
                writer.EnsureLibrary(Element.Library);
                writer.WriteReference(item, Element);
            }
        }
        writer.WriteNulls(nulls);
    }

    /// <summary>Reads the array a list member points at; only the first <paramref name="size"/> are used.</summary>
    public T[] ReadArray(NrbfReader reader, NrbfArrayRecord record, int size)
    {
        int length = record.Length;
        if (size < 0 || size > length)
        {
            throw new NrbfMismatchException($"array of {length} with {size} used entries does not fit a record");
        }
        if (record.Primitives is not null)
        {
            // A copy: two lists must never share one backing array, whatever the file says.
            return record.Primitives is T[] values ? (T[])values.Clone()
                : throw new NrbfMismatchException($"expected {RecordedName}");
        }
        var items = record.Items!;
        var result = new T[length];
        // Entries from size up stay default but still count in the length, so 3 used of 4 gives an
        // array of 4 and the list keeps its capacity.
        for (int i = 0; i < size; i++)
        {
            result[i] = (T)Element.Read(reader, items[i])!;
        }
        return result;
    }

    private static void WritePrimitives(NrbfOutput output, T[] array)
    {
        // The bytes are copied straight from memory, so their order in the stream is the machine's
        // own.
        if (!BitConverter.IsLittleEndian)
        {
            throw new PlatformNotSupportedException("save files are written on little-endian machines only");
        }
        switch (array)
        {
            case int[] ints:
                output.Write(MemoryMarshal.AsBytes(ints.AsSpan()));
                break;
            case float[] floats:
                output.Write(MemoryMarshal.AsBytes(floats.AsSpan()));
                break;
            case bool[] flags:
                output.Write(MemoryMarshal.AsBytes(flags.AsSpan()));
                break;
            default:
                throw new NotSupportedException($"{typeof(T)} arrays are not written as primitives");
        }
    }
}
