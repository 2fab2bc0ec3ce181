using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;
using Xunit.Abstractions;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// The Mansion's layout as play and the playthrough bot rely on it: its four areas, the work in each, the
/// pool that drains and can be climbed out of, the villa's doors for the pool to point at, views that see
/// what they are for, and a motor that walks both storeys and the garden without a way out.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class MansionLevelTests : IClassFixture<MansionLevel>
{
    private readonly MansionLevel level;
    private readonly ITestOutputHelper output;

    public MansionLevelTests(MansionLevel level, ITestOutputHelper output)
    {
        this.level = level;
        this.output = output;
    }

    private LevelProbe Probe => level.Probe;

    [Fact]
    public void The_villa_is_the_main_area_and_the_pool_and_both_floors_are_trigger_volumes()
    {
        var kinds = level.Areas.ToDictionary(a => a.areaProps.areaId, a => (a.GetType(), a.areaProps.areaName, a.Owner.Name));
        Assert.Equal(
            new Dictionary<int, (Type, string?, string)>
            {
                [0] = (typeof(VillaTask), "Villa", "Villa"),
                [1] = (typeof(SwimmingPoolTask), "Pool", "Pool"),
                [SwimmingPoolTask.VillaAreaId] = (typeof(GroundFloor), "Ground Floor", "Ground Floor"),
                [3] = (typeof(FirstFloor), "First Floor", "First Floor"),
            },
            kinds);
        Assert.All(level.Areas, a => Assert.False(string.IsNullOrWhiteSpace(a.areaProps.areaUnlockedText), $"{a.Owner.Name} has no discovery text"));
        Assert.Null(level.Areas[0].GetComponent<BoxCollider>());
        LayoutChecks.None((LayoutChecks.AreaVolumes(level)));
        LayoutChecks.None((LayoutChecks.TasksInTheirAreas(level)));
    }

    [Fact]
    public void The_work_is_spread_over_every_area_with_the_washers_stains_outside()
    {
        var byArea = level.Tasks.GroupBy(t => t.Props.areaId).ToDictionary(g => g.Key, g => g.Select(t => t.Props.type).ToList());
        output.WriteLine(string.Join("\n", byArea.Select(a => $"area {a.Key}: " + string.Join(", ", a.Value.GroupBy(t => t).Select(g => $"{g.Count()} {g.Key}")))));
        Assert.Equal([0, 1, 2, 3], byArea.Keys.Order());
        Assert.All(byArea.Values, types => Assert.Contains(TaskType.CleanBlood, types));
        Assert.All(byArea.Values, types => Assert.Contains(TaskType.SortFurniture, types));
        Assert.Single(level.Tasks, t => t.Props.type == TaskType.EmptyPool && t.Props.areaId == 1);
        Assert.Equal(3, level.Tasks.Count(t => t.Props.type == TaskType.DisposedBody));
        // The grounds and the pool surround have the big stains that the power washer is for.
        var outside = level.Tasks.Where(t => t.Props.type == TaskType.CleanBlood && t.Props.areaId <= 1).Select(t => t.Object).ToList();
        Assert.True(outside.Count >= 10, $"only {outside.Count} stains outside");
        Assert.True(outside.Average(s => s.LocalScale.X) >= 1.2f, "the stains outside should be the big ones");
    }

    [Fact]
    public void Stains_lie_on_their_surfaces_and_pieces_and_bodies_on_the_floor() =>
        LayoutChecks.None((
            LayoutChecks.StainsOnTheirSurfaces(level).Concat(LayoutChecks.PiecesAndTheirMarkers(level)).Concat(LayoutChecks.BodiesOnTheFloor(level))));

    [Fact]
    public void The_furnishing_stands_on_the_floor_and_in_no_wall()
    {
        var props = new[] { "World/Rooms", "World/Garden/Terrace", "World/Garden/Poolside" }
            .SelectMany(p => Probe.Get(p).Children.SelectMany(c => c.Name is "Kitchen" or "Dining" or "Hall" or "Living" or "Study" or "Guest" or "Landing" or "Bath" or "Master" ? c.Children : [c]))
            .Concat(new[] { "Tap", "GardenTap", "Lever" }.Select(Probe.Get));
        // The terrace's parasol stands through its table.
        bool allowed(WorldObject prop, WorldObject other) => prop.Name is "TerraceTable" or "TerraceParasol" && other.Name is "TerraceTable" or "TerraceParasol";
        LayoutChecks.None((LayoutChecks.PropsStandFree(level, props, allowed)));
    }

    [Fact]
    public void Every_task_object_and_marker_has_a_viewpoint_a_player_can_walk_to() =>
        LayoutChecks.None((LayoutChecks.Viewpoints(level)));

    [Fact]
    public void The_motor_walks_the_garden_and_both_storeys_and_finds_no_way_out()
    {
        var walk = level.Walk;
        var marks = level.Tasks.Select(t => (t.Object.Position, 'T')).Concat(level.Markers.Select(m => (m.Position, 'M')))
            .Append((Probe.Get("PlayerStart").Position, '@')).ToList();
        var dir = Path.Combine(AppContext.BaseDirectory, "level-maps");
        Directory.CreateDirectory(dir);
        foreach (var (floor, i) in level.Plan.StoreyFloors.Select((f, i) => (f, i)))
        {
            File.WriteAllText(Path.Combine(dir, $"mansion-{i}.txt"), walk.Draw(floor - 0.1f, floor + 2.5f, marks));
        }
        File.WriteAllText(Path.Combine(dir, "mansion-pool.txt"), walk.Draw(-2f, -0.2f, marks));
        output.WriteLine($"{walk.Places.Count} places stood on; maps in {dir}");
        LayoutChecks.None((LayoutChecks.NoWayOut(level).Concat(LayoutChecks.AreasWalkable(level))));
        Assert.Contains(walk.Places, p => MathF.Abs(p.Y - 3.4f) < 0.05f);
    }

    [Fact]
    public void A_player_in_the_pool_climbs_out_by_its_steps()
    {
        var motor = Probe.Get("Player").GetComponent<CharacterMotor>()!;
        var fromTheBottom = new MotorWalk(motor, level.Plan.Min, level.Plan.Max, 0.4f, level.Plan.Bottom);
        var pool = Probe.Get("Pool");
        fromTheBottom.From(pool.Position + new Vector3(2f, -1.5f, 0f));
        Assert.True(fromTheBottom.Reached(Probe.Get("PlayerStart").Position), "no way out of the pool");
        Assert.Empty(fromTheBottom.Gaps);
    }

    [Fact]
    public void The_lever_drains_the_pool_down_to_its_floor()
    {
        var lever = Probe.Get("Lever/Handle").GetComponent<LeverHandler>()!;
        var water = Probe.Get("Pool/Water");
        Assert.Same(water, lever.water);
        Assert.Equal(TaskType.EmptyPool, lever.taskProps.type);
        var target = water.GetComponent<WaterController>()!.targetPosition;
        Assert.True(Probe.FloorBelow(target + new Vector3(0f, 0.02f, 0f), 0.2f, out var floor), "the water would sink to no floor");
        Assert.InRange(target.Y - floor.Point.Y, 0.01f, 0.1f);
        Assert.True(floor.Object!.IsChildOf(Probe.Get("Pool")));
        Assert.InRange(water.Position.Y, -0.3f, 0f);
    }

    [Fact]
    public void The_villa_doors_stand_in_the_ground_floors_doorways_to_the_terrace_and_can_glow()
    {
        var doors = Probe.Get("Areas/Pool").GetComponent<SwimmingPoolTask>()!.villaEntranceDoor;
        Assert.Equal(2, doors.Length);
        var ground = Probe.Get("Areas/Ground Floor").GetComponent<BoxCollider>()!.Bounds;
        foreach (var door in doors)
        {
            Assert.NotNull(door.GetComponent<Outline>());
            Assert.False(door.GetComponent<Outline>()!.Enabled);
            Assert.NotEmpty(door.GetComponentsInChildren<MeshRenderer>());
            // Hinged in the north wall: on the ground floor's edge facing the terrace.
            Assert.InRange(door.Position.Z, ground.Max.Z - 0.3f, ground.Max.Z + 0.3f);
            Assert.InRange(door.Position.X, ground.Min.X, ground.Max.X);
        }
        // The front door is shut for good.
        Assert.NotNull(Probe.Get("World/Villa/DoorFrames/FrontDoor").GetComponent<BoxCollider>());
    }

    [Fact]
    public void The_water_markers_are_under_their_taps()
    {
        var refill = Probe.Get("Tap/RefillMarker");
        var stream = Probe.Get("Tap").GetChild(0).GetChild(0);
        Assert.Equal("WaterStream", stream.Name);
        var below = stream.Position - refill.Position;
        Assert.True(new Vector2(below.X, below.Z).Length() < 0.05f, $"the refill marker is {below} from the spout");
        Assert.InRange(below.Y, 0.2f, 0.5f);

        var washer = Probe.Get("GardenTap/WasherMarker");
        Assert.Equal(2, washer.GetComponent<PowerWasherMechaineIndicator>()!.indicatorIndex);
        Assert.Same(WaterBucketIndicator.TapWater(washer), Probe.Get("GardenTap/Spout/WaterStream").GetComponent<ParticleSystem>());
        Assert.True(Probe.Get("GardenTap/Spout/WaterStream").Forward.Y < -0.99f, "the garden tap's water runs down");
        Assert.True(Probe.FloorBelow(washer.Position + new Vector3(0f, 0.3f, 0f), 0.4f, out var ground));
        Assert.Equal(0.3f, ground.Distance, 0.02f);

        var inventory = Probe.Get("Player").GetComponent<Spotless.Game.Player.PlayerInventory>()!;
        Assert.Equal([Probe.Get("BucketMarker"), refill, washer], inventory.refillWaterIndicators);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(i, inventory.refillWaterIndicators[i]!.GetComponent<WaterBucketIndicator>()!.indicatorIndex);
        }
        Assert.Same(Probe.Get("PowerWasherMachine"), inventory.waterShowerMechaine);
    }

    [Fact]
    public void The_vans_body_marker_is_on_its_cargo_floor_with_a_hidden_bag_for_every_body()
    {
        var marker = Probe.Get("Van/BodyMarker");
        Assert.True(Probe.FloorBelow(marker.Position + new Vector3(0f, 0.3f, 0f), 0.5f, out var hit));
        Assert.Equal("CargoFloor", hit.Object!.Name);
        Assert.Equal(0.3f, hit.Distance, 0.02f);
        var bags = marker.GetComponent<DeadBodyIndicator>()!.deadBodiesBags;
        Assert.Equal(level.Tasks.Count(t => t.Props.type == TaskType.DisposedBody), bags.Length);
        Assert.All(bags, b => Assert.False(b!.ActiveSelf));
        Assert.All(level.Tasks.Where(t => t.Props.type == TaskType.DisposedBody), t => Assert.Same(marker, t.Object.GetComponent<DeadBody>()!.indicator![0]));
    }

    [Fact]
    public void Fixed_geometry_is_batched_and_the_villa_keeps_to_its_budget_with_a_player_standing_at_the_start()
    {
        var loose = Probe.Get("World").GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => !r.isStatic).Select(r => r.Owner.Path).ToArray();
        Assert.True(loose.Length == 0, "not static: " + string.Join(", ", loose));
        int objects = Probe.AllObjects().Count();
        output.WriteLine($"{objects} objects");
        Assert.InRange(objects, 1500, 4000);

        var start = Probe.Get("PlayerStart");
        Assert.True(Probe.FloorBelow(start.Position + new Vector3(0f, 0.1f, 0f), 2f, out var floor));
        Assert.InRange(floor.Distance, 0.05f, 0.15f);
        Assert.Empty(Probe.BodyOverlaps(floor.Point));
        var camera = Camera.GetMain(Probe.Engine)!;
        Assert.Equal(("Camera", "Player"), (camera.Owner.Name, camera.Owner.Parent?.Name));
        Assert.Equal(("Mansion", "scenes/mansion.json"), (SceneCatalogue.Load(RepoPaths.Content).Get(6)?.Name, SceneCatalogue.Load(RepoPaths.Content).Get(6)?.File));
    }
}
