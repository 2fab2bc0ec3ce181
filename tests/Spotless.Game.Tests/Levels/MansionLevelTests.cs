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
public sealed class MansionLevelTests : CrimeSceneWorkTests<MansionLevel>, IClassFixture<MansionLevel>
{
    public MansionLevelTests(MansionLevel level, ITestOutputHelper output)
        : base(level, output)
    {
    }

    [Fact]
    public void The_villa_is_the_main_area_and_the_pool_and_both_floors_are_trigger_volumes()
    {
        var kinds = Level.Areas.ToDictionary(a => a.areaProps.areaId, a => (a.GetType(), a.areaProps.areaName, a.Owner.Name));
        Assert.Equal(
            new Dictionary<int, (Type, string?, string)>
            {
                [0] = (typeof(VillaTask), "Villa", "Villa"),
                [1] = (typeof(SwimmingPoolTask), "Pool", "Pool"),
                [SwimmingPoolTask.VillaAreaId] = (typeof(GroundFloor), "Ground Floor", "Ground Floor"),
                [3] = (typeof(FirstFloor), "First Floor", "First Floor"),
            },
            kinds);
        // The villa's own component has no entry handling, so its area is the grounds without a volume.
        Assert.Null(Level.Areas[0].GetComponent<BoxCollider>());
    }

    [Fact]
    public void Every_area_has_furniture_the_pool_has_its_lever_and_the_power_washers_stains_are_outside()
    {
        var byArea = Level.Tasks.GroupBy(t => t.Props.areaId).ToDictionary(g => g.Key, g => g.Select(t => t.Props.type).ToList());
        Assert.All(byArea.Values, types => Assert.Contains(TaskType.SortFurniture, types));
        Assert.Single(Level.Tasks, t => t.Props.type == TaskType.EmptyPool && t.Props.areaId == 1);
        Assert.Equal(3, Level.Tasks.Count(t => t.Props.type == TaskType.DisposedBody));
        // The grounds and the pool surround have the big stains that the power washer is for.
        var outside = Level.Tasks.Where(t => t.Props.type == TaskType.CleanBlood && t.Props.areaId <= 1).Select(t => t.Object).ToList();
        Assert.True(outside.Count >= 10, $"only {outside.Count} stains outside");
        Assert.True(outside.Average(s => s.LocalScale.X) >= 1.2f, "the stains outside should be the big ones");
    }

    [Fact]
    public void The_furnishing_stands_on_the_floor_and_in_no_wall()
    {
        var props = new[] { "World/Rooms", "World/Garden/Terrace", "World/Garden/Poolside" }
            .SelectMany(p => Probe.Get(p).Children.SelectMany(c => c.Name is "Kitchen" or "Dining" or "Hall" or "Living" or "Study" or "Guest" or "Landing" or "Bath" or "Master" ? c.Children : [c]))
            .Concat(new[] { "Tap", "GardenTap", "Lever" }.Select(Probe.Get));
        // The terrace's parasol stands through its table.
        bool allowed(WorldObject prop, WorldObject other) => prop.Name is "TerraceTable" or "TerraceParasol" && other.Name is "TerraceTable" or "TerraceParasol";
        LayoutChecks.None(LayoutChecks.PropsStandFree(Level, props, allowed));
    }

    [Fact]
    public void A_player_in_the_pool_climbs_out_by_its_steps()
    {
        var motor = Probe.Get("Player").GetComponent<CharacterMotor>()!;
        var fromTheBottom = new MotorWalk(motor, Level.Plan.Min, Level.Plan.Max, 0.4f, Level.Plan.Bottom);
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
        Assert.All(doors, d => Assert.True(d.GetComponent<DoorOpen>()!.isOpen, $"{d.Name} is shut"));
        // The front door is shut for good: the way in is from the garden.
        var front = Probe.Get("Doors/FrontDoor").GetComponent<DoorOpen>()!;
        Assert.True(front is { isLock: true, isOpen: false });
    }

    [Fact]
    public void The_washers_marker_is_beside_the_garden_tap_and_third_among_the_water_spots()
    {
        var washer = Probe.Get("GardenTap/WasherMarker");
        Assert.Equal(2, washer.GetComponent<PowerWasherMechaineIndicator>()!.indicatorIndex);
        Assert.Same(WaterBucketIndicator.TapWater(washer), Probe.Get("GardenTap/Spout/WaterStream").GetComponent<ParticleSystem>());
        Assert.True(Probe.Get("GardenTap/Spout/WaterStream").Forward.Y < -0.99f, "the garden tap's water runs down");
        Assert.True(Probe.FloorBelow(washer.Position + new Vector3(0f, 0.3f, 0f), 0.4f, out var ground));
        Assert.Equal(0.3f, ground.Distance, 0.02f);

        var inventory = Probe.Get("Player").GetComponent<Spotless.Game.Player.PlayerInventory>()!;
        Assert.Equal([Probe.Get("BucketMarker"), Probe.Get("Tap/RefillMarker"), washer], inventory.refillWaterIndicators);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(i, inventory.refillWaterIndicators[i]!.GetComponent<WaterBucketIndicator>()!.indicatorIndex);
        }
        Assert.Same(Probe.Get("PowerWasherMachine"), inventory.waterShowerMechaine);
    }
}
