/*
 * Exercises the offer trigger that drops into a spawn slot and opens the blood offer panel when
 * the player walks into it. Level builds a scene of four stains with triggers switched on, and
 * PutOut brings the trigger to rest for the tests that start from there. The tests then move the
 * player, the crate or the trigger, let simulated time pass, and read the panel, the events and
 * the drone. Trigger manager and drone are reached through static instances, so the class belongs
 * to the singleton collection and its tests dispose their world.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Platform;

namespace Spotless.Game.Tests.CrimeTask;

[Collection(GameSingletons.Name)]
public sealed class OfferTriggerTests
{
    private const string Panel = "HUD/BloodCleanRvPanel";

    /// <summary>
    /// The caller takes over the world and must dispose it, which is why the tests bind it again
    /// with a using declaration after taking the pair apart.
    /// </summary>
    private static (LevelWorld World, WorldObject Trigger) Level()
    {
        var world = new LevelWorld();
        world.LoadOffers(OfferLevel.TasksAt(TaskType.CleanBlood, 0, 1, 2, 3), triggers: true);
        return (world, world.Object("OfferCleanBlood"));
    }

    /// <summary>
    /// The trigger's box is 0.6 high, so lying on the floor its centre is 0.3 above SlotAt, at (0,
    /// 0.3, -3).
    /// </summary>
    private static Vector3 Resting => OfferLevel.SlotAt + new Vector3(0, 0.3f, 0);

    /// <summary>The player in the area cleans a stain; the trigger comes out and lands.</summary>
    private static void PutOut(LevelWorld world, WorldObject trigger)
    {
        world.StandInArea();
        world.Tasks(TaskType.CleanBlood)[0].Complete();
        Assert.True(world.Host.RunUntil(() => trigger.ActiveSelf, 60), "the trigger never came out");
        // The trigger is active as soon as it starts to drop; the extra second lets it land before
        // its position is compared.
        world.Host.Advance(1f);
    }

    [Fact]
    public void A_trigger_waits_for_the_player_in_its_area_and_for_a_free_slot_and_only_one_goes_out()
    {
        var (world, trigger) = Level();
        using var _ = world;
        using var log = Log.Capture();
        var stains = world.Tasks(TaskType.CleanBlood);
        // The crate stands in the only slot; the player has not come in yet.
        world.Move("Crate", OfferLevel.SlotAt);
        stains[0].Complete();
        stains[1].Complete();
        world.Host.Advance(3f);
        Assert.False(trigger.ActiveSelf);
        // Two stains were completed, yet one routine runs and the log line came once: the second
        // completion joins the waiting routine instead of starting another.
        Assert.Single(RVTriggersManager.instance!.activeRoutines);
        Assert.Single(log.Lines, l => l.Text == "Inside Show Trigger");

        // Now only the slot is missing. The point (3, 3) is inside the area but well away from the
        // slot at (0, -3), so the player does not block it.
        world.StandInArea(3, 3);
        world.Host.Advance(3f);
        Assert.False(trigger.ActiveSelf);

        // The slot comes free: within half a second the trigger drops there.
        world.Move("Crate", new Vector3(50, 0, -100));
        // At 60 steps a second, 35 steps are about 0.58 s, half a second plus a few steps of
        // slack.
        Assert.True(world.Host.RunUntil(() => trigger.ActiveSelf, 35));
        world.Host.Advance(1f);
        Assert.InRange(Vector3.Distance(trigger.Position, Resting), 0f, 0.15f);
        Assert.False(world.Registry.areas[OfferLevel.AreaId].isTrashRvTriggerEnabled);
        Assert.True(world.Registry.areas[OfferLevel.AreaId].isBloodRvTriggerEnbled);
    }

    [Theory]
    [InlineData(4f, 4f, false)]
    [InlineData(40f, -60f, true)]
    public void A_placed_trigger_stays_while_the_player_is_near_and_is_put_out_again_when_not(float x, float z, bool moves)
    {
        var (world, trigger) = Level();
        using var _ = world;
        PutOut(world, trigger);
        // Knocked aside, with the player standing near it or gone far away.
        var aside = new Vector3(3, 0.3f, -3);
        // From here the player at (4, 4) is about 7 units away and the one at (40, -60) about 68.
        // The spot is 3 units from the slot, far beyond the 0.15 tolerance, so the two outcomes
        // cannot be confused.
        trigger.Position = aside;
        world.Move("Player", new Vector3(x, 0, z));

        world.Host.Advance(20f);

        var expected = moves ? Resting : aside;
        Assert.InRange(Vector3.Distance(trigger.Position, expected), 0f, 0.15f);
        Assert.Single(RVTriggersManager.instance!.activeRoutines);
    }

    [Fact]
    public void The_panels_close_controls_come_a_second_apart_and_closing_leaves_the_offer_out()
    {
        var (world, trigger) = Level();
        using var _ = world;
        PutOut(world, trigger);
        // StandInArea goes by way of a distant point, so arriving on the trigger counts as walking
        // into it.
        world.StandInArea(trigger.Position.X, trigger.Position.Z);
        Assert.True(world.Shown(Panel));
        // The player stands still while the panel comes up: no joystick for two seconds.
        var stick = world.Object("HUD/GameplayHUD/Joystick");
        Assert.False(stick.ActiveSelf);

        Assert.Equal((false, false), (world.Shown(Panel + "/Frame/CloseButton"), world.Shown(Panel + "/Frame/NoThanksButton")));
        // The checks fall at 1.05 s and 2.05 s, just after each control is due: first the
        // no-thanks button, then the close button together with the joystick.
        world.Host.Advance(1.05f);
        Assert.Equal((false, true), (world.Shown(Panel + "/Frame/CloseButton"), world.Shown(Panel + "/Frame/NoThanksButton")));
        world.Host.Advance(1f);
        Assert.Equal((true, true), (world.Shown(Panel + "/Frame/CloseButton"), world.Shown(Panel + "/Frame/NoThanksButton")));
        Assert.True(stick.ActiveSelf);

        world.Host.Tap(world.CentreOf(Panel + "/Frame/NoThanksButton"));

        Assert.False(world.Shown(Panel));
        Assert.True(trigger.ActiveSelf);
        Assert.Equal(["Total_Rv_panel_appear", "Rv_panel_appear_CleanBlood", "Total_Rv_Cancel_click", "Rv_cancel_click_Blood"],
            world.Events.Where(e => e.Contains("Rv_", StringComparison.Ordinal)));
        Assert.False(OfferLevel.Drone.isDroneStartCleaning);
    }

    [Fact]
    public void Taking_the_offer_at_once_still_gives_the_player_the_joystick_back()
    {
        var (world, trigger) = Level();
        using var _ = world;
        PutOut(world, trigger);
        world.StandInArea(trigger.Position.X, trigger.Position.Z);

        world.Host.Tap(world.CentreOf(Panel + "/Frame/AcceptButton"));
        Assert.False(trigger.ActiveSelf);
        // The panel closes long before the two seconds are up, so this shows that the joystick's
        // return does not depend on the panel staying open.
        world.Host.Advance(2.1f);

        Assert.True(world.Object("HUD/GameplayHUD/Joystick").ActiveSelf);
        Assert.True(OfferLevel.Drone.isDroneStartCleaning);
    }
}
