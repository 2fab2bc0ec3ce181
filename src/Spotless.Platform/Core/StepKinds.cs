/*
 * Tells which of the three step hooks a component class really overrides. Of looks a type up in
 * the cache and on a miss runs Compute, which asks Overrides about each hook and joins the answers
 * as flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Spotless.Platform;

[Flags]
internal enum StepKinds
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

/// <summary>Which steps a component class overrides, worked out once per class.</summary>
internal static class StepKindsCache
{
    private static readonly ConcurrentDictionary<Type, StepKinds> Cache = new();

    public static StepKinds Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>True when the most derived declaration of the hook is below <see cref="Component"/>.</summary>
    public static bool Overrides(Type type, string hook)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition is the first virtual declaration, so a method that merely hides
            // the hook with new is not counted as an override.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }

    private static StepKinds Compute(Type type)
    {
        // A class overriding Update and FixedUpdate ends as 1 | 4 = 5.
        var k = StepKinds.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            k |= StepKinds.Update;
        }
        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            k |= StepKinds.LateUpdate;
        }
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            k |= StepKinds.FixedUpdate;
        }
        return k;
    }
}
