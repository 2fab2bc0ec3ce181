using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The player's body: an upright capsule that walks with collide-and-slide, climbs steps up to
/// <see cref="stepOffset"/>, stands on slopes up to <see cref="slopeLimit"/>, falls under gravity and rides
/// the platform it stands on. It is itself a collider: triggers see it as a body, rays hit it, and rigid
/// bodies bounce off it as off a kinematic body.
/// <para>
/// It moves once per frame, not in fixed steps: the joystick drives it per frame and the camera is carried
/// by it, so a per-frame move keeps the view smooth at any frame rate without interpolation. The move runs
/// after every component's frame step and before the late step. Long frames are cut into substeps no
/// longer than a quarter of the capsule's width, so it never passes through a floor or a wall.
/// </para>
/// </summary>
public sealed partial class CharacterMotor : Collider
{
    /// <summary>Centre of the capsule above the object's origin; the default puts the feet at the origin.</summary>
    public Vector3 center = new(0f, 0.9f, 0f);
    public float radius = 0.4f;
    public float height = 1.8f;
    public float stepOffset = 0.3f;

    /// <summary>Steepest ground, in degrees, that counts as floor to stand and walk on.</summary>
    public float slopeLimit = 45f;

    /// <summary>Top walking speed in units per second; callers change it to stop or slow the player.</summary>
    public float maxStableMoveSpeed = 4f;

    /// <summary>How quickly the walking speed follows the input on the ground (per second), when no acceleration is set.</summary>
    public float stableMovementSharpness = 15f;

    /// <summary>
    /// When above 0: on the ground the walking speed rises toward the input by this much per second (units
    /// per second squared), so a short tap moves a short way, in place of <see cref="stableMovementSharpness"/>.
    /// </summary>
    public float acceleration;

    /// <summary>With <see cref="acceleration"/> set: how fast the speed falls when the input lets go or turns away.</summary>
    public float deceleration;

    /// <summary>How quickly the horizontal speed follows the input in the air.</summary>
    public float airMovementSharpness = 2f;

    public Vector3 gravity = new(0f, -9.81f, 0f);
    public bool followMovingPlatforms = true;

    /// <summary>Layers whose colliders block the motor.</summary>
    public LayerMask collidableLayers = new(PhysicsWorld.AllLayers);

    /// <summary>Colliders the motor walks through (carried objects, bodies), and that do not touch it.</summary>
    public List<Collider> ignoredColliders = new();

    private Vector3 moveInput;
    private Vector3 velocity;
    private Vector3 carried;
    private Collider? platform;
    private Vector3 platformLocalPoint;
    private bool reportedBadMove;

    internal int SolverIndex = -1;
    internal readonly HashSet<Collider> SweptTriggers = new();

    internal override bool IsMotor => true;

    public bool IsGrounded { get; private set; }

    public Vector3 GroundNormal { get; private set; } = MathUtil.Up;

    public Collider? GroundCollider { get; private set; }

    /// <summary>Motion of the last frame in units per second, a platform's carry included.</summary>
    public Vector3 Velocity => velocity + carried;

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>World direction to walk in this frame and the next, length up to 1 (the stick's deflection).</summary>
    public Vector3 MoveInput
    {
        get => moveInput;
        set
        {
            if (!CheckFinite(value, "move input"))
            {
                return;
            }
            var flat = new Vector3(value.X, 0f, value.Z);
            moveInput = flat.LengthSquared() > 1f ? Vector3.Normalize(flat) : flat;
        }
    }

    public void SetMoveInput(Vector3 worldDirection) => MoveInput = worldDirection;

    /// <summary>Puts the motor at a pose at once: no interpolation, no platform carry, no leftover speed.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!CheckFinite(position, "position"))
        {
            return;
        }
        Owner.SetPositionAndRotation(position, rotation);
        velocity = carried = Vector3.Zero;
        platform = null;
        GroundCollider = null;
        IsGrounded = false;
        World?.Sync(this);
    }

    /// <summary>Moves by a displacement now, sliding along what it meets; no gravity is added.</summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!CheckFinite(displacement, "move") || World is null)
        {
            return CollisionFlags.None;
        }
        var flags = MoveAndSlide(displacement, IsGrounded);
        World.Sync(this);
        return flags;
    }

    /// <summary>True when the collider does not block the motor (it is on its ignore list).</summary>
    internal bool Ignores(Collider c)
    {
        var list = ignoredColliders;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], c))
            {
                return true;
            }
        }
        return false;
    }

    internal override ShapeKey Key => new(center, new Vector3(radius, height, 0), 1);

    internal override bool BuildShape(out WorldShape shape, out string? problem) => ShapeAt(Owner.Position, out shape, out problem);

    /// <summary>The capsule as it would be with the object at a position: upright whatever the object's turn.</summary>
    private bool ShapeAt(Vector3 position, out WorldShape shape, out string? problem)
    {
        shape = default;
        var s = AbsScale(Owner);
        float r = radius * MathF.Max(s.X, s.Z);
        float h = height * s.Y;
        if (!Usable(r) || !float.IsFinite(h) || h < 0f || !MathUtil.IsFinite(center) || !MathUtil.IsFinite(position))
        {
            problem = $"motor radius {radius}, height {height}, centre {center} at scale {Owner.LossyScale}";
            return false;
        }
        problem = null;
        var c = position + Vector3.Transform(center * s, Owner.Rotation);
        float half = MathF.Max(0f, (h * 0.5f) - r);
        shape = WorldShape.Capsule(c - new Vector3(0, half, 0), c + new Vector3(0, half, 0), r);
        return true;
    }

    private bool CheckFinite(Vector3 v, string what)
    {
        if (MathUtil.IsFinite(v))
        {
            return true;
        }
        if (!reportedBadMove)
        {
            reportedBadMove = true;
            Log.Error($"{this}: ignored a non-finite {what} {v}; further ones are not logged.");
        }
        return false;
    }
}
