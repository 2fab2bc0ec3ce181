using System.Numerics;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// The layout rules every crime scene keeps, checked over all of a level's objects of a kind at once: each
/// check returns one line per object that breaks its rule, so a failing test names every offender.
/// </summary>
internal static class LayoutChecks
{
    /// <summary>Every task object lies inside its own area's volume; a main area without a volume holds what lies in no other.</summary>
    public static IEnumerable<string> TasksInTheirAreas(CrimeSceneLevel level)
    {
        var areas = level.Areas.ToDictionary(a => a.areaProps.areaId);
        var volumes = level.Areas.Select(a => (a, Box: a.GetComponent<BoxCollider>())).Where(x => x.Box is not null).ToList();
        foreach (var (obj, props) in level.Tasks)
        {
            var at = LevelProbe.AimPoint(obj);
            if (!areas.TryGetValue(props.areaId, out var area))
            {
                yield return $"{obj.Path}: area {props.areaId} is not one of the level's areas";
                continue;
            }
            var inside = volumes.Where(v => v.Box!.Bounds.Contains(at)).Select(v => v.a).ToList();
            if (area.GetComponent<BoxCollider>() is null ? inside.Count != 0 : !inside.Contains(area))
            {
                yield return $"{obj.Path} (area {props.areaId}) at {at} lies in [{string.Join(", ", inside.Select(a => a.Owner.Name))}]";
            }
        }
    }

    /// <summary>The area volumes are triggers and no two of them share space.</summary>
    public static IEnumerable<string> AreaVolumes(CrimeSceneLevel level)
    {
        var boxes = level.Areas.Select(a => a.GetComponent<BoxCollider>()).OfType<BoxCollider>().ToList();
        foreach (var b in boxes.Where(b => !b.isTrigger))
        {
            yield return $"{b.Owner.Path} is solid, not a trigger";
        }
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (p, q) = (boxes[i].Bounds, boxes[j].Bounds);
                var o = Vector3.Max(Vector3.Zero, Vector3.Min(p.Max, q.Max) - Vector3.Max(p.Min, q.Min));
                if (o.X * o.Y * o.Z > 1e-3f)
                {
                    yield return $"{boxes[i].Owner.Name} overlaps {boxes[j].Owner.Name}";
                }
            }
        }
    }

    /// <summary>
    /// A stain is a tagged, unbatched decal whose whole face lies 2-20 mm off a surface with nothing on it;
    /// one on a wall stands upright, so its drips run down.
    /// </summary>
    public static IEnumerable<string> StainsOnTheirSurfaces(CrimeSceneLevel level)
    {
        var probe = level.Probe;
        foreach (var stain in level.Tasks.Select(t => t.Object).Where(o => o.GetComponent<BloodStains>() is not null))
        {
            if (stain.Tag != "BloodStains" || stain.GetComponent<MeshRenderer>() is not { isStatic: false } || stain.GetComponent<BoxCollider>() is null)
            {
                yield return $"{stain.Path}: not a tagged, unbatched decal with a collider";
                continue;
            }
            var normal = -stain.Forward;
            var middle = probe.FirstHitBetween(stain.Position, stain.Position - (normal * 0.05f));
            if (middle is not { Distance: >= 0.002f and <= 0.02f })
            {
                yield return $"{stain.Path}: its middle is {(middle is { } m ? $"{m.Distance * 1000:0} mm" : "nowhere")} off a surface";
                continue;
            }
            string? bad = null;
            for (float u = -0.45f; u <= 0.451f && bad is null; u += 0.15f)
            {
                for (float v = -0.45f; v <= 0.451f && bad is null; v += 0.15f)
                {
                    var p = stain.TransformPoint(new Vector3(u, v, 0));
                    if (probe.FirstHitBetween(p + (normal * 0.001f), p - (normal * 0.05f)) is not { Distance: < 0.03f })
                    {
                        bad = $"no surface behind its face at ({u:F2}, {v:F2})";
                    }
                    else if (probe.FirstHitBetween(p + (normal * 0.003f), p + (normal * 0.3f)) is { } hit)
                    {
                        bad = $"{hit.Object!.Path} lies on it at ({u:F2}, {v:F2})";
                    }
                }
            }
            if (bad is null && MathF.Abs(normal.Y) < 0.1f && Vector3.Dot(stain.Up, Vector3.UnitY) < 0.999f)
            {
                bad = "it is on a wall but its drips would not run down";
            }
            if (bad is not null)
            {
                yield return $"{stain.Path}: {bad}";
            }
        }
    }

    /// <summary>A knocked-over piece lies on the floor clear of everything, and stands upright on its marker clear of everything.</summary>
    public static IEnumerable<string> PiecesAndTheirMarkers(CrimeSceneLevel level)
    {
        var probe = level.Probe;
        foreach (var piece in level.Tasks.Select(t => t.Object).Where(o => o.GetComponent<Furniture>() is not null))
        {
            var box = piece.GetComponent<BoxCollider>();
            var markers = piece.GetComponent<Furniture>()!.indicator ?? [];
            if (box is null || markers.Length == 0 || markers[0] is not { } marker)
            {
                yield return $"{piece.Path}: needs a root box collider and its marker";
                continue;
            }
            if (piece.GetComponentsInChildren<MeshRenderer>().Any(r => r.isStatic))
            {
                yield return $"{piece.Path}: it is carried, so its renderers must not be batched";
            }
            if (Vector3.Dot(piece.Up, Vector3.UnitY) > 0.5f)
            {
                yield return $"{piece.Path}: it should lie knocked over";
            }
            var (lying, lyingHalf) = BoxPose.Of(box, piece.Position, piece.Rotation, piece.LossyScale);
            float lowest = BoxPose.Corners(lying, lyingHalf, piece.Rotation).Min(c => c.Y);
            if (!probe.FloorBelow(lying, 3f, out var floor) || MathF.Abs(lowest - floor.Point.Y) > 0.03f)
            {
                yield return $"{piece.Path}: its lowest corner is at {lowest:0.00}, not on a floor";
            }
            var onIt = BoxPose.Others(probe.Physics.OverlapBox(lying, lyingHalf - new Vector3(0.03f), piece.Rotation), piece);
            if (onIt.Length > 0)
            {
                yield return $"{piece.Path}: lies in {string.Join(", ", onIt)}";
            }
            if (Vector3.Dot(marker.Up, Vector3.UnitY) < 0.999f || marker.LocalScale != Vector3.One)
            {
                yield return $"{marker.Path}: a marker stands upright at scale one (placing copies its pose onto the piece)";
            }
            var (upright, half) = BoxPose.Of(box, marker.Position, marker.Rotation, Vector3.One);
            if (!probe.FloorBelow(marker.Position + new Vector3(0f, 0.5f, 0f), 0.6f, out var under) || MathF.Abs(under.Distance - 0.5f) > 0.02f)
            {
                yield return $"{marker.Path}: not on a floor";
            }
            var inTheWay = BoxPose.Others(probe.Physics.OverlapBox(upright, half - new Vector3(0.03f), marker.Rotation), piece);
            if (inTheWay.Length > 0)
            {
                yield return $"{marker.Path}: the piece would stand in {string.Join(", ", inTheWay)}";
            }
        }
    }

    /// <summary>A body lies on a floor with nothing solid standing where it lies.</summary>
    public static IEnumerable<string> BodiesOnTheFloor(CrimeSceneLevel level)
    {
        var probe = level.Probe;
        foreach (var body in level.Tasks.Select(t => t.Object).Where(o => o.GetComponent<DeadBody>() is not null))
        {
            if (!probe.FloorBelow(body.Position + new Vector3(0f, 0.5f, 0f), 1f, out var hit) || MathF.Abs(hit.Distance - 0.5f) > 0.03f)
            {
                yield return $"{body.Path}: not lying on a floor";
            }
            else if (probe.BodyOverlaps(body.Position) is { Length: > 0 } clash)
            {
                yield return $"{body.Path}: lies in {string.Join(", ", clash.Select(c => c.Owner.Path))}";
            }
        }
    }

    /// <summary>
    /// Every task object and every marker has a viewpoint named after it that looks at it from 1-3 m, from
    /// a place the motor walked to, with nothing in between.
    /// </summary>
    public static IEnumerable<string> Viewpoints(CrimeSceneLevel level)
    {
        var probe = level.Probe;
        var targets = level.Tasks.Select(t => t.Object).Concat(level.Markers).Distinct();
        foreach (var target in targets)
        {
            var eye = ViewpointOf(probe, target);
            if (eye is null)
            {
                yield return $"{target.Path}: no viewpoint BotViewpoints/{target.Name}";
                continue;
            }
            var aim = LevelProbe.AimPoint(target);
            var towards = aim - eye.Position;
            float distance = towards.Length();
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(towards), eye.Forward), -1f, 1f)) * MathUtil.Rad2Deg;
            if (distance is < 1f or > 3f || off > 5f)
            {
                yield return $"{eye.Name}: {distance:0.00} m from {target.Path}, looking {off:0.0}° away from it";
                continue;
            }
            if (!probe.FloorBelow(eye.Position, 2f, out var floor) || floor.Distance is < 1.55f or > 1.65f)
            {
                yield return $"{eye.Name}: not at eye height over a floor";
                continue;
            }
            if (probe.BodyOverlaps(floor.Point) is { Length: > 0 } clash)
            {
                yield return $"{eye.Name}: a player there would stand in {string.Join(", ", clash.Select(c => c.Owner.Path))}";
                continue;
            }
            if (probe.FirstHitBetween(eye.Position, aim) is { } hit && hit.Object != target && !hit.Object!.IsChildOf(target) && hit.Distance < distance - 0.06f)
            {
                yield return $"{eye.Name}: {hit.Object.Path} blocks the view of {target.Path} at {hit.Distance:F2} of {distance:F2} m";
                continue;
            }
            if (!level.Walk.Reached(floor.Point, 0.45f))
            {
                yield return $"{eye.Name}: the player cannot walk to {floor.Point}";
                continue;
            }
            // A stain is worked over its whole face, so all of it must be in sight, not just its middle.
            if (target.GetComponent<BloodStains>() is not null && HiddenCorner(probe, eye.Position, target) is { } corner)
            {
                yield return $"{eye.Name}: {corner}";
            }
        }
    }

    private static string? HiddenCorner(LevelProbe probe, Vector3 eye, WorldObject stain)
    {
        foreach (var (u, v) in new[] { (-0.4f, -0.4f), (0.4f, -0.4f), (-0.4f, 0.4f), (0.4f, 0.4f) })
        {
            var p = stain.TransformPoint(new Vector3(u, v, 0f));
            float d = Vector3.Distance(eye, p);
            if (probe.FirstHitBetween(eye, p) is { } hit && hit.Object != stain && hit.Distance < d - 0.06f)
            {
                return $"{hit.Object!.Path} hides the corner ({u}, {v}) of {stain.Path}";
            }
        }
        return null;
    }

    /// <summary>The viewpoint named after an object, or after its parent and it when its own name is a template part's ("Van" "BodyMarker").</summary>
    public static WorldObject? ViewpointOf(LevelProbe probe, WorldObject target) =>
        probe.Find("BotViewpoints/" + target.Name) ?? (target.Parent is { } parent ? probe.Find("BotViewpoints/" + parent.Name + target.Name) : null);

    /// <summary>
    /// The furnishing stands on something and nowhere in a wall or another fixed thing: each prop's colliders
    /// rest on a surface under their middle and, shrunk by 2 cm, touch nothing solid but their own.
    /// </summary>
    public static IEnumerable<string> PropsStandFree(CrimeSceneLevel level, IEnumerable<WorldObject> props, Func<WorldObject, WorldObject, bool>? allowed = null)
    {
        var probe = level.Probe;
        foreach (var prop in props)
        {
            var own = prop.GetComponentsInChildren<Collider>().Where(c => !c.isTrigger).ToList();
            if (own.Count == 0)
            {
                continue;
            }
            var b = own.Skip(1).Aggregate(own[0].Bounds, (u, c) => u.Union(c.Bounds));
            var hits = probe.Physics.RaycastAll(new Vector3(b.Center.X, b.Min.Y + 0.05f, b.Center.Z), -Vector3.UnitY, 0.1f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
            if (!hits.Any(h => !own.Contains(h.Collider) && !LevelProbe.Loose(h.Collider)))
            {
                yield return $"{prop.Path}: floats (nothing under its middle at {b.Min.Y:0.00})";
            }
            foreach (var c in own.OfType<BoxCollider>())
            {
                var (centre, half) = BoxPose.Of(c, c.Owner.Position, c.Owner.Rotation, c.Owner.LossyScale);
                var shrunk = Vector3.Max(half - new Vector3(0.02f), new Vector3(0.001f));
                var into = probe.Physics.OverlapBox(centre, shrunk, c.Owner.Rotation, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore)
                    .Where(o => !own.Contains(o) && !LevelProbe.Loose(o) && !(allowed?.Invoke(prop, o.Owner) ?? false)).Select(o => o.Owner.Path).ToArray();
                if (into.Length > 0)
                {
                    yield return $"{prop.Path}: stands in {string.Join(", ", into)}";
                    break;
                }
            }
        }
    }

    /// <summary>Trash and evidence lie on a surface (a floor, a counter, a table) and in nothing solid.</summary>
    public static IEnumerable<string> SmallThingsOnSurfaces(CrimeSceneLevel level)
    {
        var things = level.Tasks.Select(t => t.Object).Where(o => o.GetComponent<Trash>() is not null || o.GetComponent<Evidence>() is not null);
        return PropsStandFree(level, things);
    }

    /// <summary>The motor never walks out of the level nor falls through it.</summary>
    public static IEnumerable<string> NoWayOut(CrimeSceneLevel level) => level.Walk.Gaps;

    /// <summary>Every area's volume can be walked into.</summary>
    public static IEnumerable<string> AreasWalkable(CrimeSceneLevel level)
    {
        foreach (var box in level.Areas.Select(a => a.GetComponent<BoxCollider>()).OfType<BoxCollider>())
        {
            var b = box.Bounds;
            if (!level.Walk.Places.Any(p => b.Contains(p + new Vector3(0f, 0.1f, 0f))))
            {
                yield return $"{box.Owner.Name}: the player never stands in it";
            }
        }
    }

    /// <summary>Fails with every problem listed, one a line.</summary>
    public static void None(IEnumerable<string> problems)
    {
        var list = problems.ToList();
        Assert.True(list.Count == 0, $"{list.Count} problem(s):\n  " + string.Join("\n  ", list));
    }
}
