using System.Reflection;

namespace Spotless.Platform;

/// <summary>
/// A list of handlers: operations bound in the scene data (target component + operation name, with an
/// optional fixed argument) and listeners added in code. Buttons, sliders and drop-downs raise them.
/// </summary>
public class SceneEvent : ICloneWithMap
{
    private readonly List<Action> listeners = new();

    public List<BoundCall> Calls { get; } = new();

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count + Calls.Count;

    public void Invoke()
    {
        foreach (var call in Calls.ToArray())
        {
            call.Invoke(null);
        }
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Error($"Event listener failed: {e}");
            }
        }
    }

    public virtual object CloneWithMap(CloneMap map)
    {
        var copy = (SceneEvent)Activator.CreateInstance(GetType())!;
        foreach (var c in Calls)
        {
            copy.Calls.Add(c with { Target = map.Map(c.Target)! });
        }
        return copy;
    }
}

/// <summary>A handler list that passes a value (a slider's value, a drop-down's index).</summary>
public class SceneEvent<T> : SceneEvent
{
    private readonly List<Action<T>> valueListeners = new();

    public void AddListener(Action<T> listener) => valueListeners.Add(listener);

    public void RemoveListener(Action<T> listener) => valueListeners.Remove(listener);

    public new void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        valueListeners.Clear();
    }

    public void Invoke(T value)
    {
        foreach (var call in Calls.ToArray())
        {
            call.Invoke(value);
        }
        foreach (var l in valueListeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Error($"Event listener failed: {e}");
            }
        }
    }
}

/// <summary>An operation bound in the scene: called with its fixed argument, or with the event's value
/// when it takes one and no fixed argument is given, or with nothing.</summary>
public sealed record BoundCall(Component Target, string Method, object? Argument, bool HasArgument)
{
    private MethodInfo? method;

    public static MethodInfo? FindMethod(Type type, string name, int parameters)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == parameters)
                {
                    return m;
                }
            }
        }
        return null;
    }

    internal void Invoke(object? eventValue)
    {
        if (Target.IsDestroyed)
        {
            return;
        }
        try
        {
            if (HasArgument)
            {
                method ??= FindMethod(Target.GetType(), Method, 1);
                method?.Invoke(Target, new[] { Argument });
                return;
            }
            method ??= FindMethod(Target.GetType(), Method, 0) ?? FindMethod(Target.GetType(), Method, 1);
            if (method is null)
            {
                Log.Error($"Bound call {Method} not found on {Target}.");
                return;
            }
            method.Invoke(Target, method.GetParameters().Length == 0 ? null : new[] { eventValue });
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"Bound call {Method} of {Target} failed: {e.InnerException}");
        }
    }
}
