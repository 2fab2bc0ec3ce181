using System.Numerics;

namespace Spotless.Platform;

/// <summary>An axis-aligned box in world space, given by its corners.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromCenter(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Contains(Bounds b) =>
        b.Min.X >= Min.X && b.Min.Y >= Min.Y && b.Min.Z >= Min.Z && b.Max.X <= Max.X && b.Max.Y <= Max.Y && b.Max.Z <= Max.Z;

    public bool Intersects(Bounds b) =>
        Min.X <= b.Max.X && Max.X >= b.Min.X && Min.Y <= b.Max.Y && Max.Y >= b.Min.Y && Min.Z <= b.Max.Z && Max.Z >= b.Min.Z;

    public Bounds Union(Bounds b) => new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    public Bounds Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>The box grown to also cover itself moved by the displacement (a swept box).</summary>
    public Bounds Swept(Vector3 displacement) => new(Vector3.Min(Min, Min + displacement), Vector3.Max(Max, Max + displacement));

    /// <summary>Half the surface area: the cost measure of the bounding-volume tree.</summary>
    internal float HalfArea
    {
        get
        {
            var d = Max - Min;
            return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
        }
    }

    /// <summary>
    /// Slab test of a ray given by origin and inverse direction: the entry distance when the ray meets the
    /// box within [0, maxDistance] (0 when it starts inside).
    /// </summary>
    public bool IntersectRay(Vector3 origin, Vector3 inverseDirection, float maxDistance, out float distance)
    {
        float t1 = (Min.X - origin.X) * inverseDirection.X;
        float t2 = (Max.X - origin.X) * inverseDirection.X;
        float tmin = MaxNumber(float.NegativeInfinity, MathF.Min(t1, t2));
        float tmax = MinNumber(float.PositiveInfinity, MathF.Max(t1, t2));
        t1 = (Min.Y - origin.Y) * inverseDirection.Y;
        t2 = (Max.Y - origin.Y) * inverseDirection.Y;
        tmin = MaxNumber(tmin, MathF.Min(t1, t2));
        tmax = MinNumber(tmax, MathF.Max(t1, t2));
        t1 = (Min.Z - origin.Z) * inverseDirection.Z;
        t2 = (Max.Z - origin.Z) * inverseDirection.Z;
        tmin = MaxNumber(tmin, MathF.Min(t1, t2));
        tmax = MinNumber(tmax, MathF.Max(t1, t2));
        distance = MathF.Max(tmin, 0f);
        return tmax >= distance && distance <= maxDistance;
    }

    // A ray parallel to a slab gives 0 * inf = NaN on that axis; NaN must not decide the result.
    private static float MaxNumber(float a, float b) => float.IsNaN(b) ? a : MathF.Max(a, b);

    private static float MinNumber(float a, float b) => float.IsNaN(b) ? a : MathF.Min(a, b);

    public bool Equals(Bounds other) => Min == other.Min && Max == other.Max;

    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override int GetHashCode() => HashCode.Combine(Min, Max);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override string ToString() => $"Bounds(min {Min}, max {Max})";
}
