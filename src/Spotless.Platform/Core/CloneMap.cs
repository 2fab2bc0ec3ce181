namespace Spotless.Platform;

/// <summary>Original → copy for every object and component of a tree being instantiated.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<WorldObject, WorldObject> Objects = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<Component, Component> Components = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<object, object> Records = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of an object inside the tree, or the object itself when it lies outside.</summary>
    public WorldObject? Map(WorldObject? o) => o is null ? null : Objects.GetValueOrDefault(o, o);

    public T? Map<T>(T? c)
        where T : Component => c is null ? null : (T)Components.GetValueOrDefault(c, c);
}
