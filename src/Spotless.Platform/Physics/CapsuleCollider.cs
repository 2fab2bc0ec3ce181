/*
 * Turns a centre, radius, height and axis number into a world-space capsule, following the owner's
 * position, turn and scale. BuildShape checks the axis and the centre first and hands the rest to
 * the static Build, which takes every setting as an argument and rejects unusable scaled sizes. On
 * failure the shape stays default and the problem text gives the values at fault.
 */
using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// A capsule along one of the object's axes (direction 0 = X, 1 = Y, 2 = Z): total height end to end,
/// radius of its rounded ends. A height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override ShapeKey Key => new(center, new Vector3(radius, height, 0), direction);

    internal override bool BuildShape(out WorldShape shape, out string? problem)
    {
        if (direction is < 0 or > 2 || !MathUtil.IsFinite(center))
        {
            shape = default;
            problem = $"capsule direction {direction} (0, 1 or 2) or centre {center}";
            return false;
        }
        return Build(Owner, center, radius, height, direction, out shape, out problem);
    }

    internal static bool Build(WorldObject owner, Vector3 center, float radius, float height, int direction, out WorldShape shape, out string? problem)
    {
        shape = default;
        var s = AbsScale(owner);
        float along = direction == 0 ? s.X : direction == 1 ? s.Y : s.Z;
        // The ends stay round under uneven scale, so the larger cross scale wins: scale (1, 2, 3)
        // along Y gives along 2 and across 3.
        float across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = radius * across;
        float h = height * along;
        if (!Usable(r) || !float.IsFinite(h) || h < 0f)
        {
            problem = $"capsule radius {radius}, height {height} at scale {owner.LossyScale}";
            return false;
        }
        problem = null;
        var axis = direction == 0 ? MathUtil.Right : direction == 1 ? MathUtil.Up : MathUtil.Forward;
        var w = Vector3.Transform(axis, owner.Rotation);
        var c = owner.TransformPoint(center);
        // Distance from the centre to each end's sphere centre: height 2 and radius 0.5 give 0.5,
        // while height 0.8 is clamped to 0, a sphere.
        float half = MathF.Max(0f, (h * 0.5f) - r);
        shape = WorldShape.Capsule(c - (w * half), c + (w * half), r);
        return true;
    }
}
