/*
 * Holds one service per type, keyed by the call's type argument and not the object's own class, so
 * Get must name the type Set used.
 */
namespace Spotless.Platform;

/// <summary>Services by type: backends the window supplies (audio output...) and engine-wide helpers.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T? Get<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        if (services.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }
        // A create that throws leaves no entry.
        var made = create();
        services[typeof(T)] = made;
        return made;
    }
}
