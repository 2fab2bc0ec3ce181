using System.Formats.Nrbf;

namespace Spotless.Platform.Storage;

/// <summary>
/// Maps a decoded stream onto the known record types. The decoder only parses; this class creates nothing
/// but the types of the map, checks every record's type name against it first, and refuses cycles.
/// </summary>
internal sealed class NrbfReader
{
    private readonly NrbfTypeMap map;
    private readonly Dictionary<SerializationRecordId, object> done = new();
    private readonly HashSet<SerializationRecordId> active = new();

    public NrbfReader(NrbfTypeMap map) => this.map = map;

    public object? ReadRoot(SerializationRecord root, IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records)
    {
        foreach (var record in records.Values)
        {
            CheckAllowed(record);
        }
        if (root is PrimitiveTypeRecord<string> text)
        {
            return text.Value;
        }
        var type = map.FindByStreamName(root.TypeName.AssemblyQualifiedName)
            ?? throw new NrbfMismatchException($"root type {root.TypeName.AssemblyQualifiedName} is not a game record");
        return type.Read(this, root);
    }

    public static string Describe(object? raw) => raw switch
    {
        null => "null",
        SerializationRecord record => record.RecordType + " " + record.TypeName.AssemblyQualifiedName,
        _ => raw.GetType().Name,
    };

    /// <summary>The value must be a class record of exactly the given type.</summary>
    public ClassRecord Expect(object? raw, NrbfType type)
    {
        if (raw is not ClassRecord record)
        {
            throw new NrbfMismatchException($"expected {type.RecordedName}, found {Describe(raw)}");
        }
        ExpectName(record, type);
        return record;
    }

    public void ExpectName(SerializationRecord record, NrbfType type)
    {
        if (!string.Equals(record.TypeName.AssemblyQualifiedName, type.StreamName, StringComparison.Ordinal))
        {
            throw new NrbfMismatchException($"expected {type.StreamName}, found {record.TypeName.AssemblyQualifiedName}");
        }
    }

    /// <summary>
    /// Builds the object of a record once; a second reference gets the same object, a reference back into
    /// an object still being built is a cycle, which no game record has.
    /// </summary>
    public object ReadShared(SerializationRecord record, Func<object> build)
    {
        if (done.TryGetValue(record.Id, out var existing))
        {
            return existing;
        }
        if (!active.Add(record.Id))
        {
            throw new NrbfMismatchException($"cycle through {record.TypeName.AssemblyQualifiedName}");
        }
        var result = build();
        active.Remove(record.Id);
        done.Add(record.Id, result);
        return result;
    }

    private void CheckAllowed(SerializationRecord record)
    {
        switch (record.RecordType)
        {
            case SerializationRecordType.BinaryLibrary:
            case SerializationRecordType.BinaryObjectString:
                return;
            case SerializationRecordType.ClassWithId:
            case SerializationRecordType.ClassWithMembersAndTypes:
            case SerializationRecordType.SystemClassWithMembersAndTypes:
            case SerializationRecordType.BinaryArray:
            case SerializationRecordType.ArraySinglePrimitive:
            case SerializationRecordType.ArraySingleString:
                var name = record.TypeName.AssemblyQualifiedName;
                if (map.FindByStreamName(name) is null)
                {
                    throw new NrbfMismatchException($"the stream names the foreign type {name}");
                }
                return;
            default:
                throw new NrbfMismatchException($"the stream holds a {record.RecordType} record, which no game record uses");
        }
    }
}
