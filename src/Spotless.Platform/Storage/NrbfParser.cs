/*
 * Reads the stream in one forward pass: Parse checks the header, then takes top-level records
 * until the end marker, and ReadValue sends each to the code for its kind. Class and array readers
 * call ReadValue again for nested values. Libraries and class layouts are kept by id as they
 * appear, because later records refer back to them. References stay plain ids, since their target
 * may come later; NrbfReader resolves them from Objects afterwards. An instance serves one Parse,
 * as the cursor and the tables are not reset.
 */
using System.Text;

namespace Spotless.Platform.Storage;

/// <summary>
/// A strict MS-NRBF parser for the record kinds the game writes. Every class and array record must name a
/// type of the map before anything of it is kept; lengths are checked against the bytes that remain, so a
/// damaged or hostile stream fails fast instead of allocating. Nothing is instantiated here.
/// </summary>
internal sealed partial class NrbfParser
{
    /// <summary>
    /// Bounds the recursion through ReadValue, so deep nesting ends in a mismatch and not in a
    /// stack overflow, which .NET code cannot catch.
    /// </summary>
    private const int MaxDepth = 64;
    private const int MaxMembers = 256;
    private static readonly UTF8Encoding Utf8 = new(false, false);

    /// <summary>
    /// Held without a copy, so the array must not change while it is parsed.
    /// </summary>
    private readonly byte[] data;
    private readonly NrbfTypeMap map;
    /// <summary>
    /// Types is null for a library the map has no types for. Declaring one is allowed; the parse
    /// fails only when a record names a type from it.
    /// </summary>
    private readonly Dictionary<int, (string Name, IReadOnlyDictionary<string, NrbfType>? Types)> libraries = new();
    private IReadOnlyDictionary<string, NrbfType>? systemTypes;
    /// <summary>
    /// Layouts by the id of the record that spelled them out. A ClassWithId record gives that id
    /// instead of repeating names and types.
    /// </summary>
    private readonly Dictionary<int, NrbfClassInfo> infos = new();
    private int position;

    public NrbfParser(byte[] data, NrbfTypeMap map)
    {
        this.data = data;
        this.map = map;
        Allowance = new NrbfAllowance(data.Length);
        // A starting capacity of one object per 24 bytes, capped at 65,536 so that a large input
        // does not reserve a huge table up front. The dictionary can still grow past it.
        Objects = new Dictionary<int, object>(Math.Min(data.Length / 24, 1 << 16));
    }

    /// <summary>Entries the stream may still claim without spelling them out; the reader draws on it too.</summary>
    public NrbfAllowance Allowance { get; }

    /// <summary>Every object record with a positive id (strings, class records, arrays).</summary>
    public Dictionary<int, object> Objects { get; }

    /// <summary>Parses the whole stream and returns the root object's id.</summary>
    public int Parse()
    {
        if (ReadByte() != NrbfRecordKind.Header)
        {
            throw Fail("the stream does not start with a serialization header");
        }
        int rootId = ReadInt32();
        // This number is read only to move the cursor; the next two must be 1 and 0, in that
        // order.
        ReadInt32();
        if (ReadInt32() != 1 || ReadInt32() != 0)
        {
            throw Fail("unknown format version");
        }
        while (true)
        {
            byte kind = ReadByte();
            if (kind == NrbfRecordKind.MessageEnd)
            {
                break;
            }
            var value = ReadValue(kind, 0);
            // Nulls, references and bare enumeration values fail here, because ReadValue gives
            // them other kinds.
            if (value.Kind is not (NrbfValueKind.String or NrbfValueKind.Record))
            {
                throw Fail($"a {value} cannot stand at the top level of a stream");
            }
        }
        if (position != data.Length)
        {
            throw Fail("bytes follow the end of the stream");
        }
        return rootId;
    }

    private NrbfValue ReadValue(byte kind, int depth)
    {
        // Library declarations may stand before a nested value as well as a top-level one. They
        // are taken here, and the loop goes on to the record they precede.
        while (kind == NrbfRecordKind.BinaryLibrary)
        {
            int id = ReadInt32();
            var name = ReadString();
            if (!libraries.TryAdd(id, (name, map.TypesOf(name))))
            {
                throw Fail($"library id {id} appears twice");
            }
            kind = ReadByte();
        }
        if (depth > MaxDepth)
        {
            throw Fail("records are nested too deeply");
        }
        switch (kind)
        {
            case NrbfRecordKind.ObjectNull:
                return default;
            case NrbfRecordKind.MemberReference:
                return new NrbfValue(NrbfValueKind.Reference, ReadInt32(), null);
            case NrbfRecordKind.BinaryObjectString:
                int stringId = ReadInt32();
                var text = ReadString();
                Register(stringId, text);
                return new NrbfValue(NrbfValueKind.String, 0, text);
            case NrbfRecordKind.ClassWithId:
            case NrbfRecordKind.SystemClassWithMembersAndTypes:
            case NrbfRecordKind.ClassWithMembersAndTypes:
                return ReadClass(kind, depth);
            case NrbfRecordKind.ArraySinglePrimitive:
            case NrbfRecordKind.ArraySingleString:
            case NrbfRecordKind.BinaryArray:
                return new NrbfValue(NrbfValueKind.Record, 0, ReadArray(kind, depth));
            default:
                throw Fail($"record kind {kind} is not used by game records");
        }
    }

    private NrbfValue ReadClass(byte kind, int depth)
    {
        int id = ReadInt32();
        NrbfClassInfo info;
        if (kind == NrbfRecordKind.ClassWithId)
        {
            int metadataId = ReadInt32();
            // The layout must have come earlier in the stream; a forward reference to one fails.
            info = infos.GetValueOrDefault(metadataId) ?? throw Fail($"record {id} reuses unknown metadata {metadataId}");
        }
        else
        {
            info = ReadClassInfo(kind == NrbfRecordKind.ClassWithMembersAndTypes);
            // Stored before the members are read, so a record nested in them can already reuse
            // this layout.
            infos[id] = info;
        }
        if (info.Known is NrbfEnumType)
        {
            // Enumerations are by far the most common record; keep them as a plain value.
            if (info.MemberNames is not ["value__"] || info.PrimitiveCodes[0] != NrbfRecordKind.PrimitiveInt32
                || info.MemberTypes[0] != NrbfBinaryType.Primitive)
            {
                throw Fail($"{info.Known.StreamName} is not an Int32 enumeration");
            }
            // Returns without Register, so the id of an enumeration record is not in Objects and a
            // reference to it will not resolve.
            return new NrbfValue(NrbfValueKind.Enum, ReadInt32(), info.Known);
        }
        var values = new NrbfValue[info.MemberNames.Length];
        for (int i = 0; i < values.Length; i++)
        {
            // A primitive member is bare bytes whose type is known from the layout; other members
            // start with a record kind byte of their own.
            values[i] = info.MemberTypes[i] == NrbfBinaryType.Primitive
                ? ReadPrimitive(info.PrimitiveCodes[i])
                : ReadValue(ReadByte(), depth + 1);
        }
        var record = new NrbfClassRecord(id, info, values);
        // Registering after the members is early enough: a member that points back here is still
        // just an id, and NrbfReader.TryGetBuilt refuses the cycle later.
        Register(id, record);
        return new NrbfValue(NrbfValueKind.Record, 0, record);
    }

    /// <summary>
    /// The layout comes in columns: all names, all type bytes, then the extra details of each
    /// member in order, and last the library id if there is one. Reading them in another order
    /// would misplace the cursor.
    /// </summary>
    private NrbfClassInfo ReadClassInfo(bool hasLibrary)
    {
        var name = ReadString();
        int count = ReadInt32();
        // Checked before the arrays below are allocated from it.
        if (count < 0 || count > MaxMembers)
        {
            throw Fail($"{count} members do not fit a record");
        }
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = ReadString();
        }
        var types = new NrbfBinaryType[count];
        for (int i = 0; i < count; i++)
        {
            types[i] = (NrbfBinaryType)ReadByte();
        }
        var codes = new byte[count];
        for (int i = 0; i < count; i++)
        {
            // Only primitives keep their detail. Declared class names are skipped, because
            // ExpectClass later compares the actual record with the wanted type, but a named
            // library id must already be declared.
            switch (types[i])
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    codes[i] = ReadByte();
                    break;
                case NrbfBinaryType.SystemClass:
                    SkipString();
                    break;
                case NrbfBinaryType.Class:
                    SkipString();
                    Library(ReadInt32());
                    break;
                case NrbfBinaryType.String:
                case NrbfBinaryType.Object:
                case NrbfBinaryType.ObjectArray:
                case NrbfBinaryType.StringArray:
                    break;
                default:
                    throw Fail($"member type {types[i]} is unknown");
            }
        }
        var known = hasLibrary ? Known(name, ReadInt32()) : Known(name);
        return new NrbfClassInfo(known, names, types, codes);
    }

    private NrbfArrayRecord ReadArray(byte kind, int depth)
    {
        int id = ReadInt32();
        NrbfArrayRecord array;
        if (kind == NrbfRecordKind.ArraySingleString)
        {
            array = new NrbfArrayRecord(id, Known("System.String[]"), null, ReadItems(ReadObjectArrayLength(), depth));
        }
        else if (kind == NrbfRecordKind.ArraySinglePrimitive)
        {
            // The length precedes the type code in the stream, so both are read before
            // ReadPrimitives can check the length against the element size.
            int length = ReadInt32();
            byte code = ReadByte();
            var (name, primitives) = ReadPrimitives(code, length);
            array = new NrbfArrayRecord(id, Known(name), primitives, null);
        }
        else
        {
            if (ReadByte() != 0 || ReadInt32() != 1)
            {
                throw Fail("only single-dimension arrays are used by game records");
            }
            int length = ReadInt32();
            var elementType = (NrbfBinaryType)ReadByte();
            // The stream names the element type, while the map is asked for the array type, hence
            // the added brackets. Arguments are evaluated left to right, so the name is read
            // before the library id.
            var known = elementType switch
            {
                NrbfBinaryType.Class => Known(ReadString() + "[]", ReadInt32()),
                NrbfBinaryType.SystemClass => Known(ReadString() + "[]"),
                _ => throw Fail($"arrays of {elementType} are not used by game records"),
            };
            // Checked only now, when the element name and library id are consumed, so that the
            // bytes left are those that can hold entries.
            CheckObjectArrayLength(length);
            array = new NrbfArrayRecord(id, known, null, ReadItems(length, depth));
        }
        Register(id, array);
        return array;
    }

    /// <summary>
    /// Fills the array from single values and runs of nulls. For length 5 with a string, a run of 3
    /// and a string, i goes 0, 1, 4, 5; the skipped slots keep their default, which is the null
    /// value.
    /// </summary>
    private NrbfValue[] ReadItems(int length, int depth)
    {
        var items = new NrbfValue[length];
        for (int i = 0; i < length;)
        {
            byte kind = ReadByte();
            int nulls = kind switch
            {
                NrbfRecordKind.ObjectNullMultiple256 => ReadByte(),
                NrbfRecordKind.ObjectNullMultiple => ReadInt32(),
                _ => 0,
            };
            if (kind is NrbfRecordKind.ObjectNullMultiple256 or NrbfRecordKind.ObjectNullMultiple)
            {
                // A run of zero would make no progress and a negative one would step back.
                // Comparing with length - i avoids the overflow that i + nulls could cause.
                if (nulls < 1 || nulls > length - i)
                {
                    throw Fail($"a run of {nulls} nulls does not fit the array");
                }
                Spend(nulls, "a run of nulls");
                i += nulls;
                continue;
            }
            items[i++] = ReadValue(kind, depth + 1);
        }
        return items;
    }
}
