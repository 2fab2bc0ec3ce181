/*
 * Converts a list to and from a record of its backing array, used count and version. Writing takes
 * the private array itself, spare capacity included, and hands it to the array type. Reading
 * rebuilds that array and puts it straight into a new list, then registers the list under its
 * record id so that repeated references give one object.
 */
namespace Spotless.Platform.Storage;

/// <summary>List of T: a system class with its backing array "_items", "_size" and "_version".</summary>
internal sealed class NrbfListType<T> : NrbfType
{
    private readonly NrbfArrayType<T> items;
    private readonly NrbfClassLayout layout;

    public NrbfListType(NrbfArrayType<T> items)
        : base(typeof(List<T>), NrbfNames.Generic(NrbfNames.List, items.Element.QualifiedName), null)
    {
        this.items = items;
        layout = new NrbfClassLayout(
            RecordedName,
            null,
            ["_items", "_size", "_version"],
            [items, NrbfPrimitiveType.Int32, NrbfPrimitiveType.Int32]);
    }

    public override NrbfBinaryType MemberType => NrbfBinaryType.SystemClass;

    public override IEnumerable<NrbfType> Parts => [items];

    public override void WriteObject(NrbfWriter writer, object value, int id)
    {
        var list = (List<T>)value;
        writer.EnsureLibrary(items.Library);
        writer.WriteClassHeader(id, layout);
        // The whole array is written, not just the used part: a list of 3 items with capacity 4
        // records an array of 4 and a size of 3.
        writer.WriteReference(ListFields<T>.Items(list), items);
        writer.Out.Write(list.Count);
        writer.Out.Write(ListFields<T>.Version(list));
    }

    public override object? Read(NrbfReader reader, NrbfValue value)
    {
        if (value.Kind == NrbfValueKind.Null)
        {
            return null;
        }
        var record = reader.ExpectClass(value, this);
        if (reader.TryGetBuilt(record.Id, out var existing))
        {
            return existing;
        }

        // The size is read first because ReadArray needs it, both to reject a count below zero or
        // above the array's length and to know where to stop.
        int size = NrbfReader.Int32Of(record.Member("_size"));
        var array = items.ReadArray(reader, reader.ExpectArray(record.Member("_items"), items), size);
        // Keep the backing array (capacity) and version so that writing it again gives the same bytes.
        var list = new List<T>();
        // For an empty array the new list keeps the empty array it started with, and its size is
        // already 0.
        if (array.Length > 0)
        {
            ListFields<T>.Items(list) = array;
            ListFields<T>.Size(list) = size;
        }
        ListFields<T>.Version(list) = NrbfReader.Int32Of(record.Member("_version"));
        return reader.Built(record.Id, list);
    }
}
