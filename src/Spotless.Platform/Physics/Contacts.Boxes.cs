/*
 * Makes contacts between two boxes, which may be turned freely. Separating finds the axis of least
 * overlap or widest gap, and Boxes uses its kind to choose between one edge contact and a clipped
 * face manifold. BoxSeparation needs only the distance, for the plain overlap test.
 */
using System.Numerics;

namespace Spotless.Platform;

internal static partial class Contacts
{
    // An edge pair must beat the best face by this much to be chosen: faces give steadier manifolds.
    private const float EdgeTolerance = 0.005f;

    private static float BoxSeparation(in WorldShape a, in WorldShape b) => Separating(a, b, out _, out _, out _, out _);

    /// <summary>
    /// Separating-axis test of two boxes. Returns the largest separation over the 15 axes and which axis it
    /// is: kind 0 a face of A (index i), 1 a face of B (index j), 2 the edge pair (i, j). The normal runs from A to B.
    /// </summary>
    private static float Separating(in WorldShape a, in WorldShape b, out int kind, out int i0, out int j0, out Vector3 normal)
    {
        var t = b.Center - a.Center;
        float best = float.NegativeInfinity;
        kind = 0;
        i0 = j0 = 0;
        normal = MathUtil.Up;
        for (int i = 0; i < 3; i++)
        {
            var ax = a.Axis(i);
            float sep = Separation(a, b, ax, t, out var n);
            if (sep > best + 1e-5f)
            {
                (best, kind, i0, normal) = (sep, 0, i, n);
            }
        }
        for (int j = 0; j < 3; j++)
        {
            float sep = Separation(a, b, b.Axis(j), t, out var n);
            // B's face must win by a small amount, so boxes lying flat on each other keep A as the
            // reference instead of switching through rounding.
            if (sep > best + 1e-4f)
            {
                (best, kind, j0, normal) = (sep, 1, j, n);
            }
        }
        // Fixed before the edge pairs, so each of them is measured against the best face. With a
        // face at -0.100, an edge pair at -0.097 loses and one at -0.090 wins.
        float faceBest = best;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = axis.Length();
                // Nearly parallel edges give no usable cross product, and dividing by its length
                // would blow up.
                if (len < 1e-4f)
                {
                    continue;
                }
                float sep = Separation(a, b, axis / len, t, out var n);
                if (sep > faceBest + EdgeTolerance && sep > best)
                {
                    (best, kind, i0, j0, normal) = (sep, 2, i, j, n);
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Gap between the two shadows on a unit axis, negative when they overlap: half widths of 0.5
    /// with centres 0.9 apart give -0.1. The normal is turned to run from A to B.
    /// </summary>
    private static float Separation(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 t, out Vector3 normal)
    {
        float ra = Project(a, axis), rb = Project(b, axis);
        float d = Vector3.Dot(t, axis);
        normal = d >= 0f ? axis : -axis;
        return MathF.Abs(d) - ra - rb;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis.
    /// </summary>
    private static float Project(in WorldShape box, Vector3 axis) =>
        (box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))) +
        (box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))) +
        (box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));

    private static void Boxes(in WorldShape a, in WorldShape b, float margin, ref Manifold m)
    {
        float sep = Separating(a, b, out int kind, out int i, out int j, out var n);
        if (sep > margin)
        {
            return;
        }
        if (kind == 2)
        {
            EdgeContact(a, b, i, j, n, sep, ref m);
        }
        else if (kind == 0)
        {
            FaceContact(a, b, i, n, margin, false, ref m);
        }
        else
        {
            // B is the reference here, so the normal is negated to point out of B, and the flag
            // turns the contact normals back to A towards B.
            FaceContact(b, a, j, -n, margin, true, ref m);
        }
    }

    private static void EdgeContact(in WorldShape a, in WorldShape b, int i, int j, Vector3 n, float sep, ref Manifold m)
    {
        // From each centre, step along the two axes that are not the edge's own, towards the other
        // box, to reach the middle of the touching edge.
        var pa = a.Center;
        var pb = b.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k != i)
            {
                pa += a.Axis(k) * (a.Half(k) * (Vector3.Dot(a.Axis(k), n) >= 0f ? 1f : -1f));
            }
            if (k != j)
            {
                pb += b.Axis(k) * (b.Half(k) * (Vector3.Dot(b.Axis(k), n) >= 0f ? -1f : 1f));
            }
        }
        var ea = a.Axis(i) * a.Half(i);
        var eb = b.Axis(j) * b.Half(j);
        Geometry.ClosestSegmentSegment(pa - ea, pa + ea, pb - eb, pb + eb, out _, out _, out var c1, out var c2);
        m.Add((c1 + c2) * 0.5f, n, sep);
    }
}
