using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// A node of the scene tree: name, tag, layer, active flag, pose relative to its parent, children in
/// order and the components that hang on it.
/// </summary>
public sealed partial class WorldObject
{
    private readonly List<WorldObject> children = new();
    internal readonly List<Component> components = new();

    // Colliders on this object that take part in a physics world: a pose change marks them for the next sync.
    internal List<Collider>? physicsColliders;
    private string tag = "Untagged";
    private int layer;
    private bool activeSelf = true;
    private WorldObject? parent;

    public WorldObject(string name = "Object") => Name = name;

    public string Name { get; set; }

    /// <summary>Optional id from the scene file, used by references in data.</summary>
    public string? DataId { get; set; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Log.Error($"Layer {value} of '{Name}' is outside 0..31; kept {layer}.");
                return;
            }
            layer = value;
        }
    }

    public bool CompareTag(string other) => string.Equals(tag, other, StringComparison.Ordinal);

    /// <summary>The scene this object belongs to (null while detached, as templates are).</summary>
    public Scene? Scene { get; internal set; }

    public Engine? Engine => Scene?.Engine;

    /// <summary>True once the object was destroyed (or is about to be at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Objects kept alive across scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public WorldObject? Parent => parent;

    public WorldObject Root
    {
        get
        {
            var o = this;
            while (o.parent is not null)
            {
                o = o.parent;
            }
            return o;
        }
    }

    public int ChildCount => children.Count;

    public IReadOnlyList<WorldObject> Children => children;

    public WorldObject GetChild(int index) => children[index];

    public int SiblingIndex => parent?.children.IndexOf(this) ?? Scene?.Roots.IndexOf(this) ?? 0;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>
    /// Switches the object on or off. Components of the affected subtree hear about it at once
    /// (OnEnable / OnDisable); the frame's step lists pick the change up before their next step.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = activeSelf && (parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        var engine = Engine;
        if (now)
        {
            // Awake for the whole newly active subtree first, then OnEnable, as a scene load does.
            engine?.Lifecycle.ActivateSubtree(this);
        }
        else
        {
            engine?.Lifecycle.DeactivateSubtree(this);
        }
        if (engine is null)
        {
            foreach (var c in children)
            {
                c.RefreshActiveInHierarchy();
            }
        }
    }

    /// <summary>Sets the in-hierarchy flag of a subtree without lifecycle calls (detached trees, loading).</summary>
    internal void RecomputeActiveQuietly()
    {
        ActiveInHierarchy = activeSelf && (parent?.ActiveInHierarchy ?? true);
        foreach (var c in children)
        {
            c.RecomputeActiveQuietly();
        }
    }

    internal void SetActiveSelfQuietly(bool value) => activeSelf = value;

    /// <summary>
    /// Moves the object under a new parent (null: to the scene root). With worldPositionStays the world pose
    /// is kept; otherwise the local pose is kept.
    /// </summary>
    public void SetParent(WorldObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent || IsDestroyed)
        {
            return;
        }
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                Log.Error($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'.");
                return;
            }
        }
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;

        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Scene?.Roots.Remove(this);
        }
        parent = newParent;
        var newScene = newParent is not null ? newParent.Scene : Scene;
        if (newParent is not null)
        {
            newParent.children.Add(this);
        }
        else
        {
            newScene?.Roots.Add(this);
        }
        if (newScene != Scene)
        {
            SetSceneRecursive(newScene);
        }
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkPoseDirty();
        RefreshActiveInHierarchy();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        var list = parent?.children ?? Scene?.Roots;
        if (list is null)
        {
            return;
        }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children)
        {
            c.SetSceneRecursive(scene);
        }
    }

    /// <summary>Attaches a detached child without pose or lifecycle work (used while building trees).</summary>
    internal void AddChildRaw(WorldObject child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkPoseDirty();
    }

    internal void DetachRaw()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            Scene?.Roots.Remove(this);
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button/Label").</summary>
    public WorldObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            WorldObject? next = null;
            foreach (var c in current.children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>The slash path from the root, for messages.</summary>
    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    public bool IsChildOf(WorldObject other)
    {
        for (var p = this; p is not null; p = p.parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    public override string ToString() => Path;
}
