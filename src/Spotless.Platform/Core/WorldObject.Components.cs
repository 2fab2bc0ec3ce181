/*
 * Finds components on an object, below it or above it, and attaches new ones. Lookups go through
 * the components in the order they were attached, skip destroyed ones and report a miss as null,
 * false or an empty array. The child searches recurse through the tree, and the parent search
 * loops upward calling GetComponent. The public AddComponent overloads end in the one that takes
 * an instance, which sets the owner and wakes the component when the object is live and active.
 */
namespace Spotless.Platform;

public sealed partial class WorldObject
{
    /// <summary>
    /// T need only be a reference type, so an interface works too; the first match wins.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // On a miss component is null although its type does not say so, so the result must be
        // checked first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Adds to the caller's list, so the recursion shares one list and keeps each object ahead of
    /// its descendants.
    /// </summary>
    internal void CollectInChildren<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
        foreach (var child in children)
        {
            child.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                // Goes on rather than stops: an inactive object may still have an active parent.
                continue;
            }
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        return AddComponent((Component)Factory.Create(type));
    }

    /// <summary>
    /// Attaches a component. On a live, active object it is created (Awake) at once and enabled, and it
    /// starts before its first step.
    /// </summary>
    public Component AddComponent(Component component)
    {
        // Checked before anything changes, so a refused component leaves both objects as they
        // were.
        if (component.Owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Path}'.");
        }
        component.Owner = this;
        components.Add(component);
        var engine = Engine;
        // Owner and list are set by now, so Awake can already look up this component and its
        // siblings. On a detached or inactive object the component is only attached.
        if (engine is not null && ActiveInHierarchy)
        {
            engine.Lifecycle.AwakeAndEnable(component);
        }
        return component;
    }

    /// <summary>Attaches without any lifecycle call (building detached trees).</summary>
    internal void AddComponentRaw(Component component)
    {
        component.Owner = this;
        components.Add(component);
    }

    internal void RemoveComponentRaw(Component component) => components.Remove(component);
}
