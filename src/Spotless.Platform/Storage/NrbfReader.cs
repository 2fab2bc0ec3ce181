namespace Spotless.Platform.Storage;

/// <summary>
/// Maps parsed records onto the known in-memory types. Only types of the map are created; members are
/// checked against the types their fields declare, and a reference back into an object still being built
/// (a cycle, which no game record has) is refused.
/// </summary>
internal sealed class NrbfReader
{
    private readonly Dictionary<int, object> objects;
    private readonly Dictionary<int, object> built = new();
    private readonly HashSet<int> active = new();
    private readonly HashSet<int> arraysRead = new();

    public NrbfReader(Dictionary<int, object> objects, NrbfAllowance allowance)
    {
        this.objects = objects;
        Allowance = allowance;
    }

    /// <summary>What the stream may still claim beyond its bytes; the parser has drawn on it already.</summary>
    public NrbfAllowance Allowance { get; }

    public object? ReadRoot(int rootId)
    {
        var root = objects.GetValueOrDefault(rootId) ?? throw new NrbfMismatchException("the root object is missing");
        return root switch
        {
            string text => text,
            NrbfClassRecord record => record.Info.Known.Read(this, new NrbfValue(NrbfValueKind.Record, 0, record)),
            _ => throw new NrbfMismatchException($"{root} cannot be the whole of a save file"),
        };
    }

    /// <summary>The object a member value stands for: null, a string or a parsed record.</summary>
    public object? Resolve(NrbfValue value) => value.Kind switch
    {
        NrbfValueKind.Null => null,
        NrbfValueKind.Reference => objects.GetValueOrDefault(value.Bits)
            ?? throw new NrbfMismatchException($"reference to missing object {value.Bits}"),
        NrbfValueKind.String or NrbfValueKind.Record => value.Item,
        _ => throw new NrbfMismatchException($"expected an object, found {value}"),
    };

    public NrbfClassRecord ExpectClass(NrbfValue value, NrbfType type)
    {
        var item = Resolve(value);
        if (item is NrbfClassRecord record && ReferenceEquals(record.Info.Known, type))
        {
            return record;
        }
        throw new NrbfMismatchException($"expected {type.StreamName}, found {item ?? "null"}");
    }

    public NrbfArrayRecord ExpectArray(NrbfValue value, NrbfType type)
    {
        var item = Resolve(value);
        if (item is NrbfArrayRecord array && ReferenceEquals(array.Known, type))
        {
            // Each use makes a new array of its length: the first is paid for by the stream's bytes,
            // every further one (many lists on one array) by the allowance.
            if (!arraysRead.Add(array.Id))
            {
                Allowance.Spend(array.Length, "an array used more than once");
            }
            return array;
        }
        throw new NrbfMismatchException($"expected {type.StreamName}, found {item ?? "null"}");
    }

    public static int Int32Of(NrbfValue value) => value.Kind == NrbfValueKind.Int32
        ? value.Bits
        : throw new NrbfMismatchException($"expected Int32, found {value}");

    public static bool BooleanOf(NrbfValue value) => value.Kind == NrbfValueKind.Boolean
        ? value.Bits != 0
        : throw new NrbfMismatchException($"expected Boolean, found {value}");

    public static float SingleOf(NrbfValue value) => value.Kind == NrbfValueKind.Single
        ? BitConverter.Int32BitsToSingle(value.Bits)
        : throw new NrbfMismatchException($"expected Single, found {value}");

    /// <summary>
    /// Starts building the object of a record, or hands out the one built before: a second reference gets
    /// the same object, while a reference back into an object still being built is a cycle.
    /// </summary>
    public bool TryGetBuilt(int id, out object? existing)
    {
        if (built.TryGetValue(id, out existing))
        {
            return true;
        }
        if (!active.Add(id))
        {
            throw new NrbfMismatchException($"object {id} refers back to itself");
        }
        return false;
    }

    public T Built<T>(int id, T result)
        where T : notnull
    {
        active.Remove(id);
        built.Add(id, result);
        return result;
    }
}
