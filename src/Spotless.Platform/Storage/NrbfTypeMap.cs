using System.Collections.Concurrent;

namespace Spotless.Platform.Storage;

/// <summary>
/// The allow-list of a save format: the record classes, enumerations and surrogate value types that may be
/// written and read, each under a fixed recorded name. Lists, arrays and dictionaries of these follow from
/// the record fields (or from <see cref="Allow"/> for types only used as a whole file).
/// Fill it once at start-up; the first read or write freezes it.
/// </summary>
public sealed class NrbfTypeMap
{
    private readonly object gate = new();
    private readonly Dictionary<Type, NrbfType> byType = new();
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, NrbfType>> byLibrary = new(StringComparer.Ordinal);
    private readonly List<Type> roots = new();
    private bool frozen;
    private volatile bool indexed;

    public NrbfTypeMap()
    {
        foreach (NrbfType builtIn in new NrbfType[] { NrbfPrimitiveType.Int32, NrbfPrimitiveType.Boolean, NrbfPrimitiveType.Single, NrbfStringType.Instance })
        {
            byType.Add(builtIn.ClrType, builtIn);
        }
    }

    /// <summary>A serializable class recorded as <paramref name="recordedName"/> in library <paramref name="library"/>.</summary>
    public NrbfTypeMap AddRecord(Type type, string recordedName, string library) =>
        Add(new NrbfRecordType(this, type, recordedName, library));

    public NrbfTypeMap AddEnum(Type type, string recordedName, string library) =>
        Add(new NrbfEnumType(type, recordedName, library));

    public NrbfTypeMap AddSurrogate(INrbfSurrogate surrogate) => Add(new NrbfSurrogateType(surrogate));

    /// <summary>Allows a list or dictionary of known types as the root of a file.</summary>
    public NrbfTypeMap Allow(Type type)
    {
        lock (gate)
        {
            ThrowIfFrozen();
            roots.Add(type);
        }
        return this;
    }

    /// <summary>The name a known type is recorded under, or null for a type outside the map.</summary>
    public string? RecordedName(Type type)
    {
        try
        {
            return Resolve(type).RecordedName;
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }

    internal NrbfType Resolve(Type type)
    {
        lock (gate)
        {
            Freeze();
            return ResolveLocked(type);
        }
    }

    /// <summary>The recorded type names of one library, or null for a library the map does not know.</summary>
    internal IReadOnlyDictionary<string, NrbfType>? TypesOf(string library)
    {
        if (!indexed)
        {
            lock (gate)
            {
                Freeze();
            }
        }
        return byLibrary.GetValueOrDefault(library);
    }

    private NrbfTypeMap Add(NrbfType type)
    {
        lock (gate)
        {
            ThrowIfFrozen();
            byType.Add(type.ClrType, type);
        }
        return this;
    }

    private void ThrowIfFrozen()
    {
        if (frozen)
        {
            throw new InvalidOperationException("the type map is in use and can no longer change");
        }
    }

    private void Freeze()
    {
        if (frozen)
        {
            return;
        }
        frozen = true;
        foreach (var type in byType.Values.ToArray())
        {
            Index(type);
        }
        foreach (var root in roots)
        {
            Index(ResolveLocked(root));
        }
        indexed = true;
    }

    private void Index(NrbfType type)
    {
        var names = byLibrary.GetOrAdd(type.Library ?? NrbfNames.Mscorlib, _ => new ConcurrentDictionary<string, NrbfType>(StringComparer.Ordinal));
        if (!names.TryAdd(type.RecordedName, type))
        {
            return;
        }
        foreach (var part in type.Parts)
        {
            Index(part);
        }
    }

    private NrbfType ResolveLocked(Type type)
    {
        if (byType.TryGetValue(type, out var known))
        {
            return known;
        }
        NrbfType created;
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = ResolveLocked(type.GetElementType()!);
            created = (NrbfType)Activator.CreateInstance(typeof(NrbfArrayType<>).MakeGenericType(type.GetElementType()!), element)!;
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ResolveLocked(type.GetGenericArguments()[0].MakeArrayType());
            created = (NrbfType)Activator.CreateInstance(typeof(NrbfListType<>).MakeGenericType(type.GetGenericArguments()), items)!;
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)
            && type.GetGenericArguments()[0] == typeof(int)
            && byType.GetValueOrDefault(type.GetGenericArguments()[1]) is NrbfRecordType value)
        {
            created = (NrbfType)Activator.CreateInstance(typeof(NrbfDictionaryType<>).MakeGenericType(value.ClrType), value)!;
        }
        else
        {
            throw new NotSupportedException($"{type} is not a known save record type");
        }
        byType.Add(type, created);
        if (frozen)
        {
            Index(created);
        }
        return created;
    }
}
