/*
 * Places a sphere in the world from its authored centre and radius, or reports why the values
 * cannot be used.
 */
using System.Numerics;

namespace Spotless.Platform;

/// <summary>A sphere around a point of the object; its radius follows the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    /// <summary>
    /// Holds authored values only, so a change of scale leaves the key equal.
    /// </summary>
    internal override ShapeKey Key => new(center, new Vector3(radius, 0, 0), 0);

    internal override bool BuildShape(out WorldShape shape, out string? problem)
    {
        shape = default;
        var s = AbsScale(Owner);
        // Radius 0.5 at scale (1, 3, 2) gives 1.5.
        float r = radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        if (!Usable(r) || !MathUtil.IsFinite(center))
        {
            problem = $"sphere radius {radius} at scale {Owner.LossyScale} (centre {center})";
            return false;
        }
        problem = null;
        shape = WorldShape.Sphere(Owner.TransformPoint(center), r);
        return true;
    }
}
