/*
 * Exercises the water gun, the machine that refills it and the markers where that machine can
 * stand. The gun loses health by spraying time; when it is empty, the free markers and the tank
 * outlines appear, and setting the machine on a marker fills the gun again. Tanks, markers and
 * machine reach the code through fields of the inventory, so they are wired before the washer is
 * equipped. Two tests build these props by hand; the two that follow a whole refill use WasherKit
 * and then EmptyTheGun.
 */
using System.Numerics;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Tests.Cleaning;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.InteractableObjets;

/// <summary>
/// The gun is reached through the static WaterShowerGun.instance, so tests that equip one must not
/// run side by side; the shared collection makes xUnit run them in turn.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class PowerWasherTests
{
    /// <summary>
    /// The washer's index in the item catalogue, and also the id used to equip it and to read its
    /// health.
    /// </summary>
    private const int Washer = 4;

    [Fact]
    public void Spraying_drains_the_gun_by_time_and_an_empty_gun_points_to_the_free_refill_spots()
    {
        using var level = new PlayerLevel(tune: items => items[Washer].totalToolUsageTime = 20);
        var tank = level.Add(new WorldObject("Tank"));
        // Starts switched off, so that finding it on later is the work of the empty gun.
        tank.AddComponent(new Outline { Enabled = false });
        var free = level.Add(new WorldObject("FreeSpot"));
        free.AddComponent(new WaterBucketIndicator());
        var taken = level.Add(new WorldObject("TakenSpot"));
        taken.AddComponent(new WaterBucketIndicator { isOccupied = true });
        level.Inventory.waterTankRef = [tank];
        level.Inventory.refillWaterIndicators = [free, taken];
        level.Equip(Washer);
        // A gun that still has water leaves both markers hidden, the free one included.
        Assert.False(free.ActiveSelf || taken.ActiveSelf);
        level.Ui.DisableToolInformationPanel();

        level.Hand.OnClickButton();
        var gun = WaterShowerGun.instance!;
        Assert.True(gun.isReducingHealth);
        Assert.Equal(20f, gun.healthReductionDuration);
        // A tenth of a second out of 20 is half a point of a full 100, and the health already
        // reads 99: a point counts as gone as soon as it is begun.
        level.Host.Advance(0.1f);
        Assert.Equal(99, level.Tool(Washer).itemCurrentHealth);
        Assert.Equal(99, level.StoredHealth(Washer));
        // The use is accepted but costs nothing, because this tool pays by time and not by use.
        Assert.True(level.Inventory.OnUseTool());
        Assert.Equal(99, level.Tool(Washer).itemCurrentHealth);

        // Together with the first 0.1 s this is more than the full 20 s, so the gun must have run
        // dry and stopped by itself.
        level.Host.Advance(20f);
        Assert.True(level.Tool(Washer).itemCurrentHealth <= 0);
        Assert.False(gun.isReducingHealth);
        Assert.False(level.Hand.particalSystem!.isEmitting);
        Assert.True(tank.GetComponent<Outline>()!.Enabled);
        Assert.True(free.ActiveSelf);
        // An occupied marker is not offered, even with the gun empty.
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
        // Equipped once and put away again, so that the Equip after the marker is occupied is a
        // real change of tool.
        level.Equip(Washer);
        level.Equip(0);

        marker!.OnOccupyIndicator(machine);
        // The gun was never fired and still has water, so equipping it frees the marker, clears
        // its placed item and hides the machine.
        level.Equip(Washer);
        Assert.False(marker.IsAlreadyOccupied());
        Assert.Null(marker.placedItem);
        Assert.False(machine.ActiveSelf);
        // The lines are compared as whole strings, so the space at the end is part of the match.
        Assert.Contains("Water Shower is placed ", level.Log.Lines.Select(l => l.Text));
    }

    /// <summary>The bucket's markers and tank, and the shipped washer machine wired into the inventory; the gun empties in half a second.</summary>
    private static PlayerLevel WasherKit() => new(
        tune: items => items[Washer].totalToolUsageTime = 0.5f,
        scenery: parts =>
        {
            // ToList builds the bucket props here and once only, before the machine joins them in
            // the returned list.
            var kit = CleaningProps.BucketKit(parts).ToList();
            var machine = ObjectCloner.Clone(parts.Engine.Content.LoadTemplate("templates/props/washer_machine.json"));
            // The level is still being built at this point, so the inventory is fetched from the
            // player in the parts and not from the level.
            parts.Player.GetComponent<Spotless.Game.Player.PlayerInventory>()!.waterShowerMechaine = machine;
            return [.. kit, machine];
        });

    /// <summary>
    /// Needs a level from WasherKit: its gun lasts 0.5 s, so 0.6 s of spraying empties it. The
    /// check at the end makes a gun that did not empty fail here and not in a later step.
    /// </summary>
    private static void EmptyTheGun(PlayerLevel level)
    {
        level.Equip(Washer);
        level.Ui.DisableToolInformationPanel();
        level.LookAway();
        level.Hand.OnClickButton();
        level.Host.Advance(0.6f);
        Assert.True(level.Tool(Washer).itemCurrentHealth <= 0);
    }

    [Fact]
    public void Setting_the_machine_down_on_a_bucket_marker_hides_every_water_marker_and_the_tank_outlines()
    {
        using var level = WasherKit();
        var setDown = level.Inventory.refillWaterIndicators[0]!;
        var refill = level.Inventory.refillWaterIndicators[1]!;
        var tank = level.Inventory.waterTankRef[0]!.GetComponent<Outline>()!;
        EmptyTheGun(level);
        // All three are on before the machine is set down, so finding them off afterwards means
        // that the placing hid them.
        Assert.True(setDown.ActiveSelf && refill.ActiveSelf && tank.Enabled);

        level.LookAt(refill.Position);
        Assert.Equal(UIController.PlaceHereName, level.Aim._InteractingObjectName);
        // The marker's interaction closes a tool information panel left open; the keys wait for a panel to
        // close, so the interact button's own handler is what reaches the marker here.
        UIController.Show(level.Ui.toolInformationPanel, true);
        level.Ui.OnInteractBtnPressed();
        level.Host.Step();
        var machine = level.Inventory.waterShowerMechaine!;
        Assert.True(machine.ActiveSelf);
        // The machine's first indicator is now the marker it stands on.
        Assert.Same(refill, machine.GetComponent<WaterShower>()!.indicator![0]);
        Assert.Same(machine, refill.GetComponent<WaterBucketIndicator>()!.placedItem);
        Assert.False(setDown.ActiveSelf || refill.ActiveSelf || tank.Enabled);
        Assert.False(level.Ui.toolInformationPanel!.ActiveSelf);
        var lines = level.Log.Lines.Select(l => l.Text).ToList();
        // Both lines come from the same press, so their positions in the log show the order in
        // which marker and machine reacted.
        Assert.True(lines.IndexOf("ShowerMechaine is Placed") < lines.IndexOf(WaterShower.PlacedLog), "the marker's line comes first");
        // The tap runs while the machine fills.
        Assert.True(WaterBucketIndicator.TapWater(refill)!.isEmitting);
        // Just past the refill time: the tap has stopped and the gun is full again.
        level.Host.Advance(WaterShower.RefillSeconds + 0.1f);
        Assert.False(WaterBucketIndicator.TapWater(refill)!.isEmitting);
        Assert.Equal(100, level.Tool(Washer).itemCurrentHealth);
    }

    [Fact]
    public void Taking_the_machine_back_while_carrying_something_only_says_so()
    {
        using var level = WasherKit();
        var refill = level.Inventory.refillWaterIndicators[1]!;
        EmptyTheGun(level);
        level.LookAt(refill.Position);
        // The real key works here because EmptyTheGun closed the tool information panel.
        level.Host.Press(Key.E);
        level.Host.Advance(WaterShower.RefillSeconds + 0.1f);
        var machine = level.Inventory.waterShowerMechaine!;

        // Stands a metre to the side, so that it can be aimed at and picked apart from the
        // machine.
        var box = level.Box<ProbeItem>("Box", new Vector3(-1, 0.15f, 1.2f));
        level.LookAt(box.Owner.Position);
        level.Host.Press(Key.E);
        Assert.Same(box.Owner, level.Controller.currentPicketItem);
        level.LookAt(machine.Position + new Vector3(0, 0.4f, 0));
        // Proves that the aim is on the machine, so the refusal below is an answer to the press
        // and not a miss.
        Assert.Same(machine, level.Aim.currentInteractingObj?.Owner);
        level.Host.Press(Key.E);

        Assert.Equal(WaterShower.AlreadyPicked, level.Ui.instructionText!.text);
        Assert.True(machine.ActiveSelf);
        Assert.Same(machine, refill.GetComponent<WaterBucketIndicator>()!.placedItem);
        // While an object is carried the active tool id is -1; the refused press leaves it so.
        Assert.Equal(-1, level.Inventory.activeToolId);
    }

    [Fact]
    public void The_jet_takes_its_drops_reach_and_brush_from_the_catalogue()
    {
        // The numbers differ from each other, so a value that lands in the wrong field shows.
        using var level = new PlayerLevel(tune: items => items[Washer].spray = new Spotless.Game.Player.ToolSpray
        {
            rate = 7f,
            speed = 9f,
            reach = 0.3f,
            brush = new PaintBrush { radius = 0.5f, hardness = 0.2f, strength = 0.4f },
        });
        level.Equip(Washer);
        var emitter = WaterShowerGun.instance!.Emitter!;
        Assert.Equal(7f, emitter.rateOverTime);
        Assert.Equal(9f, emitter.startSpeed.max);
        Assert.Equal(0.3f, emitter.GetComponent<StainSpray>()!.reach);
        var brush = emitter.GetComponent<ParticlePainter>()!.brush;
        Assert.Equal((0.5f, 0.2f, 0.4f), (brush.radius, brush.hardness, brush.strength));
        // The brush has the catalogue's values but is an object of its own, so changing it on the
        // emitter leaves the catalogue entry alone.
        Assert.NotSame(level.Items[Washer].spray!.brush, brush);
    }
}
