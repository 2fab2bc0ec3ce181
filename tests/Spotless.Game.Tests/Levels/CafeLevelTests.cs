/*
 * Checks the loaded Cafe scene by finding its objects by path and casting rays and boxes into its
 * physics world. xUnit makes a new test instance for each case but hands over the same CafeLevel
 * fixture, so the tests share one scene and must leave it as they found it. Theory data comes from
 * CafeCases, as numbers, names or paths that lead to scene objects. Many floor checks start a ray
 * a known height above a point and expect the hit at that same distance, within a small tolerance.
 * The collection attribute keeps the class from running in parallel with others in the
 * GameSingletons collection.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;
using Xunit.Abstractions;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// The Cafe's layout as the gameplay components and the playthrough bot rely on it: the named placement
/// objects, stains on surfaces inside their areas, pieces that fit back on their markers, views that are
/// clear, rooms a player can walk between.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class CafeLevelTests : IClassFixture<CafeLevel>
{
    private readonly CafeLevel level;
    private readonly ITestOutputHelper output;

    public CafeLevelTests(CafeLevel level, ITestOutputHelper output)
    {
        this.level = level;
        this.output = output;
    }

    private LevelProbe Probe => level.Probe;

    [Theory]
    [MemberData(nameof(CafeCases.PlacementObjects), MemberType = typeof(CafeCases))]
    public void Placement_object_is_in_the_scene(string path) => Assert.NotNull(Probe.Find(path));

    [Fact]
    public void Areas_are_triggers_that_tile_the_building_without_overlapping()
    {
        var areas = new[] { "CounterRoom", "Kitchen", "BackRoom" }.Select(n => Probe.Get("Areas/" + n).GetComponent<BoxCollider>()).ToArray();
        // The pattern fails on a missing collider as well as on a solid one, which is what lets
        // the loop below dereference the boxes.
        Assert.All(areas, a => Assert.True(a is { isTrigger: true }, "every area needs a trigger box"));
        float total = 0f;
        for (int i = 0; i < areas.Length; i++)
        {
            var b = areas[i]!.Bounds;
            total += b.Size.X * b.Size.Z;
            for (int j = i + 1; j < areas.Length; j++)
            {
                var o = areas[j]!.Bounds;
                // The overlap box runs from the larger minimum to the smaller maximum on each
                // axis. Spans 0..5 and 6..10 give 5 - 6 = -1, clamped to 0; without the clamp two
                // negative sides would multiply to a positive volume. Rooms sharing a wall plane
                // get 0 and pass.
                var overlap = Vector3.Max(Vector3.Zero, Vector3.Min(b.Max, o.Max) - Vector3.Max(b.Min, o.Min));
                Assert.True(overlap.X * overlap.Y * overlap.Z < 1e-3f, $"{areas[i]!.Owner.Name} overlaps {areas[j]!.Owner.Name}");
            }
        }
        // With overlaps ruled out above, floor areas adding up to 225 m² mean that no part of the
        // 15 by 15 m plan is counted twice to hide a gap.
        Assert.Equal(15f * 15f, total, 0.01f);
    }

    [Fact]
    public void Each_stain_lies_in_exactly_one_area_and_the_three_areas_share_the_twelve()
    {
        var areas = Probe.Get("Areas").Children.ToDictionary(a => a.Name, a => a.GetComponent<BoxCollider>()!.Bounds);
        // Starting each area at zero lets an area without stains fail the count below instead of
        // throwing on a missing key.
        var perArea = areas.Keys.ToDictionary(k => k, _ => 0);
        var stains = Probe.Get("Stains").Children;
        Assert.Equal(12, stains.Count);
        foreach (var stain in stains)
        {
            var inside = areas.Where(a => a.Value.Contains(stain.Position)).Select(a => a.Key).ToArray();
            // Zero matches means the stain is outside the rooms, two means it sits where areas
            // meet; both fail here, so the index below is valid.
            Assert.True(inside.Length == 1, $"{stain.Name} at {stain.Position} is in [{string.Join(", ", inside)}]");
            perArea[inside[0]]++;
        }
        Assert.Equal(6, perArea["CounterRoom"]);
        Assert.Equal(3, perArea["Kitchen"]);
        Assert.Equal(3, perArea["BackRoom"]);
    }

    [Theory]
    [MemberData(nameof(CafeCases.Stains), MemberType = typeof(CafeCases))]
    public void Stain_is_a_tagged_decal_just_off_a_surface_with_nothing_on_top(int n)
    {
        // The number is padded to two digits, so 3 looks up Stains/Stain03.
        var stain = Probe.Get($"Stains/Stain{n:00}");
        Assert.Equal("BloodStains", stain.Tag);
        var renderer = stain.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        Assert.False(renderer.isStatic, "stains are painted and hidden, so they must not be batched");
        Assert.NotNull(stain.GetComponent<BoxCollider>());

        // The quad shows its face along -Z: that is the surface normal; the surface lies behind it.
        var normal = -stain.Forward;
        var behind = Probe.FirstHitBetween(stain.Position, stain.Position - (normal * 0.05f));
        Assert.True(behind.HasValue, $"{stain.Name}: no surface within 5 cm behind it");
        // The gap must be 2 to 20 mm: a stain flush with its surface fails just as one floating
        // too far off it does.
        Assert.InRange(behind.Value.Distance, 0.002f, 0.02f);
        // The ray starts 2 cm out, clear of the stain itself, and reaches 32 cm from it; anything
        // hit on the way would cover the stain.
        var front = stain.Position + (normal * 0.02f);
        Assert.Null(Probe.FirstHitBetween(front, front + (normal * 0.3f)));
    }

    /// <summary>
    /// The whole face lies on its surface, not just the middle (a quad turned on a wall can reach past its
    /// edge), and a stain on a wall stands upright: its texture's drips run towards the quad's local down.
    /// </summary>
    [Theory]
    [MemberData(nameof(CafeCases.Stains), MemberType = typeof(CafeCases))]
    public void Stain_covers_its_surface_edge_to_edge_and_on_a_wall_its_drips_run_down(int n)
    {
        var stain = Probe.Get($"Stains/Stain{n:00}");
        var normal = -stain.Forward;
        // Seven steps from -0.45 to 0.45 on each axis give 49 sample points. The limit is 0.451
        // because repeated adding of 0.15 can land slightly above 0.45 and would drop the last
        // row.
        for (float u = -0.45f; u <= 0.451f; u += 0.15f)
        {
            for (float v = -0.45f; v <= 0.451f; v += 0.15f)
            {
                var p = stain.TransformPoint(new Vector3(u, v, 0));
                // The ray starts 1 mm in front of the face, so a hit under 0.03 means the surface
                // is less than 29 mm behind it.
                var behind = Probe.FirstHitBetween(p + (normal * 0.001f), p - (normal * 0.05f));
                Assert.True(behind is { Distance: < 0.03f }, $"{stain.Name}: no surface behind its face at ({u:F2}, {v:F2})");
                var front = p + (normal * 0.003f);
                Assert.Null(Probe.FirstHitBetween(front, front + (normal * 0.05f)));
            }
        }
        // A normal this level, within about 6° of horizontal, means a wall. Stains on floors and
        // ceilings have no upright direction and skip the check.
        if (MathF.Abs(normal.Y) < 0.1f)
        {
            Assert.True(Vector3.Dot(stain.Up, Vector3.UnitY) > 0.999f, $"{stain.Name} is on a wall but its drips would not run down");
        }
    }

    [Theory]
    [MemberData(nameof(CafeCases.Pieces), MemberType = typeof(CafeCases))]
    public void Knocked_over_piece_rests_on_the_floor_and_fits_upright_on_its_marker(int n)
    {
        var piece = Probe.Get($"Furniture/Piece{n:00}");
        var marker = Probe.Get($"FurnitureMarkers/Marker{n:00}");
        var box = piece.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        // A dot product under 0.5 means a tilt of more than 60° from upright; over 0.999, as for
        // the marker, means less than about 3°.
        Assert.True(Vector3.Dot(piece.Up, Vector3.UnitY) < 0.5f, $"{piece.Name} should lie knocked over");
        Assert.True(Vector3.Dot(marker.Up, Vector3.UnitY) > 0.999f, $"{marker.Name} should stand upright");
        Assert.Equal(Vector3.One, marker.LocalScale); // placing copies the marker's scale onto the piece
        Assert.False(piece.GetComponentsInChildren<MeshRenderer>().Any(r => r.isStatic), "pieces are carried, so not batched");

        var (lying, lyingHalf) = BoxPose.Of(box, piece.Position, piece.Rotation, piece.LossyScale);
        Assert.True(Probe.FloorBelow(lying + new Vector3(0f, 2f, 0f), 5f, out _));
        // The lowest of the turned box's corners is compared with world height 0, so this check
        // holds only for pieces on a ground floor at y 0.
        float lowest = BoxPose.Corners(lying, lyingHalf, piece.Rotation).Min(c => c.Y);
        Assert.InRange(lowest, -0.01f, 0.03f);
        // The box shrinks by 3 cm on every side before the query, so contact with the floor or a
        // neighbour does not count as being stuck in it.
        Assert.Empty(BoxPose.Others(Probe.Physics.OverlapBox(lying, lyingHalf - new Vector3(0.03f), piece.Rotation), piece));

        // The same collider is now posed at the marker, though the piece itself is not moved. Its
        // real collider still lies in the scene, which is why the piece is passed along with the
        // hits below.
        var (upright, half) = BoxPose.Of(box, marker.Position, marker.Rotation, Vector3.One);
        Assert.True(Probe.FloorBelow(marker.Position + new Vector3(0f, 0.5f, 0f), 0.6f, out var floor));
        // The ray began 0.5 m above the marker, so a hit at 0.5 m puts the marker on the floor,
        // give or take 2 cm.
        Assert.Equal(0.5f, floor.Distance, 0.02f);
        Assert.Empty(BoxPose.Others(Probe.Physics.OverlapBox(upright, half - new Vector3(0.03f), marker.Rotation), piece));
    }

    [Theory]
    [InlineData("Bodies/BodyFemale")]
    [InlineData("Bodies/BodyMale")]
    public void Body_lies_on_a_floor_inside_an_area(string path)
    {
        var body = Probe.Get(path);
        Assert.True(Probe.FloorBelow(body.Position + new Vector3(0f, 0.5f, 0f), 1f, out var hit));
        // Starting half a metre up means a body sunk into the floor reads over 0.5 and a hovering
        // one does too or less, so both directions are bounded at 3 cm.
        Assert.Equal(0.5f, hit.Distance, 0.03f);
        Assert.Contains(Probe.Get("Areas").Children, a => a.GetComponent<BoxCollider>()!.Bounds.Contains(body.Position));
        Assert.True(Probe.BodyOverlaps(body.Position).Length == 0, "nothing solid stands where the body lies");
    }

    [Theory]
    [MemberData(nameof(CafeCases.LooseTaskObjects), MemberType = typeof(CafeCases))]
    public void Trash_and_evidence_lie_on_a_surface_in_the_area_of_their_task_with_nothing_in_them(string path, int areaId)
    {
        var item = Probe.Get(path);
        // The component's concrete type decides where the task is read from; a missing or
        // different component gives null and fails with the path in the message.
        var task = item.GetComponent<InteractableObjects>() switch
        {
            Trash t => t.taskProp,
            Evidence e => e.taskProp,
            _ => null,
        };
        Assert.True(task is not null, $"{path} carries no trash or evidence task");
        Assert.Equal(areaId, task.areaId);
        var areas = Probe.Get("Areas").Children.Where(a => a.GetComponent<BoxCollider>()!.Bounds.Contains(item.Position)).ToArray();
        var area = Assert.Single(areas);
        // The expected id is checked on the item's task and on the area it lies in, so work is
        // credited to the room where the player finds it.
        Assert.Equal(areaId, area.GetComponent<CrimeSceneArea>()!.areaProps.areaId);

        Assert.True(Probe.FloorBelow(item.Position + new Vector3(0f, 0.05f, 0f), 0.2f, out var surface), $"{path} lies over nothing");
        Assert.Equal(0.05f, surface.Distance, 0.01f);
        var box = item.GetComponent<BoxCollider>()!;
        var b = box.Bounds;
        // The bounds are aligned to the world axes, hence no rotation, and are shrunk by 5 mm a
        // side to forgive touching. Triggers are ignored because the item lies inside its area's
        // trigger box.
        var inside = Probe.Physics.OverlapBox(b.Center, (b.Size / 2f) - new Vector3(0.005f), Quaternion.Identity, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore)
            .Where(c => c != box && c.Owner != surface.Object).Select(c => c.Owner.Path).ToArray();
        Assert.True(inside.Length == 0, $"{path} is in {string.Join(", ", inside)}");
        if (item.GetComponent<Trash>() is { } trash)
        {
            // Assert.Same demands the very hand object of this scene's player, not an equal or
            // similarly named one.
            Assert.Same(Probe.Get("Player/Camera/Hands/Sway/BothHands/TrashPoint"), trash.trashPickingPosition);
        }
        // Lying, trash and evidence batch with the room; trash stops batching when it is picked up.
        Assert.All(item.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.isStatic, r.Owner.Path + " is not static"));
    }

    [Fact]
    public void Every_room_has_trash_and_evidence_and_the_level_has_enough_work_that_the_bags_and_panels_can_show()
    {
        var trash = Probe.Get("Trash").Children.Select(t => t.GetComponent<Trash>()!).ToArray();
        var evidence = Probe.Get("Evidence").Children.Select(e => e.GetComponent<Evidence>()!).ToArray();
        foreach (var area in Probe.Get("Areas").Children.Select(a => a.GetComponent<CrimeSceneArea>()!.areaProps.areaId))
        {
            Assert.Contains(trash, t => t.taskProp.areaId == area);
            Assert.Contains(evidence, e => e.taskProp.areaId == area);
        }

        // Every piece of trash ends in a bag, and every bag has its place in the van.
        var dustbin = Probe.Engine.Content.LoadTemplate("templates/tool_catalogue.json").GetComponent<GameManager>()!.availableItems[(int)PlayerToolsState.dustbin];
        // One bag holds as many pieces as the dustbin's health allows. For example, health 100 and
        // a decrease of 20 give 5 a bag, so 10 pieces make 2 bags; 11 would leave a remainder and
        // fail the next line.
        int perBag = dustbin.health / dustbin.decreaseAmount;
        Assert.Equal(0, trash.Length % perBag);
        int bags = trash.Length / perBag;
        var marker = Probe.Get("GarbageBags/VanLoad/BagMarker").GetComponent<TrashBagIndicator>()!;
        // A change in the amount of trash must therefore come with a matching number of bag
        // objects in the van.
        Assert.Equal(bags, marker.trashBags.Length);
        Assert.All(marker.trashBags, b => Assert.False(b!.ActiveSelf));
        var inventory = Probe.Get("Player").GetComponent<PlayerInventory>()!;
        Assert.Same(marker.Owner, inventory.trashBagIndicator);
        Assert.Same(Probe.Get("GarbageBags/BagDrop"), inventory.trashPackeSpawndObject);
        Assert.Equal((0, TaskType.removeTrashBag), (inventory.trashpack!.GetComponent<TrashBag>()!.taskProp.areaId, inventory.trashpack.GetComponent<TrashBag>()!.taskProp.type));

        // Single throws unless the scene has exactly one TaskManager. Bags are added to its count
        // below because they do not exist as tasks until trash has been packed.
        int registered = Probe.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<TaskManager>()).Single().updateTasks.Count;
        output.WriteLine($"{registered} task objects at the start, {bags} garbage bags to come");
        Assert.True(registered + bags >= 40, $"{registered} task objects and {bags} bags");
        // The win panel needs one entry per piece of evidence, so adding evidence to the level
        // means extending the panel too.
        Assert.Equal(evidence.Length, Probe.Get("HUD").GetComponent<UIController>()!.evidenceCollectWinPanel.Length);
    }

    [Theory]
    [MemberData(nameof(CafeCases.DoorNames), MemberType = typeof(CafeCases))]
    public void Door_shut_fills_its_doorway_and_open_swings_clear_of_everything(string name)
    {
        // The shop door starts shut; the inner doors were left open, so the drone can fly between the rooms.
        Assert.Equal(name != "FrontDoor", Probe.Get("Doors/" + name).GetComponent<DoorOpen>()!.isOpen);
        // Door and frame are paired by name: Doors/FrontDoor belongs to
        // World/Building/DoorFrames/FrontDoorFrame.
        DoorChecks.FillsItsDoorwayAndSwingsClear(Probe, "Doors/" + name, "World/Building/DoorFrames/" + name + "Frame");
    }

    [Fact]
    public void Van_body_marker_is_on_the_cargo_floor_and_the_bags_wait_hidden()
    {
        var van = Probe.Get("Van");
        var marker = Probe.Get("Van/BodyMarker");
        Assert.True(Probe.FloorBelow(marker.Position + new Vector3(0f, 0.3f, 0f), 0.5f, out var hit));
        Assert.Equal("CargoFloor", hit.Object!.Name);
        Assert.True(hit.Object.IsChildOf(van));
        Assert.Equal(0.3f, hit.Distance, 0.02f);

        var bags = Probe.Get("Van/BodyBags").Children;
        Assert.Equal(2, bags.Count);
        Assert.All(bags, b => Assert.False(b.ActiveSelf, $"{b.Name} is shown only once a body is delivered"));
        // The bags are inactive, so a search without includeInactive would find no renderers.
        Assert.All(bags, b => Assert.NotEmpty(b.GetComponentsInChildren<MeshRenderer>(includeInactive: true)));
    }

    [Fact]
    public void Refill_marker_sits_in_the_basin_under_the_running_water()
    {
        var tap = Probe.Get("Tap");
        // The stream is found by child order, and the name check that follows catches a reordered
        // hierarchy before its direction is tested.
        var stream = tap.GetChild(0).GetChild(0);
        Assert.Equal("WaterStream", stream.Name);
        Assert.True(stream.Forward.Y < -0.99f, "the water runs down");
        var marker = Probe.Get("Tap/RefillMarker");
        // This vector points from the marker up to the spout, so a positive Y of 0.2 to 0.5 m
        // means the marker is under the water.
        var below = stream.Position - marker.Position;
        Assert.True(new Vector2(below.X, below.Z).Length() < 0.05f, $"marker is {below} from the spout");
        Assert.InRange(below.Y, 0.2f, 0.5f);
        Assert.True(Probe.FloorBelow(marker.Position + new Vector3(0f, 0.1f, 0f), 0.2f, out var basin));
        Assert.True(basin.Object!.IsChildOf(tap));
    }

    [Theory]
    [MemberData(nameof(CafeCases.ViewedTargets), MemberType = typeof(CafeCases))]
    public void Bot_viewpoint_sees_its_target_from_a_place_a_player_can_stand(string path, string view)
    {
        var target = Probe.Get(path);
        var eye = Probe.Find(CafeCases.ViewPath(view));
        Assert.True(eye is not null, $"no viewpoint {CafeCases.ViewPath(view)}");
        var aim = LevelProbe.AimPoint(target);
        var towards = aim - eye.Position;
        float distance = towards.Length();
        Assert.InRange(distance, 1f, 3f);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN; the clamp keeps the angle a number.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(towards), eye.Forward), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(off < 5f, $"{view} looks {off:F1}° away from {path}");

        Assert.True(Probe.FloorBelow(eye.Position, 2f, out var floor), $"{view} stands over no floor");
        Assert.InRange(floor.Distance, 1.55f, 1.65f);
        // The player is tested at the floor point found under the eye, not at the eye itself.
        var clash = Probe.BodyOverlaps(floor.Point);
        Assert.True(clash.Length == 0, $"{view}: a player there would stand in {string.Join(", ", clash.Select(c => c.Owner.Path))}");

        // No hit at all is a clear view. A foreign hit is tolerated only within 6 cm of the aim
        // point: at 2.00 m, one at 1.95 m passes and one at 1.90 m blocks.
        if (Probe.FirstHitBetween(eye.Position, aim) is { } hit)
        {
            bool onTarget = hit.Object == target || hit.Object!.IsChildOf(target);
            Assert.True(onTarget || hit.Distance >= distance - 0.06f, $"{view}: {hit.Object!.Path} blocks the view of {path} at {hit.Distance:F2} of {distance:F2} m");
        }
    }

    [Fact]
    public void Every_viewpoint_and_room_is_reachable_on_foot_from_the_player_start()
    {
        var walk = level.Walk;
        string map = walk.Draw(-0.5f, 0.5f, level.MapMarks());
        output.WriteLine(map);
        var file = Path.Combine(AppContext.BaseDirectory, "level-maps", "cafe.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The map is written before the assertions, so it is there to read when they fail.
        File.WriteAllText(file, map);

        var unreached = Probe.Get("BotViewpoints").Children.Concat(Probe.Get("BotViewpointsTrash").Children)
            .Where(v => !(Probe.FloorBelow(v.Position, 2f, out var f) && walk.IsReached(f.Point)))
            .Select(v => v.Name).ToArray();
        Assert.True(unreached.Length == 0, $"not reachable from PlayerStart: {string.Join(", ", unreached)} (map in {file})");
        foreach (var area in Probe.Get("Areas").Children)
        {
            var c = area.GetComponent<BoxCollider>()!.Bounds.Center;
            int reached = 0;
            // The 5 by 5 grid spans 1 m either side of the centre at floor height 0. One reached
            // point is enough, since furniture may stand on the exact middle.
            for (float dx = -1f; dx <= 1f; dx += 0.5f)
            {
                for (float dz = -1f; dz <= 1f; dz += 0.5f)
                {
                    reached += walk.IsReached(new Vector3(c.X + dx, 0f, c.Z + dz)) ? 1 : 0;
                }
            }
            Assert.True(reached > 0, $"the middle of {area.Name} cannot be walked to");
        }
    }

    [Fact]
    public void Geometry_that_never_moves_is_static_and_the_level_keeps_to_its_budget()
    {
        var world = Probe.Get("World").GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var loose = world.Where(r => !r.isStatic).Select(r => r.Owner.Path).ToArray();
        Assert.True(loose.Length == 0, "not static: " + string.Join(", ", loose));
        var all = Probe.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToArray();
        int objects = Probe.AllObjects().Count();
        output.WriteLine($"{objects} objects, {all.Length} renderers of which {all.Count(r => r.isStatic)} static");
        // The level plan gives a level 1,500 to 4,000 world objects; the Cafe, the smallest, keeps well inside.
        Assert.InRange(objects, 1, 4000);
        Assert.True(all.Count(r => r.isStatic) >= all.Length * 0.8, "most of the level should batch");
    }

    [Fact]
    public void Player_start_stands_on_the_floor_and_the_players_camera_looks_from_it()
    {
        var start = Probe.Get("PlayerStart");
        Assert.True(Probe.FloorBelow(start.Position + new Vector3(0f, 0.1f, 0f), 2f, out var floor));
        // The ray starts 10 cm above the start, so this range allows the start to be 5 cm above or
        // below the floor.
        Assert.InRange(floor.Distance, 0.05f, 0.15f);
        Assert.Empty(Probe.BodyOverlaps(floor.Point));

        var camera = Camera.GetMain(Probe.Engine);
        Assert.NotNull(camera);
        // The player stands at the start; the preview camera only shows while no play runs.
        Assert.Equal(("Camera", "Player"), (camera.Owner.Name, camera.Owner.Parent?.Name));
        Assert.Equal(Camera.MainCameraTag, camera.Owner.Tag);
        // The camera must be straight above the start, within 1 cm sideways, and 1.4 to 1.8 m up.
        var offset = camera.Owner.Position - start.Position;
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.01f);
        Assert.InRange(offset.Y, 1.4f, 1.8f);
    }

    [Fact]
    public void The_catalogue_lists_the_cafe_and_its_intro_and_the_intro_has_a_main_camera()
    {
        var catalogue = SceneCatalogue.Load(RepoPaths.Content);
        // Null-conditional reads turn a missing catalogue entry into a failed comparison instead
        // of a null reference.
        Assert.Equal(("Cafe", "scenes/cafe.json"), (catalogue.Get(CafeLevel.BuildIndex)?.Name, catalogue.Get(CafeLevel.BuildIndex)?.File));
        Assert.Equal("CafeIntro", catalogue.Get(CafeLevel.BuildIndex + 1)?.Name);
        // The intro sits at the build index after its level and is loaded in a probe of its own,
        // which this method disposes.
        using var intro = new LevelProbe(CafeLevel.BuildIndex + 1);
        Assert.Equal(Camera.MainCameraTag, Camera.GetMain(intro.Engine)?.Owner.Tag);
    }
}
