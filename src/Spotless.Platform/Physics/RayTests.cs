/*
 * Finds where a ray or swept sphere first meets a sphere, capsule or box. Cast treats a sweep as a
 * ray against the shape grown by the sweep radius, and picks the test by shape kind. Capsule
 * combines a side test with Sphere at both ends; Box finds its entry with SlabEntry and turns to
 * RoundedEdges, which uses Capsule, where the grown box has rounded edges. Directions must have
 * unit length for the results to be distances, and the distance and normal are meaningful only
 * when a test returns true.
 */
using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Ray and swept-sphere tests against one shape. A ray (or sphere) that starts inside a shape does not
/// hit it: the aiming ray starts inside the player's own capsule and must see past it.
/// </summary>
internal static class RayTests
{
    /// <summary>Casts a sphere of the given radius (0 for a ray) along a unit direction.</summary>
    public static bool Cast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, float radius, out float distance, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return Sphere(origin, dir, maxDistance, s.Center, s.Radius + radius, out distance, out normal);
            case ShapeKind.Capsule:
                return Capsule(origin, dir, maxDistance, s.P0, s.P1, s.Radius + radius, out distance, out normal);
            default:
                return Box(s, origin, dir, maxDistance, radius, out distance, out normal);
        }
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0 for the nearer root; the t² factor is 1 because d is a unit vector.
    /// From (0, 0, -5) along +Z at a unit sphere around the origin, b = -5, cc = 24 and disc = 1,
    /// so t = 5 - 1 = 4 and the normal is (0, 0, -1).
    /// </summary>
    public static bool Sphere(Vector3 o, Vector3 d, float maxT, Vector3 c, float r, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - (r * r);
        // Rejects a start inside or on the surface (cc <= 0) and a ray heading away from the
        // centre (b > 0).
        if (cc <= 0f || b > 0f)
        {
            return false;
        }
        float disc = (b * b) - cc;
        if (disc < 0f)
        {
            return false;
        }
        t = -b - MathF.Sqrt(disc);
        if (t > maxT)
        {
            return false;
        }
        t = MathF.Max(t, 0f);
        n = Geometry.SafeNormalize(o + (d * t) - c, -d);
        return true;
    }

    /// <summary>
    /// Takes the nearest of three candidates: the cylindrical side and the spheres at p0 and p1. A
    /// start within r of the segment is no hit, and t stays infinite if nothing is found.
    /// </summary>
    public static bool Capsule(Vector3 o, Vector3 d, float maxT, Vector3 p0, Vector3 p1, float r, out float t, out Vector3 n)
    {
        t = float.PositiveInfinity;
        n = default;
        if (Vector3.DistanceSquared(Geometry.ClosestOnSegment(o, p0, p1, out _), o) <= r * r)
        {
            return false;
        }
        var ab = p1 - p0;
        float len = ab.Length();
        bool hit = false;
        // A segment this short has no usable axis, so only the end spheres are tested.
        if (len > Geometry.Epsilon)
        {
            var u = ab / len;
            var m = o - p0;
            // Removing the parts along the axis turns the side into a circle in the plane across
            // it. dp is not unit length in general, which is why a appears in the quadratic.
            var dp = d - (u * Vector3.Dot(d, u));
            var mp = m - (u * Vector3.Dot(m, u));
            float a = dp.LengthSquared();
            // A ray parallel to the axis cannot cross the side from outside; it can only enter
            // through an end sphere.
            if (a > Geometry.Epsilon)
            {
                float b = Vector3.Dot(mp, dp);
                float c = mp.LengthSquared() - (r * r);
                float disc = (b * b) - (a * c);
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    // The quadratic describes an endless cylinder, so the hit counts only between
                    // the ends. With p0 = (0, 0, 0), p1 = (0, 2, 0), r = 0.5 and a ray from (-3,
                    // 1, 0) along +X, tc = 3 - 0.5 = 2.5 and along = 1, which lies within 0 to 2.
                    float along = Vector3.Dot(m + (d * tc), u);
                    if (tc >= 0f && tc <= maxT && along >= 0f && along <= len)
                    {
                        t = tc;
                        n = Geometry.SafeNormalize(mp + (dp * tc), -d);
                        hit = true;
                    }
                }
            }
        }
        if (Sphere(o, d, maxT, p0, r, out float t0, out var n0) && t0 < t)
        {
            (t, n, hit) = (t0, n0, true);
        }
        if (Sphere(o, d, maxT, p1, r, out float t1, out var n1) && t1 < t)
        {
            (t, n, hit) = (t1, n1, true);
        }
        return hit;
    }

    /// <summary>A ray against a box, or a sphere against it (the box with rounded edges of that radius).</summary>
    public static bool Box(in WorldShape box, Vector3 o, Vector3 d, float maxT, float radius, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var lo = box.ToBoxLocal(o);
        // Projecting on the box axes only rotates the direction, so t in box space is also the
        // world distance. This relies on the axes being perpendicular unit vectors.
        var ld = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        var h = box.HalfExtents;
        var outer = h + new Vector3(radius);
        if (MathF.Abs(lo.X) <= outer.X && MathF.Abs(lo.Y) <= outer.Y && MathF.Abs(lo.Z) <= outer.Z)
        {
            // Inside the grown box: inside the shape unless in a corner region outside the rounding.
            if (radius <= 0f || DistanceSquaredToBox(lo, h) <= radius * radius)
            {
                return false;
            }
        }
        if (!SlabEntry(lo, ld, outer, maxT, out t, out int axis, out float sign))
        {
            return false;
        }
        var entry = lo + (ld * t);
        // Counts the axes on which the entry point lies beyond the original box. One means a flat
        // face of the rounded box, where the slab result is exact. Two or three mean an edge or
        // corner: for half extents of 1 and radius 0.5, entry at (-1.5, 1.2, 0) counts two, and
        // the true surface lies slightly further on.
        int outside = (MathF.Abs(entry.X) > h.X ? 1 : 0) + (MathF.Abs(entry.Y) > h.Y ? 1 : 0) + (MathF.Abs(entry.Z) > h.Z ? 1 : 0);
        if (radius <= 0f || outside <= 1)
        {
            var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            n = box.FromBoxLocalDirection(ln);
            return true;
        }
        // The sphere meets an edge or corner first: that part of the rounded box is a set of capsules.
        return RoundedEdges(lo, ld, h, radius, maxT, box, out t, out n);
    }

    /// <summary>
    /// Intersects the ray's intervals between three pairs of planes: it is inside the box from the
    /// latest entry, tmin, to the earliest exit, tmax. From (-4, 0.5, 0) along +X with half extents
    /// of 1, X gives 3 to 5 and the other axes set no limit, so t = 3, axis = 0 and sign = -1.
    /// </summary>
    private static bool SlabEntry(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t, out int axis, out float sign)
    {
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        axis = 0;
        sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // Nearly parallel to these planes: dividing by di would be unusable, so the ray either
            // misses outright or this axis sets no limit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi)
                {
                    t = 0f;
                    return false;
                }
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            // The axis entered last supplies the face and its normal, which points against the
            // ray. On a tie the earlier axis is kept.
            if (near > tmin)
            {
                tmin = near;
                axis = i;
                sign = di > 0f ? -1f : 1f;
            }
            tmax = MathF.Min(tmax, far);
        }
        // A negative tmin means the start is already inside the slabs, as in the corner regions
        // Box lets through, so the entry becomes the start itself.
        t = MathF.Max(tmin, 0f);
        return tmin <= tmax && tmax >= 0f && t <= maxT && !float.IsNegativeInfinity(tmin);
    }

    /// <summary>
    /// Tests all twelve edges as capsules, four parallel to each axis, and keeps the nearest hit.
    /// Their round ends also cover the corners. Box has already turned away starts inside the
    /// rounded shape, so no capsule is skipped for containing the start.
    /// </summary>
    private static bool RoundedEdges(Vector3 lo, Vector3 ld, Vector3 h, float radius, float maxT, in WorldShape box, out float t, out Vector3 n)
    {
        t = float.PositiveInfinity;
        var ln = Vector3.Zero;
        bool hit = false;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int corner = 0; corner < 4; corner++)
            {
                // The two bits of corner choose the signs on the other two axes; corner 2 gives s1
                // = -1 and s2 = 1.
                float s1 = (corner & 1) == 0 ? -1f : 1f, s2 = (corner & 2) == 0 ? -1f : 1f;
                Vector3 a, b;
                switch (axis)
                {
                    case 0:
                        a = new Vector3(-h.X, s1 * h.Y, s2 * h.Z);
                        b = new Vector3(h.X, s1 * h.Y, s2 * h.Z);
                        break;
                    case 1:
                        a = new Vector3(s1 * h.X, -h.Y, s2 * h.Z);
                        b = new Vector3(s1 * h.X, h.Y, s2 * h.Z);
                        break;
                    default:
                        a = new Vector3(s1 * h.X, s2 * h.Y, -h.Z);
                        b = new Vector3(s1 * h.X, s2 * h.Y, h.Z);
                        break;
                }
                if (Capsule(lo, ld, maxT, a, b, radius, out float te, out var ne) && te < t)
                {
                    (t, ln, hit) = (te, ne, true);
                }
            }
        }
        n = hit ? box.FromBoxLocalDirection(ln) : default;
        return hit;
    }

    /// <summary>
    /// Clamping leaves a point inside the box where it is, so the result there is zero.
    /// </summary>
    private static float DistanceSquaredToBox(Vector3 local, Vector3 h) =>
        Vector3.DistanceSquared(local, Geometry.ClampToBox(local, h));
}
