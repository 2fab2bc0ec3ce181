using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.InteractableObjets;

[Collection(GameSingletons.Name)]
public sealed class PowerWasherTests
{
    private const int Washer = 4;

    [Fact]
    public void Spraying_drains_the_gun_by_time_and_an_empty_gun_points_to_the_free_refill_spots()
    {
        using var level = new PlayerLevel(tune: items => items[Washer].totalToolUsageTime = 20);
        var tank = level.Add(new WorldObject("Tank"));
        tank.AddComponent(new Outline { Enabled = false });
        var free = level.Add(new WorldObject("FreeSpot"));
        free.AddComponent(new WaterBucketIndicator());
        var taken = level.Add(new WorldObject("TakenSpot"));
        taken.AddComponent(new WaterBucketIndicator { isOccupied = true });
        level.Inventory.waterTankRef = [tank];
        level.Inventory.refillWaterIndicators = [free, taken];
        level.Equip(Washer);
        Assert.False(free.ActiveSelf || taken.ActiveSelf);
        level.Ui.DisableToolInformationPanel();

        level.Hand.OnClickButton();
        var gun = WaterShowerGun.instance!;
        Assert.True(gun.isReducingHealth);
        Assert.Equal(20f, gun.healthReductionDuration);
        level.Host.Advance(0.1f);
        Assert.Equal(99, level.Tool(Washer).itemCurrentHealth);
        Assert.Equal(99, level.StoredHealth(Washer));
        Assert.True(level.Inventory.OnUseTool());
        Assert.Equal(99, level.Tool(Washer).itemCurrentHealth);

        level.Host.Advance(20f);
        Assert.True(level.Tool(Washer).itemCurrentHealth <= 0);
        Assert.False(gun.isReducingHealth);
        Assert.False(level.Hand.particalSystem!.isEmitting);
        Assert.True(tank.GetComponent<Outline>()!.Enabled);
        Assert.True(free.ActiveSelf);
        Assert.False(taken.ActiveSelf);
        Assert.Contains("PowerWasher_Health_Zero", level.Events);
        Assert.Equal(level.Items[Washer].toolLowHealthInstruction, level.Ui.toolInstructionText!.text);

        // Another tool in hand: spots and outlines go away again.
        level.Equip(0);
        Assert.False(free.ActiveSelf);
        Assert.False(tank.GetComponent<Outline>()!.Enabled);
    }

    [Fact]
    public void Equipping_a_gun_with_water_takes_the_machine_off_its_spot()
    {
        using var level = new PlayerLevel();
        var spot = level.Add(new WorldObject("Spot"));
        var marker = spot.AddComponent(new WaterBucketIndicator()) as WaterBucketIndicator;
        var machine = level.Add(new WorldObject("Machine"));
        machine.AddComponent(new WaterShower { indicator = [spot] });
        level.Inventory.waterShowerMechaine = machine;
        level.Equip(Washer);
        level.Equip(0);

        marker!.OnOccupyIndicator(machine);
        level.Equip(Washer);
        Assert.False(marker.IsAlreadyOccupied());
        Assert.Null(marker.placedItem);
        Assert.False(machine.ActiveSelf);
        Assert.Contains("Water Shower is placed ", level.Log.Lines.Select(l => l.Text));
    }
}
