/*
 * Works in two passes over a body's shaped, non-trigger colliders: the first sums volumes and
 * finds the centre of mass, the second gives each shape its share of the mass and adds its inertia
 * about that centre. Both passes must accept the same colliders, or the shares would no longer add
 * up to the full mass. Space where two shapes overlap counts twice.
 */
using System.Numerics;

namespace Spotless.Platform;

/// <summary>Centre of mass and inertia of a body from its solid colliders, the mass spread by volume.</summary>
internal static class MassProperties
{
    public static void Compute(Rigidbody body, float mass, out Vector3 comWorld, out Matrix3 inertiaWorld)
    {
        float totalVolume = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in body.Attached)
        {
            if (c.HasShape && !c.isTrigger)
            {
                float v = Volume(c.Shape);
                totalVolume += v;
                weighted += c.Shape.Center * v;
            }
        }
        if (totalVolume <= 1e-12f)
        {
            // No shape to go by: a ball half a unit across.
            comWorld = body.Owner.Position;
            // A solid ball has 0.4 * m * r * r, which for a radius of 0.5 is 0.1 * m.
            inertiaWorld = Matrix3.Identity * (0.1f * mass);
            return;
        }
        comWorld = weighted / totalVolume;
        inertiaWorld = Matrix3.Zero;
        foreach (var c in body.Attached)
        {
            if (!c.HasShape || c.isTrigger)
            {
                continue;
            }
            // Density is uniform: volumes 1 and 3 sharing a mass of 8 get 2 and 6.
            float m = mass * Volume(c.Shape) / totalVolume;
            var d = c.Shape.Center - comWorld;
            // Parallel axis: the shape's own inertia plus its mass carried at distance d.
            inertiaWorld += Own(c.Shape, m) + ((Matrix3.Identity * d.LengthSquared()) - Outer(d)) * m;
        }
    }

    private static float Volume(in WorldShape s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return 4f / 3f * MathF.PI * s.Radius * s.Radius * s.Radius;
            case ShapeKind.Capsule:
                // A cylinder between the end points, plus two half-balls that make one whole ball.
                return (MathF.PI * s.Radius * s.Radius * Vector3.Distance(s.P0, s.P1)) + (4f / 3f * MathF.PI * s.Radius * s.Radius * s.Radius);
            default:
                return 8f * s.HalfExtents.X * s.HalfExtents.Y * s.HalfExtents.Z;
        }
    }

    private static Matrix3 Own(in WorldShape s, float m)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return Matrix3.Identity * (0.4f * m * s.Radius * s.Radius);
            case ShapeKind.Capsule:
                {
                    float r = s.Radius;
                    // The capsule is approximated by a solid cylinder of its full length, both
                    // caps included.
                    float h = Vector3.Distance(s.P0, s.P1) + (2f * r);
                    var axis = Geometry.SafeNormalize(s.P1 - s.P0, MathUtil.Up);
                    float along = 0.5f * m * r * r;
                    float across = m * ((3f * r * r) + (h * h)) / 12f;
                    // Gives "along" for spin about the axis and "across" for spin about any
                    // direction square to it.
                    return (Matrix3.Identity * across) + (Outer(axis) * (along - across));
                }
            default:
                {
                    var e = s.HalfExtents * 2f;
                    float ix = m * ((e.Y * e.Y) + (e.Z * e.Z)) / 12f;
                    float iy = m * ((e.X * e.X) + (e.Z * e.Z)) / 12f;
                    float iz = m * ((e.X * e.X) + (e.Y * e.Y)) / 12f;
                    // Summing over the box's own axes yields the world tensor directly, without a
                    // rotation matrix; the axes must have unit length.
                    return (Outer(s.AxisX) * ix) + (Outer(s.AxisY) * iy) + (Outer(s.AxisZ) * iz);
                }
        }
    }

    /// <summary>
    /// Applied to v this gives a * dot(a, v), which for a unit vector is the projection onto it.
    /// </summary>
    private static Matrix3 Outer(Vector3 a) => new(a * a.X, a * a.Y, a * a.Z);
}
