namespace Spotless.Platform.Storage;

/// <summary>
/// Writes one object graph as an MS-NRBF stream, byte for byte as the binary formatter lays it out: the
/// same record kinds, the same order (breadth first through a queue of referenced objects) and the same
/// object ids, which come from one counter shared by objects, in-place value types and libraries.
/// </summary>
internal sealed class NrbfWriter
{
    private NrbfTypeMap map;
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
    private readonly Dictionary<NrbfClassLayout, int> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> layoutNames = new(StringComparer.Ordinal);
    private readonly Queue<(object Value, NrbfType Type, int Id)> queue = new();
    private int nextId = 1;
    private object? previous;
    private int previousId;
    private string? lastLibrary;

    public NrbfWriter(NrbfTypeMap map) => this.map = map;

    /// <summary>Empties the writer so it can write another graph (saves allocating one per save).</summary>
    public void Reset(NrbfTypeMap types)
    {
        map = types;
        ids.Clear();
        libraries.Clear();
        layouts.Clear();
        layoutNames.Clear();
        queue.Clear();
        nextId = 1;
        previous = null;
        previousId = 0;
        lastLibrary = null;
        Out.Clear();
    }

    public NrbfOutput Out { get; } = new();

    public void WriteGraph(object root)
    {
        var type = map.Resolve(root.GetType());
        int topId = GetId(root, out _);
        Out.Write(NrbfRecordKind.Header);
        Out.Write(topId);
        Out.Write(-1);
        Out.Write(1);
        Out.Write(0);
        EnsureLibrary(type.Library);
        type.WriteObject(this, root, topId);
        while (queue.Count > 0)
        {
            var (value, valueType, id) = queue.Dequeue();
            valueType.WriteObject(this, value, id);
        }
        Out.Write(NrbfRecordKind.MessageEnd);
    }

    /// <summary>
    /// Id of a referenced object. Like the formatter, every lookup uses up a number, except a repeated lookup
    /// of the object looked up last.
    /// </summary>
    public int GetId(object value, out bool isNew)
    {
        if (ReferenceEquals(value, previous))
        {
            isNew = false;
            return previousId;
        }
        int candidate = nextId++;
        isNew = !ids.TryGetValue(value, out int id);
        if (isNew)
        {
            id = candidate;
            ids.Add(value, id);
        }
        previous = value;
        previousId = id;
        return id;
    }

    /// <summary>Value types written in place get a negative id of their own.</summary>
    public int NextInlineId() => -nextId++;

    /// <summary>Writes a library record the first time a type of that library is about to be used.</summary>
    public void EnsureLibrary(string? library)
    {
        if (library is null || ReferenceEquals(library, lastLibrary))
        {
            return;
        }
        if (libraries.ContainsKey(library))
        {
            lastLibrary = library;
            return;
        }
        int id = nextId++;
        previous = null;
        libraries.Add(library, id);
        Out.Write(NrbfRecordKind.BinaryLibrary);
        Out.Write(id);
        Out.Write(library);
    }

    public int LibraryId(string library) => libraries[library];

    public void WriteClassHeader(int id, NrbfClassLayout layout)
    {
        if (layouts.TryGetValue(layout, out int metadataId))
        {
            Out.Write(NrbfRecordKind.ClassWithId);
            Out.Write(id);
            Out.Write(metadataId);
            return;
        }
        // Like the formatter, the first record of a type name owns the metadata; a record of the same name
        // with other members (an empty and a filled dictionary) is written in full every time.
        if (layoutNames.Add(layout.Name))
        {
            layouts.Add(layout, id);
        }
        Out.Write(layout.Library is null ? NrbfRecordKind.SystemClassWithMembersAndTypes : NrbfRecordKind.ClassWithMembersAndTypes);
        Out.Write(id);
        Out.Write(layout.Name);
        Out.Write(layout.MemberNames.Length);
        foreach (var name in layout.MemberNames)
        {
            Out.Write(name);
        }
        foreach (var type in layout.MemberTypes)
        {
            Out.Write((byte)type.MemberType);
        }
        foreach (var type in layout.MemberTypes)
        {
            type.WriteAdditionalInfo(this);
        }
        if (layout.Library is not null)
        {
            Out.Write(LibraryId(layout.Library));
        }
    }

    public void WriteString(string? value)
    {
        if (value is null)
        {
            Out.Write(NrbfRecordKind.ObjectNull);
            return;
        }
        int id = GetId(value, out bool isNew);
        if (isNew)
        {
            NrbfStringType.Instance.WriteObject(this, value, id);
            return;
        }
        Out.Write(NrbfRecordKind.MemberReference);
        Out.Write(id);
    }

    public void WriteReference(object? value, NrbfType type)
    {
        if (value is null)
        {
            Out.Write(NrbfRecordKind.ObjectNull);
            return;
        }
        if (value.GetType() != type.ClrType)
        {
            throw new NotSupportedException($"{value.GetType()} stored where {type.ClrType} is declared");
        }
        int id = GetId(value, out bool isNew);
        Out.Write(NrbfRecordKind.MemberReference);
        Out.Write(id);
        if (isNew)
        {
            queue.Enqueue((value, type, id));
        }
    }

    public void WriteInline(object value, NrbfType type) => type.WriteObject(this, value, NextInlineId());

    /// <summary>A run of null array entries, in the shortest of the three null records.</summary>
    public void WriteNulls(int count)
    {
        if (count == 0)
        {
            return;
        }
        if (count == 1)
        {
            Out.Write(NrbfRecordKind.ObjectNull);
        }
        else if (count < 256)
        {
            Out.Write(NrbfRecordKind.ObjectNullMultiple256);
            Out.Write((byte)count);
        }
        else
        {
            Out.Write(NrbfRecordKind.ObjectNullMultiple);
            Out.Write(count);
        }
    }
}
