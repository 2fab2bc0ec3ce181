using System.Numerics;

namespace Spotless.Platform;

/// <summary>An oriented box around the object: centre and size in the object's own frame, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override ShapeKey Key => new(center, size, 0);

    internal override bool BuildShape(out WorldShape shape, out string? problem)
    {
        shape = default;
        var half = size * AbsScale(Owner) * 0.5f;
        if (!Usable(half.X) || !Usable(half.Y) || !Usable(half.Z) || !MathUtil.IsFinite(center))
        {
            problem = $"box size {size} at scale {Owner.LossyScale} (centre {center})";
            return false;
        }
        problem = null;
        shape = WorldShape.Box(Owner.TransformPoint(center), Owner.Rotation, half);
        return true;
    }
}
