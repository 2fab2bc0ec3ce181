using System.Numerics;
using System.Text.Json;

namespace Spotless.Platform;

/// <summary>
/// Colliders, bodies and queries of the loaded scenes. Rigid bodies, triggers and collision messages are
/// stepped in fixed steps; character motors move once per frame, after the frame step (see
/// <see cref="CharacterMotor"/>). Colliders follow their objects: every query, fixed step and frame
/// first brings the moved ones up to date, so a collider moved by a script is found where it now is.
/// Changed shape fields (size, radius, the trigger flag) are read at the start of every frame and fixed
/// step, or at once through <see cref="SyncTransforms"/>.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    public const int IgnoreRaycastLayer = 1 << 2;

    private readonly Engine engine;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider?> handles = new();
    private readonly Stack<int> freeHandles = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<CharacterMotor> motors = new();
    private readonly List<DistanceJoint> joints = new();
    private readonly DynamicTree tree = new();
    private int nextSerial;
    private bool reportedBadRay;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        engine.Content.Converters[typeof(LayerMask)] = ReadLayerMask;
    }

    public Engine Engine => engine;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that say UseGlobal report trigger colliders. Off: triggers are not hit unless asked.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Solver passes per fixed step; more make stacks stiffer.</summary>
    public int SolverIterations { get; set; } = 10;

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    internal DynamicTree Tree => tree;

    internal IReadOnlyList<Collider> Colliders => colliders;

    void IEngineSystem.BeginFrame() => SyncAll();

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    void IEngineSystem.AfterUpdate()
    {
        SyncAll();
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < motors.Count; i++)
        {
            motors[i].FrameStep(dt);
        }
    }

    internal void Add(Collider c)
    {
        if (c.World is not null)
        {
            return;
        }
        c.World = this;
        c.Serial = ++nextSerial;
        if (freeHandles.Count > 0)
        {
            c.Handle = freeHandles.Pop();
            handles[c.Handle] = c;
        }
        else
        {
            c.Handle = handles.Count;
            handles.Add(c);
        }
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        c.SeenPose = int.MinValue;
        Sync(c);
        if (c is CharacterMotor m)
        {
            motors.Add(m);
        }
    }

    internal void Remove(Collider c)
    {
        if (c.World != this)
        {
            return;
        }
        if (c.Proxy >= 0)
        {
            tree.Destroy(c.Proxy);
            c.Proxy = -1;
        }
        var last = colliders[^1];
        colliders[c.ListIndex] = last;
        last.ListIndex = c.ListIndex;
        colliders.RemoveAt(colliders.Count - 1);
        c.ListIndex = -1;
        if (c.ListedAsTrigger)
        {
            triggers.Remove(c);
            c.ListedAsTrigger = false;
        }
        handles[c.Handle] = null;
        freeHandles.Push(c.Handle);
        c.Handle = -1;
        c.HasShape = false;
        if (c.InMovers)
        {
            c.InMovers = false;
            movers.Remove(c);
        }
        Attach(c, null);
        c.World = null;
        if (c is CharacterMotor m)
        {
            motors.Remove(m);
        }
    }

    internal void Add(Rigidbody b)
    {
        if (b.World is not null)
        {
            return;
        }
        b.World = this;
        bodies.Add(b);
        b.BeginSimulation();
        RefreshAttachmentsUnder(b.Owner);
    }

    internal void Remove(Rigidbody b)
    {
        if (b.World != this)
        {
            return;
        }
        bodies.Remove(b);
        b.World = null;
        foreach (var c in b.Attached.ToArray())
        {
            Attach(c, null);
        }
        RefreshAttachmentsUnder(b.Owner);
    }

    internal void Add(DistanceJoint j)
    {
        if (!joints.Contains(j))
        {
            joints.Add(j);
        }
    }

    internal void Remove(DistanceJoint j) => joints.Remove(j);

    /// <summary>Colliders under an object whose rigid body changed must look for their body again.</summary>
    private void RefreshAttachmentsUnder(WorldObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.World == this)
            {
                c.SeenPose = int.MinValue;
                Sync(c);
            }
        }
    }

    internal Collider? ByHandle(int handle) => handles[handle];

    internal static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        float len = direction.Length();
        if (!MathUtil.IsFinite(origin) || !float.IsFinite(len) || len < 1e-6f || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }
        unit = direction / len;
        return true;
    }

    private bool CheckRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        if (ValidRay(origin, direction, maxDistance, out unit))
        {
            return true;
        }
        if (!reportedBadRay)
        {
            reportedBadRay = true;
            Log.Warning($"Physics query ignored: origin {origin}, direction {direction}, length {maxDistance} (zero, non-finite or negative). Further ones are not logged.");
        }
        return false;
    }

    private static object ReadLayerMask(JsonElement el, ConvertContext ctx)
    {
        if (el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out int bits))
        {
            return new LayerMask(bits);
        }
        if (el.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Error("a layer mask is a number or a list of layer names");
        }
        int mask = 0;
        foreach (var item in el.EnumerateArray())
        {
            string name = item.ValueKind == JsonValueKind.String ? item.GetString()! : throw ctx.Error("layer names are strings");
            int layer = LayerMask.NameToLayer(name);
            mask |= layer >= 0 ? 1 << layer : throw ctx.Error($"no layer is named '{name}'");
        }
        return new LayerMask(mask);
    }
}
