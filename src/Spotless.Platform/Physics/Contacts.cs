using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Contact generation between two shapes. Contacts are reported up to a separation of <c>margin</c>, so a
/// fast body sees the surface it is about to reach in this step (speculative contacts).
/// </summary>
internal static partial class Contacts
{
    public static void Collide(in WorldShape a, in WorldShape b, float margin, ref Manifold m)
    {
        m.Count = 0;
        if (a.Kind > b.Kind)
        {
            Collide(b, a, margin, ref m);
            m.Flip();
            return;
        }
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                Spheres(a.Center, a.Radius, b.Center, b.Radius, margin, ref m);
                break;
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                Spheres(a.Center, a.Radius, Geometry.ClosestOnSegment(a.Center, b.P0, b.P1, out _), b.Radius, margin, ref m);
                break;
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                Capsules(a, b, margin, ref m);
                break;
            case (ShapeKind.Sphere, ShapeKind.Box):
                SphereBox(a.Center, a.Radius, b, margin, ref m);
                break;
            case (ShapeKind.Capsule, ShapeKind.Box):
                CapsuleBox(a, b, margin, ref m);
                break;
            default:
                Boxes(a, b, margin, ref m);
                break;
        }
    }

    /// <summary>True when the two shapes touch or overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            return BoxSeparation(a, b) <= 0f;
        }
        var m = default(Manifold);
        Collide(a, b, 0f, ref m);
        return m.Count > 0;
    }

    private static void Spheres(Vector3 ca, float ra, Vector3 cb, float rb, float margin, ref Manifold m)
    {
        var d = cb - ca;
        float dist = d.Length();
        float sep = dist - ra - rb;
        if (sep > margin)
        {
            return;
        }
        var n = dist > Geometry.Epsilon ? d / dist : MathUtil.Up;
        m.Add(ca + (n * (ra + (sep * 0.5f))), n, sep);
    }

    private static void Capsules(in WorldShape a, in WorldShape b, float margin, ref Manifold m)
    {
        var da = a.P1 - a.P0;
        var db = b.P1 - b.P0;
        float la = da.Length(), lb = db.Length();
        if (la > Geometry.Epsilon && lb > Geometry.Epsilon && Vector3.Cross(da / la, db / lb).LengthSquared() < 1e-4f)
        {
            // Side by side: two contacts at the ends of the shared stretch keep a lying capsule from rocking.
            var u = da / la;
            float s0 = Vector3.Dot(b.P0 - a.P0, u), s1 = Vector3.Dot(b.P1 - a.P0, u);
            float lo = MathF.Max(0f, MathF.Min(s0, s1)), hi = MathF.Min(la, MathF.Max(s0, s1));
            if (hi - lo > 1e-3f)
            {
                var pa = a.P0 + (u * lo);
                Spheres(pa, a.Radius, Geometry.ClosestOnSegment(pa, b.P0, b.P1, out _), b.Radius, margin, ref m);
                pa = a.P0 + (u * hi);
                Spheres(pa, a.Radius, Geometry.ClosestOnSegment(pa, b.P0, b.P1, out _), b.Radius, margin, ref m);
                return;
            }
        }
        Geometry.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _, out var c1, out var c2);
        Spheres(c1, a.Radius, c2, b.Radius, margin, ref m);
    }

    /// <summary>Sphere A against box B.</summary>
    private static void SphereBox(Vector3 c, float r, in WorldShape box, float margin, ref Manifold m)
    {
        var local = box.ToBoxLocal(c);
        var h = box.HalfExtents;
        var q = Geometry.ClampToBox(local, h);
        var diff = local - q;
        float dist2 = diff.LengthSquared();
        if (dist2 > Geometry.Epsilon * Geometry.Epsilon)
        {
            float dist = MathF.Sqrt(dist2);
            float sep = dist - r;
            if (sep > margin)
            {
                return;
            }
            // Outward from the box, so from B to A; the contact normal runs from A to B.
            var outward = box.FromBoxLocalDirection(diff / dist);
            m.Add(box.FromBoxLocal(q), -outward, sep);
            return;
        }
        // Centre inside the box: leave through the nearest face.
        var depth = h - Vector3.Abs(local);
        int axis = depth.X <= depth.Y && depth.X <= depth.Z ? 0 : depth.Y <= depth.Z ? 1 : 2;
        float li = axis == 0 ? local.X : axis == 1 ? local.Y : local.Z;
        float s = li >= 0f ? 1f : -1f;
        var faceNormal = box.Axis(axis) * s;
        float d = axis == 0 ? depth.X : axis == 1 ? depth.Y : depth.Z;
        m.Add(c + (faceNormal * d), -faceNormal, -d - r);
    }

    /// <summary>Capsule A against box B: its two end spheres, and the point of its segment nearest the box.</summary>
    private static void CapsuleBox(in WorldShape cap, in WorldShape box, float margin, ref Manifold m)
    {
        SphereBox(cap.P0, cap.Radius, box, margin, ref m);
        SphereBox(cap.P1, cap.Radius, box, margin, ref m);
        float t = Geometry.SegmentParameterClosestToBox(box, cap.P0, cap.P1);
        if (t > 0.02f && t < 0.98f)
        {
            var mid = default(Manifold);
            SphereBox(Vector3.Lerp(cap.P0, cap.P1, t), cap.Radius, box, margin, ref mid);
            if (mid.Count > 0 && (m.Count == 0 || mid.Points[0].Separation < m.Deepest - 1e-3f))
            {
                m.Add(mid.Points[0].Point, mid.Points[0].Normal, mid.Points[0].Separation);
            }
        }
    }
}
