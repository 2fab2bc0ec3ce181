using System.Buffers.Binary;

namespace Spotless.Platform.Storage;

// The low-level reads: primitives, lengths and strings, each checked against the bytes that remain.
internal sealed partial class NrbfParser
{
    private (string Name, Array Values) ReadPrimitives(byte code, int length)
    {
        switch (code)
        {
            case NrbfRecordKind.PrimitiveInt32:
                var ints = new int[ReadLength(length, 4)];
                for (int i = 0; i < ints.Length; i++)
                {
                    ints[i] = ReadInt32();
                }
                return ("System.Int32[]", ints);
            case NrbfRecordKind.PrimitiveSingle:
                var floats = new float[ReadLength(length, 4)];
                for (int i = 0; i < floats.Length; i++)
                {
                    floats[i] = BitConverter.Int32BitsToSingle(ReadInt32());
                }
                return ("System.Single[]", floats);
            case NrbfRecordKind.PrimitiveBoolean:
                var flags = new bool[ReadLength(length, 1)];
                for (int i = 0; i < flags.Length; i++)
                {
                    flags[i] = ReadBoolean();
                }
                return ("System.Boolean[]", flags);
            default:
                throw Fail($"arrays of primitive {code} are not used by game records");
        }
    }

    private NrbfValue ReadPrimitive(byte code) => code switch
    {
        NrbfRecordKind.PrimitiveInt32 => new NrbfValue(NrbfValueKind.Int32, ReadInt32(), null),
        NrbfRecordKind.PrimitiveSingle => new NrbfValue(NrbfValueKind.Single, ReadInt32(), null),
        NrbfRecordKind.PrimitiveBoolean => new NrbfValue(NrbfValueKind.Boolean, ReadBoolean() ? 1 : 0, null),
        _ => throw Fail($"primitive {code} is not used by game records"),
    };

    /// <summary>The known type of a name in a declared library; anything else is a foreign type.</summary>
    private NrbfType Known(string name, int libraryId)
    {
        var (library, types) = Library(libraryId);
        return types?.GetValueOrDefault(name) ?? throw Fail($"the stream names the foreign type {name}, {library}");
    }

    /// <summary>The known type of a name among the platform's own (mscorlib) types.</summary>
    private NrbfType Known(string name)
    {
        systemTypes ??= map.TypesOf(NrbfNames.Mscorlib);
        return systemTypes?.GetValueOrDefault(name) ?? throw Fail($"the stream names the foreign type {name}, {NrbfNames.Mscorlib}");
    }

    private (string Name, IReadOnlyDictionary<string, NrbfType>? Types) Library(int id) =>
        libraries.TryGetValue(id, out var library) ? library : throw Fail($"library {id} is not declared");

    private void Register(int id, object value)
    {
        if (id > 0 && !Objects.TryAdd(id, value))
        {
            throw Fail($"object id {id} appears twice");
        }
    }

    private int ReadLength(int minBytesEach) => ReadLength(ReadInt32(), minBytesEach);

    private int ReadLength(int length, int minBytesEach)
    {
        CheckLength(length, minBytesEach);
        return length;
    }

    // Each entry takes at least one byte (a run of nulls aside, which is checked where it is read).
    private void CheckLength(int length, int minBytesEach)
    {
        if (length < 0 || length > NrbfArrayType.MaxLength || (minBytesEach > 1 && (long)length * minBytesEach > data.Length - position))
        {
            throw Fail($"an array of {length} entries does not fit the stream");
        }
    }

    private byte ReadByte()
    {
        if (position >= data.Length)
        {
            throw Fail("the stream ends early");
        }
        return data[position++];
    }

    private bool ReadBoolean() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var other => throw Fail($"{other} is not a Boolean"),
    };

    private int ReadInt32()
    {
        if (data.Length - position < 4)
        {
            throw Fail("the stream ends early");
        }
        int value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(position));
        position += 4;
        return value;
    }

    private string ReadString()
    {
        int length = ReadStringLength();
        var text = Utf8.GetString(data, position, length);
        position += length;
        return text;
    }

    private int ReadStringLength()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28)
            {
                throw Fail("a string length is malformed");
            }
            byte part = ReadByte();
            length |= (part & 0x7f) << shift;
            if (part < 0x80)
            {
                break;
            }
        }
        if (length < 0 || length > data.Length - position)
        {
            throw Fail("a string runs past the end of the stream");
        }
        return length;
    }

    private void SkipString()
    {
        int length = ReadStringLength();
        position += length;
    }

    private NrbfMismatchException Fail(string message) => new($"{message} (at byte {position})");
}
