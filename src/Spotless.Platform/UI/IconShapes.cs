using System.Numerics;

namespace Spotless.Platform;

/// <summary>Inside-tests for the shapes icons are built from, in icon space: -1..1 on both axes, y down.</summary>
internal static class IconShapes
{
    public static bool Circle(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    public static bool Ring(Vector2 p, Vector2 c, float inner, float outer)
    {
        float d = Vector2.Distance(p, c);
        return d >= inner && d <= outer;
    }

    public static bool Box(Vector2 p, Vector2 c, Vector2 half) => MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Y - c.Y) <= half.Y;

    /// <summary>A box whose corners are rounded with radius <paramref name="r"/> (no more than the smaller half-size).</summary>
    public static bool RoundedBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(r);
        return d.X <= 0f || d.Y <= 0f ? d.X <= r && d.Y <= r : d.LengthSquared() <= r * r;
    }

    /// <summary>A stroke: every point within <paramref name="r"/> of the segment a-b.</summary>
    public static bool Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-12f));
        return Vector2.DistanceSquared(p, a + (ab * t)) <= r * r;
    }

    public static bool Polygon(Vector2 p, ReadOnlySpan<Vector2> pts)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>The point turned by <paramref name="degrees"/> (clockwise on screen).</summary>
    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        return new Vector2((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c));
    }

    /// <summary>Angle of a point around the centre in degrees, 0 to the right, growing clockwise on screen.</summary>
    public static float Angle(Vector2 p) => MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;

    public static Vector2[] Star(int points, float outer, float inner)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (-90f + (i * 180f / points)) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }
}
