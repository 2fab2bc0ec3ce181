using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>A box collider's world box at a pose, for asking what it would touch there.</summary>
internal static class BoxPose
{
    /// <summary>Centre and half size of the collider's box when its object stands at the pose.</summary>
    public static (Vector3 Centre, Vector3 Half) Of(BoxCollider box, Vector3 position, Quaternion rotation, Vector3 scale) =>
        (position + Vector3.Transform(box.center * scale, rotation), box.size * scale * 0.5f);

    public static IEnumerable<Vector3> Corners(Vector3 centre, Vector3 half, Quaternion rotation)
    {
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            yield return centre + Vector3.Transform(local, rotation);
        }
    }

    public static string[] Others(Collider[] found, WorldObject self) =>
        found.Where(c => c.Owner != self && !c.Owner.IsChildOf(self)).Select(c => c.Owner.Path).ToArray();
}
