/*
 * Plays the power washer's life cycle through input alone: spraying a stain away, running dry,
 * refilling at the tap and resuming from the saved record. Each test enters the patio scene in its
 * own MechanismWorld, equips the washer, and compares the tool's live health with the HUD gauge,
 * the scene record or the logged events. SprayEmpty and Sweep hold the shared spraying steps, and
 * ParticleHitLog records where drops land. The game's objects are reached through static single
 * instances, so the collection attribute keeps these tests from running in parallel with others of
 * that collection. A reference fetched before a Restart belongs to the old engine and must be
 * fetched again.
 */
using Spotless.Game.Localization;
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.Mechanisms;

/// <summary>The power washer on the patio: washing from a distance, refilling at the tap, resuming.</summary>
[Collection(GameSingletons.Name)]
public sealed class PatioWasherTests
{
    /// <summary>
    /// One number serves as tool id, as index into the tuned items and as index of the HUD's
    /// inventory buttons, so the enum value and the catalogue's order have to agree.
    /// </summary>
    private const int Washer = (int)PlayerToolsState.waterShower;
    private const string Stain = "Stains/PatioStain";
    private const string Marker = "Tap/WasherMarker";
    private const string Gauge = "HUD/GameplayHUD/WasherWater/Panel";

    /// <summary>Where the player stands to set the machine down: 1.2 m west of the marker.</summary>
    private static readonly Vector3 ByTheTap = new(4.8f, 0f, 0f);

    /// <summary>A spot on the paving well away from the stain to spray at.</summary>
    private static readonly Vector3 BarePaving = new(-3f, 0f, 2f);

    [Fact]
    public void The_washer_cleans_a_patio_stain_from_three_metres_and_loses_water_by_spraying_time_only()
    {
        // The sweep starts from wherever the scene puts the player, and no step here walks, so the
        // opening distance check is what makes this a test of cleaning from three metres.
        using var w = new MechanismWorld();
        w.Enter(MechanismWorld.PatioScene);
        var stain = w.Object(Stain);
        var start = w.Player.Position;
        // Height is left out: only the ground distance between player and stain counts, compared
        // to two decimals.
        Assert.Equal(3f, Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(stain.Position.X, stain.Position.Z)), 2);

        w.Equip(Washer);

        // The gun hangs at the right hand, yet its jet lands where the crosshair is.
        var paving = w.Object("World/Paving");
        // Put on the paving before the button goes down, so the log holds the drops of this
        // one-second burst.
        var hits = new ParticleHitLog();
        paving.AddComponent(hits);
        var spot = new Vector3(-2.2f, 0f, 2f);
        w.AimAt(spot);
        w.StartUsing();
        w.Host.Advance(1f);
        w.StopUsing();
        Assert.True(hits.Points.Count > 20, $"only {hits.Points.Count} drops reached the paving");
        // The mean landing point is compared, not single drops, so spread around the crosshair
        // cancels out. The count check above also keeps this from dividing by zero.
        var landed = hits.Points.Aggregate(Vector3.Zero, (sum, p) => sum + p) / hits.Points.Count;
        Assert.True(Vector3.Distance(spot, landed) < 0.15f, $"the jet lands at {landed}, not at {spot}");

        w.AimAt(stain.Position);
        Assert.Equal("Blood Stain", w.HoverName);
        w.StartUsing();
        Assert.True(WaterShowerGun.instance!.Emitter!.isEmitting);
        // One pass may leave part of the stain, so up to three are made; both this loop and Sweep
        // stop as soon as the stain object goes inactive.
        for (int pass = 0; pass < 3 && stain.ActiveSelf; pass++)
        {
            Sweep(w, stain);
        }
        w.StopUsing();

        Assert.False(stain.ActiveSelf, "the stain is still there");
        Assert.True(TaskManager.instance!.areas[0].areaTasks[TaskType.CleanBlood].isCompleted);
        Assert.True(Vector3.Distance(start, w.Player.Position) < 0.05f, "the player moved off the spot");
        // Only the spraying time wore the gun: 100 health over 30 s, whatever the hits on the stain.
        var gun = WaterShowerGun.instance!;
        // Worked example: 12 s of spraying gives 100 - 12 * 100 / 30 = 60. The cast drops the
        // fraction (10 s gives 66.67, so 66), and the range of one either way absorbs rounding in
        // the game's own count.
        int expected = (int)(100f - (gun.elapsedTime * 100f / 30f));
        Assert.InRange(w.Tool(Washer).itemCurrentHealth, expected - 1, expected + 1);
        // Rules out a trivial match: at least a tenth of the water was used, and the gun did not
        // run dry during the sweep.
        Assert.InRange(w.Tool(Washer).itemCurrentHealth, 1, 90);
        Assert.Equal(w.Tool(Washer).itemCurrentHealth, w.StoredHealth(Washer));
    }

    [Fact]
    public void An_empty_washer_is_refilled_by_setting_its_machine_down_at_the_tap_and_taking_it_back()
    {
        using var w = new MechanismWorld();
        // Two seconds of water instead of thirty keep the emptying short. Enter hands the lambda
        // copies of the catalogue items, so the shipped definitions stay as they are. The 2.2 s
        // spray below is those two seconds plus a margin.
        w.Enter(MechanismWorld.PatioScene, items => items[Washer].totalToolUsageTime = 2f);
        var marker = w.Object(Marker);
        var machine = w.Inventory.waterShowerMechaine!;
        w.Equip(Washer);
        // Baseline for the check after emptying: with water in the gun the marker stays hidden.
        Assert.False(marker.ActiveSelf);
        SprayEmpty(w, 2.2f);

        Assert.True(marker.ActiveSelf, "the empty gun shows the tap's marker");
        Assert.True(w.Object("Tap/Spout").GetComponent<Outline>()!.Enabled);
        Assert.Equal(w.Inventory.spawnedItems[Washer].toolLowHealthInstruction, w.Hud.toolInstructionText!.text);
        Assert.Contains("PowerWasher_Health_Zero", w.Events);
        Assert.True(w.Object(Gauge).ActiveInHierarchy);
        Assert.Equal("Water 0%", w.Component<Label>(Gauge + "/Label").text);

        w.WalkTo(ByTheTap);
        w.AimAt(marker.Position);
        Assert.Equal("Place here", w.HoverName);
        w.Interact();
        // Gives the machine time to settle on the marker. These 0.7 s already count towards the
        // refill: with the 1.3 s further down they make the 2 s at which half a gun is expected.
        w.Host.Advance(0.7f);
        Assert.True(machine.ActiveSelf);
        Assert.True(Vector3.Distance(marker.Position, machine.Position) < 0.01f, "the machine did not settle on the marker");
        Assert.Equal(PlayerToolsState.empty, w.Hand.playerToolsState);
        // Tool id 0 is the empty hand, so setting the machine down also takes the gun away from
        // the player.
        Assert.Equal(0, w.Inventory.activeToolId);
        Assert.False(w.Tool(Washer).inHandObject!.ActiveSelf);
        Assert.True(marker.GetComponent<Indicator>()!.isOccupied);
        Assert.False(marker.ActiveSelf);
        // With the button disabled, the washer cannot be equipped from the inventory while its
        // machine is refilling.
        Assert.False(w.Hud.inventoryToolsButton[Washer]!.interactable);
        Assert.False(w.Hud.toolInstructionText!.Owner.Parent!.ActiveInHierarchy, "the empty gun's instruction has been followed");

        // Half-way the machine's bar and the HUD both show half a gun; the machine cannot be taken yet.
        w.Host.Advance(1.3f);
        Assert.InRange(machine.GetComponent<WaterShower>()!.waterShowerMechaineHealth!.LocalScale.X, 0.45f, 0.55f);
        Assert.Equal("Water 50%", w.Component<Label>(Gauge + "/Label").text);
        w.AimAt(machine.Position + new Vector3(0, 0.4f, 0));
        Assert.Null(w.Aim.currentInteractingObj);
        // Pressed although nothing is aimed at: the machine still standing afterwards shows that
        // an early press does not take it back.
        w.Interact();
        Assert.True(machine.ActiveSelf);

        // Brings the time since setting down to about 4.2 s, just past the end of the refill.
        w.Host.Advance(2.2f);
        Assert.Equal(100, w.Tool(Washer).itemCurrentHealth);
        Assert.Equal(100, w.StoredHealth(Washer));
        Assert.Equal(SourceSpelling.Shown(WaterShower.RefilledInstruction), w.Hud.instructionText!.text);
        Assert.Contains(WaterShower.RefilledEvent, w.Events);
        Assert.True(w.Hud.inventoryToolsButton[Washer]!.interactable);
        Assert.Equal(1f, machine.GetComponent<WaterShower>()!.waterShowerMechaineHealth!.LocalScale.X);
        // The gauge goes once the refill is done and the machine still stands on the ground; it is
        // read again at 100% after the gun is back in hand.
        Assert.False(w.Object(Gauge).ActiveInHierarchy);

        w.AimAt(machine.Position + new Vector3(0, 0.4f, 0));
        Assert.Equal("Power Washer", w.HoverName);
        w.Interact();
        Assert.False(machine.ActiveSelf);
        Assert.False(marker.GetComponent<Indicator>()!.isOccupied);
        Assert.Equal(Washer, w.Inventory.activeToolId);
        Assert.Equal(PlayerToolsState.waterShower, w.Hand.playerToolsState);
        Assert.True(w.Tool(Washer).inHandObject!.ActiveSelf);
        Assert.Equal("Water 100%", w.Component<Label>(Gauge + "/Label").text);

        // The gun taken back sprays at the first press of the held use button.
        w.AimAt(BarePaving);
        w.StartUsing();
        Assert.True(WaterShowerGun.instance!.Emitter!.isEmitting);
        w.StopUsing();
        Assert.False(WaterShowerGun.instance!.Emitter!.isEmitting);
    }

    [Fact]
    public void The_washers_water_and_an_unfinished_refill_resume_from_the_progress_record()
    {
        using var w = new MechanismWorld();
        w.Enter(MechanismWorld.PatioScene);
        w.Equip(Washer);
        w.AimAt(BarePaving);
        w.StartUsing();
        // Half of the shipped 30 s, so about 50 health is left; the range allows for the extra
        // frames that pressing and releasing take.
        w.Host.Advance(15f);
        w.StopUsing();
        int left = w.Tool(Washer).itemCurrentHealth;
        Assert.InRange(left, 45, 55);

        // Pause has to come before Restart, because it writes the record that the new process
        // resumes from.
        w.Pause();
        w.Restart();
        // The record keeps health, not seconds, so the shorter usage time leaves the resumed value
        // alone and only speeds up the emptying. With 50 left, the spray below lasts 50 * 2 / 100
        // + 0.2 = 1.2 s.
        w.Enter(MechanismWorld.PatioScene, items => items[Washer].totalToolUsageTime = 2f);
        Assert.True(GameController.instance!.isLoadedDataFound);
        w.Equip(Washer);
        Assert.Equal(left, w.Tool(Washer).itemCurrentHealth);
        Assert.Equal($"Water {left}%", w.Component<Label>(Gauge + "/Label").text);

        // Emptied and set down, and the game left two seconds into the refill: the gun is still empty.
        SprayEmpty(w, (left * 2f / 100f) + 0.2f);
        w.WalkTo(ByTheTap);
        w.AimAt(w.Object(Marker).Position);
        w.Interact();
        w.Host.Advance(2f);
        Assert.True(w.Inventory.waterShowerMechaine!.ActiveSelf);
        w.Pause();
        w.Restart();
        w.Enter(MechanismWorld.PatioScene, items => items[Washer].totalToolUsageTime = 2f);
        // An interrupted refill is dropped on resume: the machine is gone, the washer can be
        // chosen again and its health is still 0, with no credit for the two seconds.
        Assert.False(w.Inventory.waterShowerMechaine!.ActiveSelf);
        Assert.True(w.Hud.inventoryToolsButton[Washer]!.interactable);
        w.Equip(Washer);
        Assert.Equal(0, w.Tool(Washer).itemCurrentHealth);
        var marker = w.Object(Marker);
        Assert.True(marker.ActiveSelf, "the free marker shows for the empty gun");

        w.AimAt(marker.Position);
        w.Interact();
        // Waits the whole refill time plus a margin, since the refill starts over from zero.
        w.Host.Advance(WaterShower.RefillSeconds + 0.2f);
        Assert.Equal(100, w.Tool(Washer).itemCurrentHealth);
    }

    /// <summary>Sprays at the bare paving until the gun runs dry.</summary>
    private static void SprayEmpty(MechanismWorld w, float seconds)
    {
        // Bare paving keeps the stain, and with it the cleaning task, out of the way. The caller's
        // seconds must exceed the water left, or the dry check below fails.
        w.AimAt(BarePaving);
        w.StartUsing();
        Assert.True(WaterShowerGun.instance!.isReducingHealth);
        w.Host.Advance(seconds);
        Assert.True(w.Tool(Washer).itemCurrentHealth <= 0, "the gun did not run dry");
        // Checked while the button is still held, so it is the lack of water that stopped the jet,
        // not the release.
        Assert.False(WaterShowerGun.instance!.Emitter!.isEmitting);
        w.StopUsing();
        // An open panel would take the keys the caller presses next.
        w.ClosePanels();
    }

    /// <summary>The view runs over the stain in rows, the washer spraying all along.</summary>
    private static void Sweep(MechanismWorld w, WorldObject stain)
    {
        const int Rows = 10, Columns = 10;
        // Offsets run from -0.45 to +0.45 of the stain's X scale on both axes, which keeps the aim
        // just inside the edge of a square stain. At scale 1 neighbouring points lie 0.9 / 9 = 0.1
        // apart.
        float reach = stain.LocalScale.X * 0.45f;
        for (int r = 0; r < Rows && stain.ActiveSelf; r++)
        {
            for (int c = 0; c < Columns && stain.ActiveSelf; c++)
            {
                float u = (c / (Columns - 1f)) - 0.5f, v = (r / (Rows - 1f)) - 0.5f;
                // Odd rows run backwards, so the view snakes: row 0 ends at +0.45 and row 1 begins
                // there, with no jump across the stain.
                w.AimAt(stain.Position + new Vector3((r % 2 == 0 ? u : -u) * 2f * reach, 0f, v * 2f * reach));
                w.Host.Step(3);
            }
        }
    }
}

/// <summary>Where the drops of any emitter strike the object it is put on.</summary>
internal sealed class ParticleHitLog : Behaviour
{
    public List<Vector3> Points { get; } = new();

    /// <summary>
    /// Called by the engine for each drop that strikes the owner; points pile up and are not
    /// cleared between bursts.
    /// </summary>
    public override void OnParticleCollision(ParticleHit hit) => Points.Add(hit.Point);
}
