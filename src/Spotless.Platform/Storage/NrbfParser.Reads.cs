/*
 * Turns the bytes at the cursor, position, into primitives, strings and primitive arrays for the
 * record-level half of the parser. Each read moves the cursor past what it took, so calls must
 * follow the order of the stream exactly. Known and Library tie recorded names and library ids to
 * the type map, and Register files finished objects by id. Errors are built by Fail, which adds
 * the cursor to the message.
 */
using System.Buffers.Binary;

namespace Spotless.Platform.Storage;

// The low-level reads: primitives, lengths and strings, each checked against the bytes that remain.
internal sealed partial class NrbfParser
{
    /// <summary>
    /// The returned name is the key under which the caller looks up the array type among the system
    /// types.
    /// </summary>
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

    /// <summary>
    /// A Single keeps its raw bits in the integer slot; NrbfReader.SingleOf turns them back into a
    /// float, so the stored pattern is not altered on the way.
    /// </summary>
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
        // Ids of zero or below are not registered, so a reference to one finds nothing; a repeated
        // positive id fails.
        if (id > 0 && !Objects.TryAdd(id, value))
        {
            throw Fail($"object id {id} appears twice");
        }
    }

    /// <summary>The length of an array of objects (strings, records), read and checked.</summary>
    private int ReadObjectArrayLength()
    {
        int length = ReadInt32();
        CheckObjectArrayLength(length);
        return length;
    }

    private int ReadLength(int length, int bytesEach)
    {
        // Dividing the bytes left, rather than multiplying length, cannot overflow. With 10 bytes
        // left and 4 bytes each, 10 / 4 = 2, so a length of 3 is refused before the caller
        // allocates.
        if (length < 0 || length > NrbfArrayType.MaxLength || length > (data.Length - position) / bytesEach)
        {
            throw Fail($"an array of {length} entries does not fit the stream");
        }
        return length;
    }

    // An object entry takes at least one byte unless it is part of a run of nulls, which draws on the
    // allowance; checked before the array is allocated.
    private void CheckObjectArrayLength(int length)
    {
        if (length < 0 || length > NrbfArrayType.MaxLength || length > data.Length - position + Allowance.Left)
        {
            throw Fail($"an array of {length} entries does not fit the stream");
        }
    }

    /// <summary>
    /// Throws the allowance's message again through Fail, so that it carries the byte position.
    /// </summary>
    private void Spend(long entries, string what)
    {
        try
        {
            Allowance.Spend(entries, what);
        }
        catch (NrbfMismatchException e)
        {
            throw Fail(e.Message);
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

    /// <summary>
    /// Malformed UTF-8 does not fail here: the encoding is set not to throw and puts U+FFFD in
    /// place of invalid bytes.
    /// </summary>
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
            // Shifts 0 to 28 allow five bytes, and a sixth is refused. The bytes AC 02 give 0x2C |
            // 2 << 7 = 44 + 256 = 300.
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
        // The fifth byte is shifted by 28, so its bit 3 lands on the sign bit and can make the
        // length negative.
        if (length < 0 || length > data.Length - position)
        {
            throw Fail("a string runs past the end of the stream");
        }
        return length;
    }

    /// <summary>
    /// Moves past a string without decoding it, with the same length checks as ReadString.
    /// </summary>
    private void SkipString()
    {
        int length = ReadStringLength();
        position += length;
    }

    /// <summary>
    /// Only builds the exception; the caller throws it. The position is where the cursor stands by
    /// then, often just past the offending value.
    /// </summary>
    private NrbfMismatchException Fail(string message) => new($"{message} (at byte {position})");
}
