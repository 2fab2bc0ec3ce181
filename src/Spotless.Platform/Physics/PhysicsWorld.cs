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
    // The level's fixed colliders and the moving ones apart: a floor's huge box must not widen the
    // branches every falling cup is looked up in, and the fixed part can be built once, well.
    private readonly DynamicTree staticTree = new();
    private readonly DynamicTree bodyTree = new();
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
    public int SolverIterations { get; set; } = 8;

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Pairs of colliders in contact (or about to be) in the last fixed step.</summary>
    public int ContactPairCount => activePairs.Count;

    public int AwakeBodyCount => bodies.Count(b => b.IsDynamic && b.IsAwake);

    internal DynamicTree StaticTree => staticTree;

    internal DynamicTree BodyTree => bodyTree;

    private DynamicTree TreeOf(Collider c) => c.InBodyTree ? bodyTree : staticTree;

    /// <summary>Both trees, fixed colliders first.</summary>
    internal void Query<T>(Bounds box, ref T visitor)
        where T : struct, ITreeVisitor
    {
        staticTree.Query(box, ref visitor);
        bodyTree.Query(box, ref visitor);
    }

    internal void ValidateTrees()
    {
        staticTree.Validate();
        bodyTree.Validate();
    }

    internal IReadOnlyList<Collider> Colliders => colliders;

    // Edited fields are looked for at each physics step; between steps only moved objects are synced.
    void IEngineSystem.BeginFrame() => SyncForQuery();

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    void IEngineSystem.AfterUpdate()
    {
        SyncForQuery();
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < motors.Count; i++)
        {
            motors[i].FrameStep(dt);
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
