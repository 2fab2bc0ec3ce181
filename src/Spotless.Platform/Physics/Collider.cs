using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Base of every collider shape. A trigger collider reports overlaps (enter, stay, exit) instead of
/// blocking. A collider belongs to the nearest rigid body on its object or above it; without one it is
/// part of the static level. Its layer is its object's layer.
/// </summary>
public abstract partial class Collider : Component
{
    public bool isTrigger;

    /// <summary>Friction of the surface (0 slides freely); a contact uses the mean of its two surfaces.</summary>
    public float friction = 0.6f;

    /// <summary>How much of the closing speed a contact gives back (0 no bounce, 1 full bounce); the mean of both surfaces.</summary>
    public float bounciness;

    internal PhysicsWorld? World;
    internal int Handle = -1;
    internal int Proxy = -1;
    internal int Serial;
    internal WorldShape Shape;
    internal Bounds WorldBounds;
    internal bool HasShape;
    internal int SeenPose = int.MinValue;
    internal ShapeKey SeenKey;
    internal bool BadShapeReported;
    internal Rigidbody? Body;
    internal bool InMovers;
    internal bool InMoved;
    internal Bounds MovedAcross;
    internal bool ListedAsTrigger;
    internal bool InBodyTree;
    internal int ListIndex = -1;

    /// <summary>World box around the shape (empty at the object's position while the shape is invalid).</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Sync(this);
            return HasShape ? WorldBounds : new Bounds(Owner.Position, Owner.Position);
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.Sync(this);
            return Body;
        }
    }

    /// <summary>True while the collider takes part in the physics of its scene.</summary>
    public bool IsInWorld => World is not null && HasShape;

    /// <summary>Bodies (rigid bodies and the character motor) drive trigger and collision messages.</summary>
    internal virtual bool IsMotor => false;

    public override void OnEnable() => Engine?.Physics.Add(this);

    public override void OnDisable() => World?.Remove(this);

    public override void OnDestroy() => World?.Remove(this);

    /// <summary>The values that decide the shape, so a change to an authored field is noticed.</summary>
    internal abstract ShapeKey Key { get; }

    /// <summary>Builds the world shape from the owner's pose and scale; false with a reason when it is unusable.</summary>
    internal abstract bool BuildShape(out WorldShape shape, out string? problem);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        World?.Sync(this);
        if (!HasShape || !PhysicsWorld.ValidRay(origin, direction, maxDistance, out var dir))
        {
            return false;
        }
        if (!RayTests.Cast(Shape, origin, dir, maxDistance, 0f, out float t, out var n))
        {
            return false;
        }
        hit = new RaycastHit(origin + (dir * t), n, t, this);
        return true;
    }

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        World?.Sync(this);
        if (!HasShape)
        {
            return Owner.Position;
        }
        switch (Shape.Kind)
        {
            case ShapeKind.Box:
                return Shape.FromBoxLocal(Geometry.ClampToBox(Shape.ToBoxLocal(point), Shape.HalfExtents));
            default:
                var c = Geometry.ClosestOnSegment(point, Shape.P0, Shape.P1, out _);
                var d = point - c;
                float len = d.Length();
                return len <= Shape.Radius ? point : c + (d / len * Shape.Radius);
        }
    }

    internal static bool Usable(float v) => float.IsFinite(v) && v > 0f;

    internal static Vector3 AbsScale(WorldObject o) => Vector3.Abs(o.LossyScale);
}

