/*
 * Keeps a box as centre and half-size, so overlap tests compare centre distances with half-sizes,
 * while merging goes through the min and max corners and back by FromMinMax.
 */
using System.Numerics;

namespace Spotless.Platform;

/// <summary>An axis-aligned box (centre and half-size) bounding what a mesh or renderer covers.</summary>
public readonly record struct RenderBounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static RenderBounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public static RenderBounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            // No points give a zero-size box at the origin, which Encapsulate still counts as a
            // point, stretching the union to the origin.
            return default;
        }
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return FromMinMax(min, max);
    }

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>
    /// Boxes that only touch count as intersecting: half-sizes 1 and 2 meet at centre distance 3.
    /// </summary>
    public bool Intersects(RenderBounds other)
    {
        var d = Vector3.Abs(other.Center - Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public RenderBounds Encapsulate(RenderBounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The axis-aligned box around this box after a transform (rotations grow it, as they must).</summary>
    public RenderBounds Transform(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        // Vector3.Transform multiplies row vectors, so each world axis sums a matrix column;
        // absolute values pick the farthest corner. Half-sizes of 1 turned 45° about Z give X
        // 0.707 + 0.707 = 1.414.
        var e = new Vector3(
            (MathF.Abs(m.M11) * Extents.X) + (MathF.Abs(m.M21) * Extents.Y) + (MathF.Abs(m.M31) * Extents.Z),
            (MathF.Abs(m.M12) * Extents.X) + (MathF.Abs(m.M22) * Extents.Y) + (MathF.Abs(m.M32) * Extents.Z),
            (MathF.Abs(m.M13) * Extents.X) + (MathF.Abs(m.M23) * Extents.Y) + (MathF.Abs(m.M33) * Extents.Z));
        return new RenderBounds(c, e);
    }
}
