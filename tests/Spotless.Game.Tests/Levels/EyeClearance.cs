using System.Numerics;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// Where the camera would show the inside of something: every place a player can stand (the walking map's
/// floors, which keep the body's width from every collider), with the eye 1.6 m over the feet, against the
/// shapes the level draws. A shape the eye comes within <see cref="Clearance"/> of is one the near plane
/// cuts into: something that looks solid but lets the player in.
/// </summary>
internal static class EyeClearance
{
    public const float EyeHeight = 1.6f;

    /// <summary>
    /// The near plane's corners reach 0.08 m from the eye (0.05 m ahead, 65° up and down, 16:9), and the
    /// player's body is 0.05 m narrower than the walking map's: what the eye keeps clear of here, the
    /// camera keeps clear of with room to spare.
    /// </summary>
    public const float Clearance = 0.15f;

    public static List<(string Shape, Vector3 Eye)> Intrusions(LevelProbe probe, WalkMap walk) => Intrusions(probe, walk.ReachedFeet());

    /// <summary>The same over any places a player stands (feet positions), as the character motor's own walk finds them.</summary>
    public static List<(string Shape, Vector3 Eye)> Intrusions(LevelProbe probe, IEnumerable<Vector3> standing)
    {
        var shapes = probe.AllObjects()
            .Select(o => o.GetComponent<MeshRenderer>())
            .Where(r => r is { Enabled: true, mesh.VertexCount: > 0 } && Fixed(r.Owner))
            .Select(r => (r!.Owner.Path, r.mesh!.Name, World: Matrix4x4.CreateTranslation(r.mesh.Bounds.Center) * r.Owner.LocalToWorld, Half: r.mesh.Bounds.Extents))
            .ToList();
        var found = new List<(string, Vector3)>();
        foreach (var feet in standing)
        {
            var eye = feet + new Vector3(0f, EyeHeight, 0f);
            foreach (var (path, kind, world, half) in shapes)
            {
                if (Matrix4x4.Invert(world, out var local) && Distance(kind, world, Vector3.Transform(eye, local), half, eye) < Clearance)
                {
                    found.Add((path, eye));
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Part of the level's build: not the player, not what moves by itself (the cleaning drone) or is carried,
    /// and not only a mark (stains, placement ghosts).
    /// </summary>
    private static bool Fixed(WorldObject o) =>
        o.GetComponentInParent<CharacterMotor>(true) is null && o.GetComponentInParent<Rigidbody>(true) is null
        && o.GetComponentInParent<InteractableObjects>(true) is null && o.GetComponentInParent<NavMeshAgent>(true) is null;

    /// <summary>World distance from the eye to the shape, the shape taken in its own unit space (sphere, cylinder, or box for the rest).</summary>
    private static float Distance(string kind, Matrix4x4 world, Vector3 local, Vector3 half, Vector3 eye)
    {
        Vector3 closest;
        switch (kind)
        {
            case "sphere":
                closest = local.Length() <= half.X ? local : Vector3.Normalize(local) * half.X;
                break;
            case "cylinder":
                var radial = new Vector2(local.X, local.Z);
                radial = radial.Length() <= half.X ? radial : Vector2.Normalize(radial) * half.X;
                closest = new Vector3(radial.X, Math.Clamp(local.Y, -half.Y, half.Y), radial.Y);
                break;
            default:
                closest = Vector3.Clamp(local, -half, half);
                break;
        }
        return Vector3.Distance(Vector3.Transform(closest, world), eye);
    }
}
