using System.Collections.Concurrent;
using System.Reflection;

namespace Spotless.Platform;

/// <summary>
/// The fields of a class that scene data sets and instantiation copies: its public instance fields and
/// those marked <see cref="AuthoredAttribute"/>, base classes included. Worked out once per class.
/// </summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> ByName = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Compute);

    public static FieldInfo? Find(Type type, string name) =>
        ByName.GetOrAdd(type, t => Of(t).GroupBy(f => f.Name).ToDictionary(g => g.Key, g => g.First()))
            .GetValueOrDefault(name);

    private static FieldInfo[] Compute(Type type)
    {
        var list = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotAuthoredAttribute)))
                {
                    continue;
                }
                if (!f.IsPublic && !f.IsDefined(typeof(AuthoredAttribute)))
                {
                    continue;
                }
                if (seen.Add(f.Name))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    }
}
