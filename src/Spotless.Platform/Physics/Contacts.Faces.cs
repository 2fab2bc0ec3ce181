/*
 * Builds the manifold for a face of one box resting on another. FaceContact takes the facing side
 * of the other box, cuts it to the outline of the reference face with four calls to Clip, and
 * merges doubled corners with Dedupe. Too many points are thinned out, and AddFacePoint drops
 * those further off than the margin.
 */
using System.Numerics;

namespace Spotless.Platform;

internal static partial class Contacts
{
    /// <summary>Clips the incident face of <paramref name="inc"/> against reference face <paramref name="axis"/> of <paramref name="rf"/>.</summary>
    private static void FaceContact(in WorldShape rf, in WorldShape inc, int axis, Vector3 n, float margin, bool flipped, ref Manifold m)
    {
        // Right only if n is the unit normal of the reference face, pointing out of the reference
        // box towards the other.
        var faceCenter = rf.Center + (n * rf.Half(axis));
        int ui = (axis + 1) % 3, vi = (axis + 2) % 3;
        var u = rf.Axis(ui);
        var v = rf.Axis(vi);
        float hu = rf.Half(ui), hv = rf.Half(vi);

        // The incident face lies on the axis most in line with n; its sign is then chosen so that
        // it faces back against n.
        int j = 0;
        float bestDot = -1f;
        for (int k = 0; k < 3; k++)
        {
            float d = MathF.Abs(Vector3.Dot(inc.Axis(k), n));
            if (d > bestDot)
            {
                (bestDot, j) = (d, k);
            }
        }
        var incNormal = inc.Axis(j) * (Vector3.Dot(inc.Axis(j), n) > 0f ? -1f : 1f);
        var ic = inc.Center + (incNormal * inc.Half(j));
        var e1 = inc.Axis((j + 1) % 3) * inc.Half((j + 1) % 3);
        var e2 = inc.Axis((j + 2) % 3) * inc.Half((j + 2) % 3);

        // Four corners, and a cut through a convex polygon adds at most one, so four cuts need
        // room for eight.
        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> tmp = stackalloc Vector3[8];
        poly[0] = ic + e1 + e2;
        poly[1] = ic - e1 + e2;
        poly[2] = ic - e1 - e2;
        poly[3] = ic + e1 - e2;
        int count = 4;
        // The buffers swap roles with each cut, so after the fourth the result is back in poly.
        // The two cuts per direction keep what lies within hu or hv of the face centre.
        count = Clip(poly, count, tmp, u, Vector3.Dot(u, faceCenter) + hu);
        count = Clip(tmp, count, poly, -u, -Vector3.Dot(u, faceCenter) + hu);
        count = Clip(poly, count, tmp, v, Vector3.Dot(v, faceCenter) + hv);
        count = Clip(tmp, count, poly, -v, -Vector3.Dot(v, faceCenter) + hv);

        var contactNormal = flipped ? -n : n;
        count = Dedupe(poly, count);
        if (count <= Manifold.Capacity)
        {
            for (int k = 0; k < count; k++)
            {
                AddFacePoint(poly[k], faceCenter, n, contactNormal, margin, ref m);
            }
            return;
        }
        // More than four points: keep the four that span the largest area, so the choice does not hop
        // between nearly equal points from one step to the next.
        int i1 = 0;
        // A slanted direction, so the corners of a face lined up with u and v do not tie: at unit
        // distance they score 1.37, 0.63, -0.63 and -1.37.
        var probe = u + (v * 0.37f);
        for (int k = 1; k < count; k++)
        {
            if (Vector3.Dot(poly[k], probe) > Vector3.Dot(poly[i1], probe))
            {
                i1 = k;
            }
        }
        var p1 = poly[i1];
        int i2 = 0, i3 = 0, i4 = 0;
        float best = -1f;
        for (int k = 0; k < count; k++)
        {
            float d = Vector3.DistanceSquared(poly[k], p1);
            if (d > best)
            {
                (best, i2) = (d, k);
            }
        }
        var edge = poly[i2] - p1;
        best = -1f;
        for (int k = 0; k < count; k++)
        {
            // Twice the area of the triangle over the first edge, so the third point is the one
            // furthest from that edge, on either side.
            float area = MathF.Abs(Vector3.Dot(Vector3.Cross(edge, poly[k] - p1), n));
            if (area > best)
            {
                (best, i3) = (area, k);
            }
        }
        float side = MathF.Sign(Vector3.Dot(Vector3.Cross(edge, poly[i3] - p1), n));
        best = float.NegativeInfinity;
        for (int k = 0; k < count; k++)
        {
            // Furthest out on the other side of the first edge from the third point.
            float area = -side * Vector3.Dot(Vector3.Cross(edge, poly[k] - p1), n);
            if (area > best)
            {
                (best, i4) = (area, k);
            }
        }
        Span<int> pick = stackalloc int[] { i1, i2, i3, i4 };
        foreach (int k in pick)
        {
            AddFacePoint(poly[k], faceCenter, n, contactNormal, margin, ref m);
        }
    }

    /// <summary>Merges points of a clipped polygon that lie on top of each other.</summary>
    private static int Dedupe(Span<Vector3> poly, int count)
    {
        // Works in place: w never runs ahead of k, so no unread point is overwritten. Points
        // closer than 0.001 (squared 1e-6) count as one, and the first is kept.
        int w = 0;
        for (int k = 0; k < count; k++)
        {
            bool seen = false;
            for (int j = 0; j < w; j++)
            {
                if (Vector3.DistanceSquared(poly[j], poly[k]) < 1e-6f)
                {
                    seen = true;
                    break;
                }
            }
            if (!seen)
            {
                poly[w++] = poly[k];
            }
        }
        return w;
    }

    /// <summary>
    /// Places the contact halfway between the point and the reference face. At a separation of
    /// -0.02 the point moves 0.01 outward along n.
    /// </summary>
    private static void AddFacePoint(Vector3 p, Vector3 faceCenter, Vector3 n, Vector3 contactNormal, float margin, ref Manifold m)
    {
        float sep = Vector3.Dot(p - faceCenter, n);
        if (sep <= margin)
        {
            m.Add(p - (n * (sep * 0.5f)), contactNormal, sep);
        }
    }

    /// <summary>Keeps the part of a polygon where dot(p, planeNormal) &lt;= offset.</summary>
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 planeNormal, float offset)
    {
        int outCount = 0;
        // An earlier cut may have removed everything, and the last point read below would not
        // exist.
        if (count == 0)
        {
            return 0;
        }
        // Starting from the last point makes the closing edge of the polygon the first one tested.
        var prev = input[count - 1];
        float prevD = Vector3.Dot(prev, planeNormal) - offset;
        for (int k = 0; k < count; k++)
        {
            var cur = input[k];
            float curD = Vector3.Dot(cur, planeNormal) - offset;
            // One end is inside and the other outside, so the edge crosses the plane and the
            // divisor below cannot be zero. The crossing is written before the current point to
            // keep the corners in order.
            if ((prevD <= 0f) != (curD <= 0f) && outCount < output.Length)
            {
                // With distances of -1 and 3 the crossing lies at -1 / -4 = 0.25 of the way.
                float t = prevD / (prevD - curD);
                output[outCount++] = Vector3.Lerp(prev, cur, t);
            }
            if (curD <= 0f && outCount < output.Length)
            {
                output[outCount++] = cur;
            }
            prev = cur;
            prevD = curD;
        }
        return outCount;
    }
}
