/*
 * Writes and reads objects of one class through a field list built by reflection. WriteObject
 * emits a class header and then the values in list order. Read finds the parsed record, maps its
 * members to fields and fills a new object, recursing through the field types for strings and
 * nested records. NrbfReader keeps track of which objects are finished or under way, so shared
 * references yield one object.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Spotless.Platform.Storage;

/// <summary>
/// A game record: a serializable class written as all of its instance fields in declared order, each member
/// named like its field. Referenced records are written once and referenced by id afterwards.
/// </summary>
internal sealed class NrbfRecordType : NrbfType
{
    /// <summary>
    /// Built on first use, not in the constructor: a class with a field of its own type would
    /// otherwise have to be resolved while it is still being constructed.
    /// </summary>
    private readonly Lazy<NrbfField[]> fields;
    private readonly Lazy<NrbfClassLayout> layout;
    /// <summary>
    /// Cached and handed out without a copy, so callers must treat the array as read-only.
    /// </summary>
    private int[]? identityMap;

    public NrbfRecordType(NrbfTypeMap map, Type clrType, string recordedName, string library)
        : base(clrType, recordedName, library)
    {
        // BuildFields collects only fields declared on the class itself, so the state of any other
        // base class would be left out.
        if (!clrType.IsClass || clrType.IsAbstract || clrType.BaseType != typeof(object))
        {
            throw new ArgumentException($"{clrType} must be a concrete class deriving from object only.");
        }
        if (!Attribute.IsDefined(clrType, typeof(SerializableAttribute)))
        {
            throw new ArgumentException($"{clrType} must be marked serializable.");
        }
        fields = new Lazy<NrbfField[]>(() => BuildFields(map, clrType));
        layout = new Lazy<NrbfClassLayout>(() => new NrbfClassLayout(
            RecordedName,
            Library,
            Fields.Select(f => f.Name).ToArray(),
            Fields.Select(f => f.Type).ToArray()));
    }

    public NrbfField[] Fields => fields.Value;

    /// <summary>The field map of a stream whose members are exactly this record's fields, in order.</summary>
    public int[] IdentityMap => identityMap ??= Enumerable.Range(0, Fields.Length).ToArray();

    public override NrbfBinaryType MemberType => NrbfBinaryType.Class;

    public override IEnumerable<NrbfType> Parts => Fields.Select(f => f.Type);

    public override void WriteObject(NrbfWriter writer, object value, int id)
    {
        var all = Fields;
        foreach (var field in all)
        {
            // Relies on the numeric order of NrbfFieldKind: Enum and the kinds after it have their
            // library declared. This must precede the header, because the parser looks up library
            // ids while reading the header.
            if (field.Kind >= NrbfFieldKind.Enum)
            {
                writer.EnsureLibrary(field.Type.Library);
            }
        }
        writer.WriteClassHeader(id, layout.Value);
        var output = writer.Out;
        // Values carry no names, so they must follow the order of the layout, which comes from the
        // same Fields array.
        foreach (var field in all)
        {
            switch (field.Kind)
            {
                case NrbfFieldKind.Int32:
                    output.Write(field.GetInt32!(value));
                    break;
                case NrbfFieldKind.Boolean:
                    output.Write(field.GetBoolean!(value));
                    break;
                case NrbfFieldKind.Single:
                    output.Write(field.GetSingle!(value));
                    break;
                case NrbfFieldKind.String:
                    writer.WriteString((string?)field.GetValue(value));
                    break;
                case NrbfFieldKind.Enum:
                    ((NrbfEnumType)field.Type).WriteInline(writer, field.GetInt32!(value));
                    break;
                case NrbfFieldKind.Inline:
                    writer.WriteInline(field.GetValue(value)!, field.Type);
                    break;
                default:
                    writer.WriteReference(field.GetValue(value), field.Type);
                    break;
            }
        }
    }

    public override object? Read(NrbfReader reader, NrbfValue value)
    {
        if (value.Kind == NrbfValueKind.Null)
        {
            return null;
        }
        var record = reader.ExpectClass(value, this);
        // A false result also marks the id as being built, so Built must be called once the object
        // is complete.
        if (reader.TryGetBuilt(record.Id, out var existing))
        {
            return existing;
        }

        // Like the binary formatter, no constructor runs: members absent from an older file keep
        // their zero value and the caller decides what that means.
        var result = RuntimeHelpers.GetUninitializedObject(ClrType);
        // Entry i gives the field index for stream member i, and a negative entry drops the value.
        // With a map of 1, -1, 0, Values[0] goes to field 1, Values[1] is skipped and Values[2]
        // goes to field 0.
        var fieldOf = record.Info.FieldMap(this);
        var all = Fields;
        for (int i = 0; i < fieldOf.Length; i++)
        {
            if (fieldOf[i] >= 0)
            {
                ReadField(reader, all[fieldOf[i]], result, record.Values[i]);
            }
        }
        return reader.Built(record.Id, result);
    }

    /// <summary>
    /// Nothing is converted: an Int32 in the stream for a Single field throws in SingleOf.
    /// </summary>
    private static void ReadField(NrbfReader reader, NrbfField field, object target, NrbfValue value)
    {
        switch (field.Kind)
        {
            case NrbfFieldKind.Int32:
                field.SetInt32!(target, NrbfReader.Int32Of(value));
                break;
            case NrbfFieldKind.Boolean:
                field.SetBoolean!(target, NrbfReader.BooleanOf(value));
                break;
            case NrbfFieldKind.Single:
                field.SetSingle!(target, NrbfReader.SingleOf(value));
                break;
            case NrbfFieldKind.Enum:
                field.SetInt32!(target, ((NrbfEnumType)field.Type).ReadInt32(reader, value));
                break;
            default:
                // May recurse into another record, which is then finished before this one.
                field.SetValue(target, field.Type.Read(reader, value));
                break;
        }
    }

    private static NrbfField[] BuildFields(NrbfTypeMap map, Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Private fields count too. The resulting order is the order of members written, and field
        // map entries are indexes into it.
        return type.GetFields(Flags)
            .Where(f => !Attribute.IsDefined(f, typeof(NonSerializedAttribute)))
            .Select(f => new NrbfField(f, map.Resolve(f.FieldType)))
            .ToArray();
    }
}
