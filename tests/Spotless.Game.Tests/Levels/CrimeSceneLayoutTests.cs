/*
 * Runs one set of layout checks against whichever level a derived class supplies through Layout,
 * Probe and Walk. Layout holds the plan (areas, stain counts, pieces, bodies, storeys, rides),
 * Probe answers questions about the loaded scene, and Walk tells which floor the player can reach.
 * Several tests gather their findings in a list and assert once at the end, skipping to the next
 * object when a later check depends on a failed one. No test here floods the walking map, so Walk
 * must arrive already flooded, lift rides included.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;
using Xunit.Abstractions;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// A crime scene's layout as the gameplay components and the playthrough bot rely on it, for a level of
/// several floors: areas that tile it, stains on surfaces, pieces that fit their markers, bodies on floors,
/// clear views from places a player stands, every floor reached on foot (and by the lift), no edge to fall
/// off the level, and the size of the level. Each failing object is named, all of them at once.
/// </summary>
public abstract class CrimeSceneLayoutTests
{
    private readonly ITestOutputHelper output;

    protected CrimeSceneLayoutTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The plan is compared with the scene, so a change to the level's areas, stains, pieces or
    /// bodies needs the same change here.
    /// </summary>
    internal abstract LevelLayout Layout { get; }

    internal abstract LevelProbe Probe { get; }

    internal abstract WalkMap Walk { get; }

    [Fact]
    public void Areas_are_triggers_of_their_kinds_that_do_not_overlap_and_cover_every_floor()
    {
        var boxes = new List<(string Name, Bounds Box)>();
        foreach (var (path, kind, id) in Layout.Areas)
        {
            var area = Probe.Get(path);
            var box = area.GetComponent<BoxCollider>();
            Assert.True(box is { isTrigger: true }, $"{path} needs a trigger box");
            var component = area.GetComponent<CrimeArea>();
            // Types are compared exactly, so a subclass of the planned kind fails. A missing
            // component also fails, which makes the dereference below valid.
            Assert.True(component?.GetType() == kind, $"{path} is a {component?.GetType().Name}, not a {kind.Name}");
            Assert.Equal(id, component!.areaProps.areaId);
            Assert.False(string.IsNullOrWhiteSpace(component.areaProps.areaName), path + " has no name");
            boxes.Add((path, box!.Bounds));
        }
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                // Each axis is clamped at zero before multiplying, since two negative gaps would
                // otherwise give a positive volume. Floors that only touch, such as heights 0..3
                // and 3..6, share no volume and pass.
                var o = Vector3.Max(Vector3.Zero, Vector3.Min(boxes[i].Box.Max, boxes[j].Box.Max) - Vector3.Max(boxes[i].Box.Min, boxes[j].Box.Min));
                Assert.True(o.X * o.Y * o.Z < 1e-3f, $"{boxes[i].Name} overlaps {boxes[j].Name}");
            }
        }
        // Every reached floor lies in an area, so wherever the player walks the game knows the area.
        // (At the top of a stair the feet may be in the floor below's volume and the head in the one above.)
        var outside = Walk.ReachedFeet().Where(f => !boxes.Any(b => b.Box.Contains(f + new Vector3(0f, 0.1f, 0f)) || b.Box.Contains(f + new Vector3(0f, 1f, 0f)))).Take(5).ToArray();
        Assert.True(outside.Length == 0, "reached floor outside every area at " + string.Join(", ", outside));
    }

    [Fact]
    public void Each_stain_lies_in_one_area_and_the_areas_share_them_as_planned()
    {
        // Areas are keyed by the second part of their path, so Areas/Kitchen becomes Kitchen.
        // Paths need that slash, and two areas with the same name would make ToDictionary throw.
        var areas = Layout.Areas.ToDictionary(a => a.Path.Split('/')[1], a => Probe.Get(a.Path).GetComponent<BoxCollider>()!.Bounds);
        var perArea = areas.Keys.ToDictionary(k => k, _ => 0);
        var wrong = new List<string>();
        foreach (var stain in Probe.Get("Stains").Children)
        {
            var inside = areas.Where(a => a.Value.Contains(stain.Position)).Select(a => a.Key).ToArray();
            if (inside.Length != 1)
            {
                wrong.Add($"{stain.Name} at {stain.Position} is in [{string.Join(", ", inside)}]");
                // Without exactly one area there is nothing to count the stain for, so its task id
                // is not checked either.
                continue;
            }
            perArea[inside[0]]++;
            int registered = stain.GetComponent<BloodStains>()!.taskProp.areaId;
            // The short name is traced back to its plan entry to compare ids; the leading slash
            // stops Kitchen from matching an area called BackKitchen.
            int id = Layout.Areas.Single(a => a.Path.EndsWith("/" + inside[0], StringComparison.Ordinal)).Id;
            if (registered != id)
            {
                wrong.Add($"{stain.Name} lies in {inside[0]} but counts for area {registered}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        // Areas without stains are dropped unless the plan lists them, so the plan may leave them
        // out or give them 0. With a plan of Hall 4, counts of Hall 4 and Attic 0 match, while
        // Attic 1 stays in and fails.
        Assert.Equal(Layout.StainsPerArea.OrderBy(k => k.Key), perArea.Where(p => p.Value > 0 || Layout.StainsPerArea.ContainsKey(p.Key)).OrderBy(k => k.Key));
    }

    /// <summary>
    /// Every stain is a tagged decal whose whole face lies just off a surface with nothing on top, and on a
    /// wall it stands upright so its drips run down.
    /// </summary>
    [Fact]
    public void Stains_cover_their_surfaces_edge_to_edge_with_nothing_on_top()
    {
        var wrong = new List<string>();
        foreach (var stain in Probe.Get("Stains").Children)
        {
            // The renderer pattern rejects both a missing renderer and a static one; the face
            // checks make no sense for such an object, so it is skipped.
            if (stain.Tag != "BloodStains" || stain.GetComponent<MeshRenderer>() is not { isStatic: false } || stain.GetComponent<BoxCollider>() is null)
            {
                wrong.Add(stain.Name + ": not a tagged, unbatched decal with a collider");
                continue;
            }
            var normal = -stain.Forward;
            var behind = Probe.FirstHitBetween(stain.Position, stain.Position - (normal * 0.05f));
            // A ray that hits nothing is null and also lands here. The face is still sampled
            // afterwards, so one stain can be reported twice.
            if (behind is not { Distance: >= 0.002f and <= 0.02f })
            {
                wrong.Add($"{stain.Name}: surface behind at {behind?.Distance.ToString("F3") ?? "none"}");
            }
            // Seven steps on each axis give 49 points; the extra 0.001 in the limit keeps the last
            // step when the sums round upwards.
            for (float u = -0.45f; u <= 0.451f; u += 0.15f)
            {
                for (float v = -0.45f; v <= 0.451f; v += 0.15f)
                {
                    var p = stain.TransformPoint(new Vector3(u, v, 0));
                    if (Probe.FirstHitBetween(p + (normal * 0.001f), p - (normal * 0.05f)) is not { Distance: < 0.03f })
                    {
                        wrong.Add($"{stain.Name}: no surface behind its face at ({u:F2}, {v:F2})");
                        // Jumping out of both loops reports only the first bad point of a stain,
                        // not up to 49, and passes over the wall check as well.
                        goto next;
                    }
                    // Starting 3 mm off the face keeps the stain's own surface out of the ray,
                    // which then looks 30 cm ahead for covering objects.
                    var front = p + (normal * 0.003f);
                    if (Probe.FirstHitBetween(front, front + (normal * 0.3f)) is { } cover)
                    {
                        wrong.Add($"{stain.Name}: {cover.Object!.Path} lies {cover.Distance:F2} m over its face at ({u:F2}, {v:F2})");
                        goto next;
                    }
                }
            }
            // Only a nearly horizontal normal, as on a wall, makes the quad's up direction matter.
            if (MathF.Abs(normal.Y) < 0.1f && Vector3.Dot(stain.Up, Vector3.UnitY) < 0.999f)
            {
                wrong.Add(stain.Name + " is on a wall but its drips would not run down");
            }
        next:;
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Knocked_over_pieces_rest_on_the_floor_and_fit_upright_on_their_markers()
    {
        var wrong = new List<string>();
        // Pieces and markers are numbered from 1 and paired by number: Piece04 belongs on
        // Marker04.
        for (int n = 1; n <= Layout.Pieces; n++)
        {
            var piece = Probe.Get($"Furniture/Piece{n:00}");
            var marker = Probe.Get($"FurnitureMarkers/Marker{n:00}");
            var box = piece.GetComponent<BoxCollider>()!;
            if (Vector3.Dot(piece.Up, Vector3.UnitY) >= 0.5f || Vector3.Dot(marker.Up, Vector3.UnitY) < 0.999f || marker.LocalScale != Vector3.One)
            {
                wrong.Add($"{piece.Name} should lie knocked over and {marker.Name} stand upright at scale 1");
            }
            var (lying, lyingHalf) = BoxPose.Of(box, piece.Position, piece.Rotation, piece.LossyScale);
            float lowest = BoxPose.Corners(lying, lyingHalf, piece.Rotation).Min(c => c.Y);
            // The lowest corner is measured against the floor found below the piece, not against
            // height 0, so pieces on upper storeys work. Over a floor at 3.50, a corner at 3.52
            // passes and one at 3.54 does not.
            if (!Probe.FloorBelow(lying + new Vector3(0f, 2f, 0f), 5f, out var under) || MathF.Abs(lowest - under.Point.Y) > 0.03f)
            {
                wrong.Add($"{piece.Name}: lowest corner {lowest:F3} over a floor at {(under.Object is null ? "none" : under.Point.Y.ToString("F3"))}");
            }
            // Shrinking the box by 3 cm a side lets a piece rest against the floor and its
            // neighbours without counting as stuck in them.
            var touching = BoxPose.Others(Probe.Physics.OverlapBox(lying, lyingHalf - new Vector3(0.03f), piece.Rotation), piece);
            if (touching.Length > 0)
            {
                wrong.Add($"{piece.Name} lies in {string.Join(", ", touching)}");
            }
            // The piece's collider is posed at the marker with scale 1, matching the marker scale
            // required above, to test the fit without moving anything.
            var (upright, half) = BoxPose.Of(box, marker.Position, marker.Rotation, Vector3.One);
            if (!Probe.FloorBelow(marker.Position + new Vector3(0f, 0.5f, 0f), 0.6f, out var floor) || MathF.Abs(floor.Distance - 0.5f) > 0.02f)
            {
                wrong.Add($"{marker.Name} does not stand on a floor");
            }
            var blocking = BoxPose.Others(Probe.Physics.OverlapBox(upright, half - new Vector3(0.03f), marker.Rotation), piece);
            if (blocking.Length > 0)
            {
                wrong.Add($"{piece.Name} placed on {marker.Name} would stand in {string.Join(", ", blocking)}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Bodies_lie_on_floors_inside_areas_and_the_van_holds_a_hidden_bag_for_each()
    {
        var areas = Layout.Areas.Select(a => Probe.Get(a.Path).GetComponent<BoxCollider>()!.Bounds).ToArray();
        foreach (var name in Layout.Bodies)
        {
            var body = Probe.Get("Bodies/" + name);
            Assert.True(Probe.FloorBelow(body.Position + new Vector3(0f, 0.5f, 0f), 1f, out var hit) && MathF.Abs(hit.Distance - 0.5f) < 0.03f, name + " is not on a floor");
            // The point is raised 10 cm because a body lies at floor height, right on the lower
            // face of its area's box.
            Assert.Contains(areas, a => a.Contains(body.Position + new Vector3(0f, 0.1f, 0f)));
            Assert.True(Probe.BodyOverlaps(body.Position).Length == 0, name + ": something solid stands where the body lies");
        }
        // The loop proves that the planned bodies exist; the equal count proves that there are no
        // unplanned ones.
        Assert.Equal(Layout.Bodies.Count, Probe.Get("Bodies").Children.Count);

        var marker = Probe.Get("Van/BodyMarker");
        Assert.True(Probe.FloorBelow(marker.Position + new Vector3(0f, 0.3f, 0f), 0.5f, out var cargo));
        Assert.Equal("CargoFloor", cargo.Object!.Name);
        Assert.True(cargo.Object.IsChildOf(Probe.Get("Van")));
        var bags = Probe.Get("Van/BodyBags").Children;
        Assert.Equal(Layout.Bodies.Count, bags.Count);
        Assert.All(bags, b => Assert.False(b.ActiveSelf, $"{b.Name} is shown only once a body is delivered"));
        // The marker's own list must match too, as bags present in the scene but absent from it
        // would pass the count above.
        Assert.Equal(Layout.Bodies.Count, marker.GetComponent<DeadBodyIndicator>()!.deadBodiesBags.Length);
    }

    [Fact]
    public void Refill_marker_sits_in_the_basin_under_the_running_water()
    {
        var tap = Probe.Get("Tap");
        // The stream is looked up by position in the hierarchy, so its name is confirmed before
        // its direction is used.
        var stream = tap.GetChild(0).GetChild(0);
        Assert.Equal("WaterStream", stream.Name);
        Assert.True(stream.Forward.Y < -0.99f, "the water runs down");
        var marker = Probe.Get("Tap/RefillMarker");
        // Measured from the marker to the spout: at most 5 cm sideways and 20 to 50 cm up.
        var below = stream.Position - marker.Position;
        Assert.True(new Vector2(below.X, below.Z).Length() < 0.05f, $"marker is {below} from the spout");
        Assert.InRange(below.Y, 0.2f, 0.5f);
        Assert.True(Probe.FloorBelow(marker.Position + new Vector3(0f, 0.1f, 0f), 0.2f, out var basin));
        Assert.True(basin.Object!.IsChildOf(tap));
        Assert.True(Probe.FloorBelow(Probe.Get("BucketMarker").Position + new Vector3(0f, 0.1f, 0f), 0.2f, out _), "the bucket marker is not on a floor");
    }

    [Fact]
    public void Every_bot_viewpoint_sees_its_target_from_a_place_a_player_can_stand()
    {
        var wrong = new List<string>();
        foreach (var (path, view) in Layout.Targets(Probe))
        {
            var target = Probe.Get(path);
            // A view containing a slash is taken as a full path, such as one under
            // BotViewpointsTrash; a bare name is looked up under BotViewpoints.
            var eye = Probe.Find(view.Contains('/', StringComparison.Ordinal) ? view : "BotViewpoints/" + view);
            if (eye is null)
            {
                wrong.Add($"no viewpoint {view}");
                continue;
            }
            var aim = LevelProbe.AimPoint(target);
            var towards = aim - eye.Position;
            float distance = towards.Length();
            // The clamp matters here: a product rounded past 1 would give NaN, and since NaN >= 5
            // is false, the angle check would be skipped silently.
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(towards), eye.Forward), -1f, 1f)) * MathUtil.Rad2Deg;
            if (distance is < 1f or > 3f || off >= 5f)
            {
                wrong.Add($"{view}: {distance:F2} m from {path}, looking {off:F1}° away");
            }
            if (!Probe.FloorBelow(eye.Position, 2f, out var floor) || floor.Distance is < 1.55f or > 1.65f)
            {
                wrong.Add($"{view} does not stand over a floor 1.6 m down");
                // The remaining checks place a player at the floor point, so they are left out
                // when no proper floor was found.
                continue;
            }
            var clash = Probe.BodyOverlaps(floor.Point);
            if (clash.Length > 0)
            {
                wrong.Add($"{view}: a player there would stand in {string.Join(", ", clash.Select(c => c.Owner.Path))}");
            }
            // A hit on the target or its children is a clear view, and so is a foreign hit in the
            // last 6 cm: at 2.50 m, one at 2.45 m passes and one at 2.40 m is reported.
            if (Probe.FirstHitBetween(eye.Position, aim) is { } hit && hit.Object != target && !hit.Object!.IsChildOf(target) && hit.Distance < distance - 0.06f)
            {
                wrong.Add($"{view}: {hit.Object.Path} blocks the view of {path} at {hit.Distance:F2} of {distance:F2} m");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_viewpoint_and_area_is_reached_on_foot_and_no_edge_drops_out_of_the_level()
    {
        var walk = Walk;
        var file = Path.Combine(AppContext.BaseDirectory, "level-maps", Layout.LevelId.ToLowerInvariant() + ".txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The writer is closed at the end of this block, before the assertions whose messages
        // point to the file.
        using (var map = new StreamWriter(file))
        {
            foreach (var (from, to, name) in Layout.Storeys)
            {
                map.WriteLine(name);
                // Each storey is drawn from its own height range, so floors above one another do
                // not mix on one map.
                map.WriteLine(walk.Draw(from, to, LevelWalk.Marks(Probe)));
            }
        }
        output.WriteLine("walking map in " + file);
        // Both ends of a ride must be reached ground; otherwise the lift would join places the
        // player cannot walk to or from.
        foreach (var (from, to) in Layout.Rides)
        {
            Assert.True(walk.IsReached(from) && walk.IsReached(to), $"a ride from {from} to {to} starts or ends where nobody walks (map in {file})");
        }
        // BotViewpointsTrash is optional and counts as empty when absent, whereas BotViewpoints
        // goes through Get like other required objects.
        var unreached = Probe.Get("BotViewpoints").Children.Concat(Probe.Find("BotViewpointsTrash")?.Children ?? [])
            .Where(v => !(Probe.FloorBelow(v.Position, 2f, out var f) && walk.IsReached(f.Point)))
            .Select(v => v.Name).ToArray();
        Assert.True(unreached.Length == 0, $"not reachable: {string.Join(", ", unreached)} (map in {file})");
        foreach (var (path, _, _) in Layout.Areas)
        {
            var b = Probe.Get(path).GetComponent<BoxCollider>()!.Bounds;
            // One reached spot is enough. It is lifted half a metre so that feet level with the
            // bottom of the area still fall inside the box.
            Assert.True(walk.ReachedFeet().Any(f => b.Contains(f + new Vector3(0f, 0.5f, 0f))), $"{path} cannot be walked into (map in {file})");
        }
        // Reaching every target does not rule out open edges, so the map is also asked where
        // reached floor ends over a drop.
        var gaps = walk.EdgesIntoNothing().Take(10).ToArray();
        Assert.True(gaps.Length == 0, $"a player walks off the level at {string.Join(", ", gaps)} (map in {file})");
    }

    [Fact]
    public void Fixed_geometry_is_static_and_the_level_keeps_to_its_size()
    {
        var world = Probe.Get("World").GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var loose = world.Where(r => !r.isStatic).Select(r => r.Owner.Path).Take(10).ToArray();
        Assert.True(loose.Length == 0, "not static: " + string.Join(", ", loose));
        int objects = Probe.Scene.Roots.Sum(r => LevelProbe.Descend(r).Count());
        var all = Probe.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToArray();
        output.WriteLine($"{objects} objects in the level, {all.Length} renderers of which {all.Count(r => r.isStatic)} static");
        Assert.InRange(objects, 1500, 4000);
        // With 1,000 renderers, at least 800 must be static.
        Assert.True(all.Count(r => r.isStatic) >= all.Length * 0.8, "most of the level should batch");
        // Components are counted, not objects, so an object carrying two task components adds two.
        int tasks = Probe.AllObjects().SelectMany(o => o.GetComponents<Component>()).Count(IsTaskObject);
        output.WriteLine($"{tasks} task objects");
        Assert.InRange(tasks, 40, 120);
    }

    /// <summary>A component that registers a task: it carries the task's props (a lift button only when it counts as the task).</summary>
    private static bool IsTaskObject(Component c) =>
        c is LiftHandler lift ? lift.registerForTask : c.GetType().GetFields().Any(f => f.FieldType == typeof(global::Spotless.Game.Core.TaskProps) && f.Name is "taskProp" or "taskProps");

    [Fact]
    public void Player_starts_on_the_floor_looking_from_the_players_camera()
    {
        var start = Probe.Get("PlayerStart");
        Assert.True(Probe.FloorBelow(start.Position + new Vector3(0f, 0.1f, 0f), 2f, out var floor));
        // The ray starts 10 cm up, so the start may be at most 5 cm off the floor either way.
        Assert.InRange(floor.Distance, 0.05f, 0.15f);
        Assert.Empty(Probe.BodyOverlaps(floor.Point));
        var camera = Camera.GetMain(Probe.Engine);
        Assert.NotNull(camera);
        Assert.Equal(("Camera", "Player"), (camera.Owner.Name, camera.Owner.Parent?.Name));
        var offset = camera.Owner.Position - start.Position;
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.01f);
        Assert.InRange(offset.Y, 1.4f, 1.8f);
    }

    [Fact]
    public void The_scene_list_has_the_level_and_its_intro_as_downloads_and_the_intro_plays_with_a_skip()
    {
        var catalogue = SceneCatalogue.Load(RepoPaths.Content);
        var level = catalogue.Get(Layout.BuildIndex);
        var intro = catalogue.Get(Layout.BuildIndex + 1);
        // The level's name and its download key must both equal the level id, and the intro's must
        // add Intro to it. A missing entry yields nulls and fails the comparison.
        Assert.Equal((Layout.LevelId, true, Layout.LevelId), (level?.Name, level?.Downloadable, level?.Key));
        Assert.Equal((Layout.LevelId + "Intro", true, Layout.LevelId + "Intro"), (intro?.Name, intro?.Downloadable, intro?.Key));
        using var probe = new LevelProbe(Layout.BuildIndex + 1);
        Assert.Equal(Camera.MainCameraTag, Camera.GetMain(probe.Engine)?.Owner.Tag);
        var skip = probe.Get("IntroUI/SkipButton").GetComponent<Button>()!;
        // The button's wiring is matched by method name; nameof makes a rename in code show up
        // here if the scene still holds the old name.
        Assert.Contains(skip.onClick.Calls, c => c.Method == nameof(CutSceneManager.SkipCrimeCutscene));
        Assert.True(probe.Get("GameFlow").GetComponent<CutSceneManager>()!.isCrimeCutescene);
    }
}
