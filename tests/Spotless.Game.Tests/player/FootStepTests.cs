using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

/// <summary>
/// The footprint trails of the hub: one trail on show at a time, a yellow print walking along it once a
/// second (on hidden trails too), and the trails stopping for good. Every trail of the hub has two
/// stretches of two prints.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class FootStepTests
{
    private static readonly string[] EveryTrail = ["TowardsPhone", "TowardsApartmentTools", "TowardsBasementTools", "TowardsGarageTools", "TowardsTruck"];

    /// <summary>The prints of a trail in walking order, as the hierarchy lists them.</summary>
    private static WorldObject[] PrintsOf(HubWorld hub, string trail) =>
        hub.Object("Trails/" + trail).Children.SelectMany(stretch => stretch.Children).ToArray();

    private static Color ColorOf(WorldObject print) => print.GetComponent<Renderer>()!.sharedMaterial!.color;

    /// <summary>Which print of the trail is yellow; fails unless exactly one is and the others are white.</summary>
    private static int RunningPrint(HubWorld hub, string trail)
    {
        var colors = PrintsOf(hub, trail).Select(ColorOf).ToArray();
        Assert.Equal(1, colors.Count(c => c == FootStepManager.RunningPrintColor));
        Assert.Equal(colors.Length - 1, colors.Count(c => c == FootStepManager.PrintColor));
        return Array.IndexOf(colors, FootStepManager.RunningPrintColor);
    }

    [Fact]
    public void The_yellow_print_walks_one_place_a_second_along_every_trail_and_starts_again_after_the_last()
    {
        using var hub = new HubWorld();
        hub.Host.LoadScene(1);
        hub.Host.Step();
        Assert.Equal(hub.Trails.grandChildrenTowardsMobile, PrintsOf(hub, "TowardsPhone"));
        Assert.Equal("TowardsPhone", hub.TrailShown());

        // Half-way between two steps, so the frame a step falls on does not matter.
        hub.Host.Advance(0.5f);
        foreach (int expected in new[] { 0, 1, 2, 3, 0, 1 })
        {
            Assert.Equal(expected, RunningPrint(hub, "TowardsPhone"));
            // The hidden trails walk too, so one that is shown later is already on its way.
            Assert.Equal(expected, RunningPrint(hub, "TowardsGarageTools"));
            hub.Host.Advance(1f);
        }
    }

    [Theory]
    [InlineData("TowardsGarageTools", false, "TowardsGarageTools")]
    [InlineData("TowardsGarageTools", true, null)]
    [InlineData(null, false, null)]
    public void Asking_for_a_trail_hides_the_others_and_after_the_menus_continue_none_shows(string? asked, bool continued, string? shown)
    {
        using var hub = new HubWorld();
        hub.Host.LoadScene(1);
        hub.Host.Step();
        hub.Trails.EnableFootstep(hub.Object("Trails/TowardsBasementTools"));
        Assert.Equal("TowardsBasementTools", hub.TrailShown());
        if (continued)
        {
            hub.World.Store.SetString("newgame", "true");
        }

        hub.Trails.EnableFootstep(asked is null ? null : hub.Object("Trails/" + asked));

        Assert.Equal(shown, hub.TrailShown());
    }

    [Fact]
    public void Stopped_trails_hide_and_keep_their_colours_and_a_trail_asked_for_afterwards_shows_frozen()
    {
        using var hub = new HubWorld();
        hub.Host.LoadScene(1);
        hub.Host.Step();
        hub.Host.Advance(1.5f);
        var before = EveryTrail.ToDictionary(t => t, t => RunningPrint(hub, t));

        hub.Trails.StopBlinking();
        Assert.False(hub.Trails.footStepDisplay);
        Assert.Null(hub.TrailShown());
        Assert.Empty(hub.Trails.blinkRoutines);
        hub.Host.Advance(3f);
        Assert.All(EveryTrail, t => Assert.Equal(before[t], RunningPrint(hub, t)));

        hub.Trails.EnableFootstep(hub.Object("Trails/TowardsBasementTools"));
        hub.Host.Advance(2f);
        Assert.Equal("TowardsBasementTools", hub.TrailShown());
        Assert.Equal(before["TowardsBasementTools"], RunningPrint(hub, "TowardsBasementTools"));
    }

    [Fact]
    public void Switching_the_display_off_as_the_drive_does_stops_and_hides_every_trail_at_its_next_step()
    {
        using var hub = new HubWorld();
        hub.Host.LoadScene(1);
        hub.Host.Step();
        hub.Host.Advance(0.5f);

        hub.Trails.footStepDisplay = false;
        Assert.Equal("TowardsPhone", hub.TrailShown());
        hub.Host.Advance(1f);

        Assert.Null(hub.TrailShown());
        Assert.Empty(hub.Trails.blinkRoutines);
        Assert.Equal(0, RunningPrint(hub, "TowardsPhone"));
    }

    [Fact]
    public void A_missing_trail_stops_every_trail_at_once_and_says_so()
    {
        using var log = Log.Capture();
        using var world = new GameWorld();
        var trail = new WorldObject("Trail");
        var stretch = new WorldObject("Stretch");
        stretch.SetParent(trail);
        new WorldObject("Print").SetParent(stretch);
        var manager = new WorldObject("Trails");
        var trails = new FootStepManager
        {
            footsTowardsMobile = trail,
            footsTowardsApartmentTools = trail,
            footsTowardsBasementTools = trail,
            footsTowardsPickupTruck = trail,
        };
        manager.AddComponent(trails);
        world.Engine.Scenes.LoadObjects("Hub", [trail, manager]);
        world.Host.Step();

        Assert.False(trails.footStepDisplay);
        Assert.False(trail.ActiveSelf);
        Assert.Empty(trails.blinkRoutines);
        Assert.Contains(log.Lines, l => l.Text.Contains("footprint trail is missing", StringComparison.Ordinal));
    }
}
