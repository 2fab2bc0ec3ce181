using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Spotless.Platform;

/// <summary>Compiled parameterless constructors, so loading and instantiation do not pay for reflection per object.</summary>
internal static class Factory
{
    private static readonly ConcurrentDictionary<Type, Func<object>> Makers = new();

    public static object Create(Type type) => Makers.GetOrAdd(type, Compile)();

    private static Func<object> Compile(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null)
        {
            return () => Activator.CreateInstance(type, nonPublic: true)!;
        }
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    }
}
