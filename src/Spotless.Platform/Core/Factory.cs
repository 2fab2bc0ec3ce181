using System.Collections.Concurrent;
using System.Reflection;

namespace Spotless.Platform;

/// <summary>
/// Parameterless constructors found once per type, so loading and instantiation do not look them up per
/// object. They are called through reflection rather than compiled: compiling one cost milliseconds, paid for
/// every component type before the first frame, where a call costs a fraction of a microsecond.
/// </summary>
internal static class Factory
{
    private static readonly ConcurrentDictionary<Type, Func<object>> Makers = new();

    public static object Create(Type type) => Makers.GetOrAdd(type, Find)();

    private static Func<object> Find(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null)
        {
            return () => Activator.CreateInstance(type, nonPublic: true)!;
        }
        var invoker = ConstructorInvoker.Create(ctor);
        return () => invoker.Invoke();
    }
}
