using System.Reflection;

namespace Spotless.Platform;

/// <summary>Component classes by the short name scene files use for them.</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, List<Type>> companions = new();

    public static ComponentRegistry CreateDefault()
    {
        var r = new ComponentRegistry();
        r.RegisterAssembly(typeof(Component).Assembly);
        return r;
    }

    public IReadOnlyDictionary<string, Type> Types => types;

    public void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component class.", nameof(type));
        }
        if (types.TryGetValue(type.Name, out var existing))
        {
            if (existing == type)
            {
                return;
            }
            throw new InvalidOperationException($"Two component classes are named {type.Name}: {existing.FullName} and {type.FullName}.");
        }
        types[type.Name] = type;
    }

    /// <summary>Registers every concrete component class of an assembly.</summary>
    public ComponentRegistry RegisterAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && !t.IsNested)
            {
                Register(t);
            }
        }
        return this;
    }

    public Type? Find(string name) => types.GetValueOrDefault(name);

    /// <summary>
    /// Every object the loader builds with a <paramref name="host"/> component also gets a
    /// <paramref name="companion"/>, unless the data already gives it one (or a subclass of one).
    /// </summary>
    public ComponentRegistry AddCompanion(Type host, Type companion)
    {
        Register(companion);
        if (!companions.TryGetValue(host, out var list))
        {
            companions[host] = list = new List<Type>();
        }
        if (!list.Contains(companion))
        {
            list.Add(companion);
        }
        return this;
    }

    /// <summary>The companions of a component class, in the order they were added.</summary>
    public IReadOnlyList<Type> CompanionsOf(Type host) => companions.TryGetValue(host, out var list) ? list : [];
}
