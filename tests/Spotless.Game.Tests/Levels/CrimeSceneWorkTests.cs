/*
 * Checks one set of layout rules against whichever crime scene a derived class supplies through
 * the constructor. The level object carries the probe, the plan's limits, the registered tasks and
 * the motor's walk, and the facts read everything from it. Some facts assert directly on probed
 * positions and distances, while others join the findings of several LayoutChecks and require that
 * there be none. The facts share one loaded scene and the walk cached on it, so a fact that moved
 * or switched off an object would change what the others see.
 */
using System.Numerics;
using Spotless.Game.InteractableObjets;
using Spotless.Game.UI;
using Spotless.Platform;
using Xunit.Abstractions;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// What every crime scene keeps, checked for each level that derives from this: areas that hold their work,
/// stains on their surfaces, pieces and bodies on the floor, the vehicle's marker and bags, the tap's refill
/// marker under its water, a viewpoint for everything the bot works on, a motor's walk with no way out, and a
/// level that batches its fixed geometry and keeps to its size.
/// </summary>
public abstract class CrimeSceneWorkTests<TLevel>
    where TLevel : CrimeSceneLevel
{
    /// <summary>
    /// xUnit constructs the class anew for each fact, so the loaded level is handed in rather than
    /// built here, while the output helper belongs to the running fact.
    /// </summary>
    protected CrimeSceneWorkTests(TLevel level, ITestOutputHelper output)
    {
        Level = level;
        Output = output;
    }

    protected TLevel Level { get; }

    protected ITestOutputHelper Output { get; }

    internal LevelProbe Probe => Level.Probe;

    [Fact]
    public void Every_task_object_lies_in_its_area_and_the_area_volumes_are_triggers_that_do_not_overlap()
    {
        Assert.All(Level.Areas, a => Assert.False(string.IsNullOrWhiteSpace(a.areaProps.areaName), $"{a.Owner.Name} has no name"));
        Assert.All(Level.Areas, a => Assert.False(string.IsNullOrWhiteSpace(a.areaProps.areaUnlockedText), $"{a.Owner.Name} has no discovery text"));
        // Sorted ids must run from zero without gaps or repeats: three areas need 0, 1, 2, and
        // both 0, 1, 1 and 1, 2, 3 fail.
        Assert.Equal(Enumerable.Range(0, Level.Areas.Count), Level.Areas.Select(a => a.areaProps.areaId).Order());
        LayoutChecks.None(LayoutChecks.AreaVolumes(Level).Concat(LayoutChecks.TasksInTheirAreas(Level)));
    }

    [Fact]
    public void The_level_holds_its_share_of_work_in_every_area()
    {
        // An area without tasks gets no key here, which is how the comparison of ids below catches
        // it; a task naming an area that does not exist adds a stray key and fails there too.
        var byArea = Level.Tasks.GroupBy(t => t.Props.areaId).ToDictionary(g => g.Key, g => g.Select(t => t.Props.type).ToList());
        Output.WriteLine(string.Join("\n", byArea.OrderBy(a => a.Key).Select(a => $"area {a.Key}: " + string.Join(", ", a.Value.GroupBy(t => t).Select(g => $"{g.Count()} {g.Key}")))));
        Output.WriteLine($"{Level.Tasks.Count} task objects");
        Assert.Equal(Level.Areas.Select(a => a.areaProps.areaId).Order(), byArea.Keys.Order());
        Assert.All(byArea.Values, types => Assert.Contains(TaskType.CleanBlood, types));
        Assert.All(byArea.Values, types => Assert.Contains(TaskType.CollectEvidence, types));
        Assert.InRange(Level.Tasks.Count, Level.Plan.MinTasks, Level.Plan.MaxTasks);
    }

    [Fact]
    public void Stains_lie_on_their_surfaces_pieces_and_bodies_on_the_floor_and_trash_and_evidence_where_they_were_dropped() =>
        LayoutChecks.None(LayoutChecks.StainsOnTheirSurfaces(Level).Concat(LayoutChecks.PiecesAndTheirMarkers(Level)).Concat(LayoutChecks.BodiesOnTheFloor(Level))
            .Concat(LayoutChecks.SmallThingsOnSurfaces(Level)));

    [Fact]
    public void Every_area_can_hand_its_work_to_the_drone_and_the_offers_land_on_free_floor_inside_the_level()
    {
        var offers = Probe.Get("CleaningOffers");
        Assert.NotNull(offers.GetComponent<SeeFeature>());
        foreach (var area in Level.Areas)
        {
            var kinds = Level.Tasks.Where(t => t.Props.areaId == area.areaProps.areaId).Select(t => t.Props.type).ToHashSet();
            foreach (var (type, triggers) in new[] { (TaskType.CleanBlood, area.areaProps.rvCleanBloodRef), (TaskType.RemoveTrash, area.areaProps.rvTrashCleanRef), (TaskType.SortFurniture, area.areaProps.rvSortingFurniture) })
            {
                // The equality works both ways: an area with trash but an empty trigger array
                // fails, and so does one that has triggers for work it does not hold.
                Assert.True(kinds.Contains(type) == (triggers.Length > 0), $"{area.Owner.Name}: {(kinds.Contains(type) ? "no" : "an")} offer trigger for {type}");
                Assert.All(triggers, t => Assert.True(t!.IsChildOf(Probe.Get("CleaningOffers/Triggers")) && t.Position.Y < -1f, $"{t!.Path} should wait hidden under the level"));
            }
        }
        var slots = Probe.Get("CleaningOffers/SpawnSlots").Children;
        Assert.True(slots.Count >= Level.Areas.Count, "a spawn slot in every area at least");
        foreach (var slot in slots)
        {
            var box = slot.GetComponent<BoxCollider>()!;
            Assert.True(Probe.FloorBelow(slot.Position, 1f, out var floor) && floor.Distance < 0.4f, $"{slot.Name} is over no floor");
            Assert.True(Level.Walk.Reached(floor.Point, 0.45f), $"{slot.Name} stands where the player cannot go");
            // The box is the collider's bounds with no rotation, so a slot turned at an angle is
            // tested with the larger box around it. The slot's own collider is not filtered out of
            // the result; it stays out by being a trigger, which the query ignores.
            var clash = Probe.Physics.OverlapBox(box.Bounds.Center, box.Bounds.Extents, Quaternion.Identity, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
            Assert.True(clash.Length == 0, $"{slot.Name} overlaps {string.Join(", ", clash.Select(c => c.Owner.Path))}");
        }
        var drone = Probe.Get("CleaningOffers/DroneStart").Position;
        Assert.Empty(Probe.Physics.OverlapSphere(drone, 0.4f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
        // The drone starts in the air, so the floor is sought up to 3 m down, and it is that floor
        // point, not the drone's own position, that the walk must have reached.
        Assert.True(Probe.FloorBelow(drone, 3f, out var under), "the drone starts over no floor");
        Assert.True(Level.Walk.Reached(under.Point, 0.45f), $"the drone starts over {under.Object?.Path} at {under.Point}, where the player cannot go");
    }

    [Fact]
    public void The_level_plays_its_sound_and_the_van_is_the_way_out()
    {
        Assert.NotNull(Probe.Get("SoundController").GetComponent<SoundController>());
        var cab = Probe.Get("Van/Cab");
        Assert.NotNull(cab.GetComponent<Car>());
        Assert.NotNull(LayoutChecks.ViewpointOf(Probe, cab));
    }

    [Fact]
    public void Every_task_object_and_marker_has_a_viewpoint_a_player_can_walk_to() =>
        LayoutChecks.None(LayoutChecks.Viewpoints(Level));

    [Fact]
    public void The_motor_walks_the_whole_level_and_finds_no_way_out()
    {
        var walk = Level.Walk;
        var marks = Level.Tasks.Select(t => (t.Object.Position, 'T')).Concat(Level.Markers.Select(m => (m.Position, 'M')))
            .Append((Probe.Get("PlayerStart").Position, '@')).ToList();
        var dir = Path.Combine(AppContext.BaseDirectory, "level-maps");
        Directory.CreateDirectory(dir);
        // Each storey gets its own map, cut from 0.2 m under its floor to 2.5 m over it. For the
        // mansion, floors 0 and 3.4 give the bands -0.2 to 2.5 and 3.2 to 5.9, which do not
        // overlap, written as mansion-0.txt and mansion-1.txt. They are written before the checks
        // below, so a failing walk still leaves its maps to look at.
        foreach (var (floor, i) in Level.Plan.StoreyFloors.Select((f, i) => (f, i)))
        {
            File.WriteAllText(Path.Combine(dir, $"{Level.Plan.Name.ToLowerInvariant()}-{i}.txt"), walk.Draw(floor - 0.2f, floor + 2.5f, marks));
        }
        Output.WriteLine($"{walk.Places.Count} places stood on; maps in {dir}");
        LayoutChecks.None(LayoutChecks.NoWayOut(Level).Concat(LayoutChecks.AreasWalkable(Level)));
    }

    [Fact]
    public void Wherever_the_motor_stands_the_camera_keeps_out_of_everything_the_level_draws()
    {
        // A pool's water is walked into on purpose, and it drains away: the eye at its surface is a player in the pool.
        var water = Probe.AllObjects().Where(o => o.GetComponent<WaterController>() is not null).Select(o => o.Path).ToHashSet();
        // A shape is excused if it is the water object or lies under it. The slash in the prefix
        // matters: with water at "Pool/Water", "Pool/Water/Surface" is excused but
        // "Pool/WaterTank" is not.
        var found = EyeClearance.Intrusions(Probe, Level.Walk.Places).Where(f => !water.Any(w => f.Shape == w || f.Shape.StartsWith(w + "/", StringComparison.Ordinal))).ToList();
        Assert.True(
            found.Count == 0,
            $"the eye comes within {EyeClearance.Clearance} m of: "
            + string.Join("; ", found.GroupBy(f => f.Shape).Select(g => $"{g.Key} ({g.Count()} places, e.g. {g.First().Eye})")));
    }

    [Fact]
    public void The_vans_body_marker_is_on_its_cargo_floor_with_a_hidden_bag_for_every_body()
    {
        var marker = Probe.Get("Van/BodyMarker");
        // The probe starts 0.3 m over the marker, so a measured distance of 0.3 m, give or take
        // 0.02, puts the marker on the floor itself; starting at the marker could miss a floor it
        // is level with.
        Assert.True(Probe.FloorBelow(marker.Position + new Vector3(0f, 0.3f, 0f), 0.5f, out var hit));
        Assert.Equal("CargoFloor", hit.Object!.Name);
        Assert.Equal(0.3f, hit.Distance, 0.02f);
        var bags = marker.GetComponent<DeadBodyIndicator>()!.deadBodiesBags;
        var bodies = Level.Tasks.Where(t => t.Props.type == TaskType.DisposedBody).ToList();
        Assert.Equal(bodies.Count, bags.Length);
        Assert.All(bags, b => Assert.False(b!.ActiveSelf));
        Assert.All(bodies, t => Assert.Same(marker, t.Object.GetComponent<DeadBody>()!.indicator![0]));
    }

    [Fact]
    public void The_taps_refill_marker_sits_in_its_basin_under_the_water_and_the_bucket_has_a_spot()
    {
        var refill = Probe.Get("Tap/RefillMarker");
        // The stream is found by child order, so the name check that follows guards against a
        // reordered tap.
        var stream = Probe.Get("Tap").GetChild(0).GetChild(0);
        Assert.Equal("WaterStream", stream.Name);
        Assert.True(stream.Forward.Y < -0.99f, "the water runs down");
        // Points from the marker up to the spout: X and Z give the sideways offset, at most 5 cm,
        // and a positive Y means the water is above the marker.
        var below = stream.Position - refill.Position;
        Assert.True(new Vector2(below.X, below.Z).Length() < 0.05f, $"the refill marker is {below} from the spout");
        Assert.InRange(below.Y, 0.2f, 0.5f);
        var inventory = Probe.Get("Player").GetComponent<Spotless.Game.Player.PlayerInventory>()!;
        // The order in the array counts: the bucket's spot comes first and the tap's refill marker
        // second.
        Assert.Equal(Probe.Get("BucketMarker"), inventory.refillWaterIndicators[0]);
        Assert.Equal(refill, inventory.refillWaterIndicators[1]);
        Assert.True(Probe.FloorBelow(Probe.Get("BucketMarker").Position + new Vector3(0f, 0.3f, 0f), 0.4f, out var floor));
        Assert.Equal(0.3f, floor.Distance, 0.02f);
    }

    [Fact]
    public void Fixed_geometry_is_batched_and_the_level_keeps_to_its_size_with_the_player_standing_at_the_start()
    {
        // Inactive objects are included, so geometry that is hidden at the start must be static as
        // well.
        var loose = Probe.Get("World").GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => !r.isStatic).Select(r => r.Owner.Path).ToArray();
        Assert.True(loose.Length == 0, "not static: " + string.Join(", ", loose));
        int objects = Probe.AllObjects().Count();
        Output.WriteLine($"{objects} objects");
        Assert.InRange(objects, 1500, 4000);

        var start = Probe.Get("PlayerStart");
        Assert.True(Probe.FloorBelow(start.Position + new Vector3(0f, 0.1f, 0f), 2f, out var floor));
        // Measured from 0.1 m over the start, this range lets the floor lie at most 5 cm above or
        // below the start point.
        Assert.InRange(floor.Distance, 0.05f, 0.15f);
        Assert.Empty(Probe.BodyOverlaps(floor.Point));
        var camera = Camera.GetMain(Probe.Engine)!;
        Assert.Equal(("Camera", "Player"), (camera.Owner.Name, camera.Owner.Parent?.Name));
        var entry = SceneCatalogue.Load(RepoPaths.Content).Get(Level.Plan.BuildIndex);
        // A missing catalogue entry yields a pair of nulls and fails here. For the bar, index 4
        // must give "Bar" and "scenes/bar.json".
        Assert.Equal((Level.Plan.Name, $"scenes/{Level.Plan.Name.ToLowerInvariant()}.json"), (entry?.Name, entry?.File));
    }
}
