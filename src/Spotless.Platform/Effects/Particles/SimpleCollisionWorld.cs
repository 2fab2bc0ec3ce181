using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// A stand-in for the physics world's ray casts: boxes that follow objects (their pose, scale and layer,
/// skipped while the object is inactive or the box is switched off) and endless planes. Good enough for
/// tests, benches and tools that have no physics.
/// </summary>
public sealed class SimpleCollisionWorld : IParticleCollisionWorld
{
    private readonly List<Box> boxes = new();
    private readonly List<(Vector3 Point, Vector3 Normal, WorldObject Obj)> planes = new();

    /// <summary>A solid box on an object, in its local space (a unit box by default).</summary>
    public sealed class Box
    {
        internal Box(WorldObject obj, Vector3 center, Vector3 size)
        {
            Object = obj;
            Center = center;
            Size = size;
        }

        public WorldObject Object { get; }

        public Vector3 Center { get; set; }

        public Vector3 Size { get; set; }

        public bool Enabled { get; set; } = true;

        // The box's transforms, worked out again only when its object moves.
        internal int PoseVersion = -1;
        internal Matrix4x4 Inverse;
        internal Matrix4x4 NormalMatrix;
        internal bool Degenerate;
        internal RenderBounds WorldBounds;
        internal Vector3 CachedCenter;
        internal Vector3 CachedSize;

        internal void Refresh()
        {
            int pose = Object.PoseVersion;
            if (pose == PoseVersion && CachedCenter == Center && CachedSize == Size)
            {
                return;
            }
            PoseVersion = pose;
            CachedCenter = Center;
            CachedSize = Size;
            var m = Object.LocalToWorld;
            Degenerate = !Matrix4x4.Invert(m, out Inverse);
            NormalMatrix = Matrix4x4.Transpose(Inverse);
            WorldBounds = new RenderBounds(Center, Size * 0.5f).Transform(m);
        }
    }

    public int RaycastCount { get; private set; }

    public Box AddBox(WorldObject obj, Vector3? center = null, Vector3? size = null)
    {
        var b = new Box(obj, center ?? Vector3.Zero, size ?? Vector3.One);
        boxes.Add(b);
        return b;
    }

    /// <summary>An endless solid plane; hits report the given object.</summary>
    public void AddPlane(Vector3 point, Vector3 normal, WorldObject obj) => planes.Add((point, Vector3.Normalize(normal), obj));

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Vector3 point, out Vector3 normal, [MaybeNullWhen(false)] out WorldObject hitObject)
    {
        RaycastCount++;
        float best = maxDistance;
        point = default;
        normal = default;
        hitObject = null;
        foreach (var (p, n, obj) in planes)
        {
            if (!Usable(obj, layerMask))
            {
                continue;
            }
            float denom = Vector3.Dot(direction, n);
            if (denom >= -1e-8f)
            {
                continue;
            }
            float t = Vector3.Dot(p - origin, n) / denom;
            if (t >= 0f && t <= best)
            {
                best = t;
                point = origin + (direction * t);
                normal = n;
                hitObject = obj;
            }
        }
        foreach (var b in boxes)
        {
            if (b.Enabled && Usable(b.Object, layerMask) && HitBox(b, origin, direction, best, out float t, out var n))
            {
                best = t;
                point = origin + (direction * t);
                normal = n;
                hitObject = b.Object;
            }
        }
        return hitObject is not null;
    }

    /// <summary>A cheap first test: does the box around the segment overlap the box's world bounds?</summary>
    private static bool SegmentMayTouch(RenderBounds bounds, Vector3 origin, Vector3 move)
    {
        var lo = Vector3.Min(origin, origin + move);
        var hi = Vector3.Max(origin, origin + move);
        return lo.X <= bounds.Max.X && hi.X >= bounds.Min.X && lo.Y <= bounds.Max.Y && hi.Y >= bounds.Min.Y && lo.Z <= bounds.Max.Z && hi.Z >= bounds.Min.Z;
    }

    private static bool Usable(WorldObject obj, int mask) => !obj.IsDestroyed && obj.ActiveInHierarchy && (mask & (1 << obj.Layer)) != 0;

    /// <summary>Slab test in the box's own space, where it is axis-aligned.</summary>
    private static bool HitBox(Box b, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        b.Refresh();
        if (b.Degenerate || !SegmentMayTouch(b.WorldBounds, origin, dir * maxT))
        {
            return false;
        }
        var o = Vector3.Transform(origin, b.Inverse) - b.Center;
        var d = Vector3.TransformNormal(dir, b.Inverse);
        var half = b.Size * 0.5f;
        float tMin = 0f, tMax = maxT;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = half[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }
        if (axis < 0)
        {
            // Starting inside the box: no surface to strike on the way out.
            return false;
        }
        var local = Vector3.Zero;
        local[axis] = sign;
        // Normals go through the inverse transpose so scaled boxes still report perpendicular normals.
        normal = Vector3.Normalize(Vector3.TransformNormal(local, b.NormalMatrix));
        t = tMin;
        return true;
    }
}
