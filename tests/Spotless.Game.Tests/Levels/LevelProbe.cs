using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// A level loaded headless for looking at its layout: objects by path, and the physics questions a
/// player or the playthrough bot would ask of it (is there floor here, does a body fit, is the view clear).
/// </summary>
internal sealed class LevelProbe : IDisposable
{
    /// <summary>The player's body as the character motor builds it: feet at the origin.</summary>
    public const float BodyRadius = 0.4f;
    public const float BodyHeight = 1.8f;
    public const float StepHeight = 0.3f;

    private readonly GameWorld world;

    public LevelProbe(int buildIndex)
    {
        world = new GameWorld();
        Scene = world.Host.LoadScene(buildIndex);
        world.Host.Step(1);
    }

    public Scene Scene { get; }

    public Engine Engine => world.Engine;

    public PhysicsWorld Physics => world.Engine.Physics;

    public WorldObject Get(string path) => Find(path) ?? throw new InvalidOperationException($"no object {path}");

    /// <summary>An object by path in the level or among the objects kept across loads (the game manager keeps its own).</summary>
    public WorldObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = Engine.Scenes.LoadedScenes.Select(s => s.FindRoot(parts[0])).FirstOrDefault(r => r is not null);
        return root is null || parts.Length == 1 ? root : root.Find(parts[1]);
    }

    /// <summary>Every object of the level and of the kept objects, inactive ones included.</summary>
    public IEnumerable<WorldObject> AllObjects() => Engine.Scenes.LoadedScenes.SelectMany(s => s.Roots).SelectMany(Descend);

    public static IEnumerable<WorldObject> Descend(WorldObject o) => new[] { o }.Concat(o.Children.SelectMany(Descend));

    /// <summary>Where to look at an object: the middle of its colliders, or its position when it has none.</summary>
    public static Vector3 AimPoint(WorldObject o)
    {
        var colliders = o.GetComponentsInChildren<Collider>(includeInactive: false).Where(c => !c.isTrigger).ToArray();
        if (colliders.Length == 0)
        {
            return o.Position;
        }
        var b = colliders[0].Bounds;
        foreach (var c in colliders.Skip(1))
        {
            b = b.Union(c.Bounds);
        }
        return b.Center;
    }

    /// <summary>
    /// The solid fixed surface straight below a point (triggers ignored), if any within the distance. Loose
    /// things that lie on the floor (bodies, pieces, the player) are not the floor.
    /// </summary>
    public bool FloorBelow(Vector3 point, float maxDistance, out RaycastHit hit)
    {
        foreach (var h in Physics.RaycastAll(point, -Vector3.UnitY, maxDistance, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore))
        {
            if (!Loose(h.Collider))
            {
                hit = h;
                return true;
            }
        }
        hit = default;
        return false;
    }

    /// <summary>The floor a player stands on to reach a point: the lowest upward surface at most a table's height below it.</summary>
    public Vector3 FloorUnder(Vector3 p)
    {
        var hits = Physics.RaycastAll(p + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, 1.5f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
        return hits.Where(h => h.Normal.Y > 0.7f && p.Y - h.Point.Y <= 1f).Select(h => h.Point).DefaultIfEmpty(p).MinBy(q => q.Y);
    }

    /// <summary>A collider of something that moves or is carried (a body of its own, or the player's motor), not of the level's fixed build.</summary>
    public static bool Loose(Collider c) => c.AttachedRigidbody is not null || c.Owner.GetComponentInParent<CharacterMotor>() is not null;

    /// <summary>Solid colliders a standing player would touch with feet at this point, ignoring the floor and anything lower than a step.</summary>
    public Collider[] BodyOverlaps(Vector3 feet)
    {
        // The motor climbs anything lower than a step, so only what stands taller than that is in the way.
        var bottom = feet + new Vector3(0f, BodyRadius + StepHeight - 0.05f, 0f);
        var top = feet + new Vector3(0f, BodyHeight - BodyRadius, 0f);
        return Physics.OverlapCapsule(bottom, top, BodyRadius, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore).Where(c => !Loose(c)).ToArray();
    }

    /// <summary>The nearest solid thing on the straight line between two points, or null when the line is clear.</summary>
    public RaycastHit? FirstHitBetween(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        return Physics.Raycast(from, d / len, out var hit, len, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore) ? hit : null;
    }

    public void Dispose() => world.Dispose();
}
