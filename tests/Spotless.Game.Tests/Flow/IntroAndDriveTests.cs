/*
 * Plays the shipped scenes from boot with HubPlayer, which taps, walks and interacts as a player
 * would, while the tests advance the host's clock between the actions. Scene changes are followed
 * by build index: 1 is the apartment, and 2 and 3 are level scenes. Timed steps are checked just
 * before and just after they are due. The state that decides a path, such as the "isNewGame" key
 * and the collected tools, is set right before the action that reads it.
 */
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.Tests.Levels;
using Spotless.Game.Tests.Playthrough;
using Spotless.Platform;

namespace Spotless.Game.Tests.Flow;

/// <summary>The new-game intro, a level's intro and the truck's drive, as the shipped scenes play them.</summary>
[Collection(GameSingletons.Name)]
public sealed class IntroAndDriveTests : IClassFixture<ApartmentLevel>
{
    private const string IntroUI = "Cutscenes/IntroRig/IntroUI/";

    /// <summary>
    /// xUnit makes a new instance of this class for each test but hands each one the same fixture,
    /// so the level is shared by the whole class.
    /// </summary>
    private readonly ApartmentLevel level;

    public IntroAndDriveTests(ApartmentLevel level) => this.level = level;

    [Fact]
    public void The_new_game_intro_plays_ten_seconds_holds_asks_a_second_later_and_a_tap_opens_the_map_over_a_still_world()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var hub = new HubPlayer(world, level);
        world.Boot();
        hub.RunUntilShown("Cutscenes/IntroRig", 900, "the intro did not start");
        var player = world.Object("Cutscenes/IntroRig").GetComponent<CutscenePlayer>()!;
        Assert.Equal(CutsceneState.Playing, player.state);
        Assert.False(hub.Shown("Player"));
        Assert.True(hub.Shown("Cutscenes/Outside"));

        // At 9.9 s the film still plays and at 10.1 s it holds its last state, which brackets the
        // ten seconds. The prompt is then due about one second after the hold, so it is still
        // hidden here and shown at 11.1 s.
        world.Host.Advance(9.9f);
        Assert.Equal(CutsceneState.Playing, player.state);
        world.Host.Advance(0.2f);
        Assert.Equal(CutsceneState.Paused, player.state);
        Assert.False(hub.Shown(IntroUI + "Prompt"));
        world.Host.Advance(1f);
        Assert.True(hub.Shown(IntroUI + "Prompt"));

        hub.Tap(IntroUI + "TapToContinue");
        Assert.False(hub.Shown("Cutscenes/IntroRig"));
        Assert.False(hub.Shown("Cutscenes/Outside"));
        Assert.True(hub.Shown("LevelMap"));
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        Assert.Contains(log.Lines, l => l.Text == Game.Services.AnalyticsManager.LogPrefix + "CutScene_Continue_btn_Clicked");
    }

    [Theory]
    [InlineData(false, "false")]
    [InlineData(true, "true")]
    public void Skipping_a_level_intro_reports_the_level_and_goes_home_at_once_keeping_a_started_game_started(bool started, string afterwards)
    {
        using var world = new GameWorld();
        var hub = new HubPlayer(world, level);
        world.Boot();
        hub.RunUntilShown("Cutscenes/IntroRig/IntroUI/Prompt", 1800, "the intro never asked to go on");
        hub.Tap("Cutscenes/IntroRig/IntroUI/TapToContinue");
        hub.Tap("LevelMap/Levels/Cafe");
        hub.Tap("LevelMap/CafeInfo/Frame/PlayButton");
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 3, 10));
        if (!started)
        {
            // Getting here through the new-game intro has already written the key. Deleting it
            // recreates a game not yet started, for which skipping writes "false"; a stored "true"
            // is kept.
            world.Store.DeleteKey("isNewGame");
        }
        // Capturing starts only now, so the final check for exactly one skip event is not
        // disturbed by lines from booting or from the map.
        using var log = Log.Capture();

        world.Host.Advance(2f);
        hub.Tap("IntroUI/SkipButton");
        // No time is advanced after the tap, so the scene must have changed within the tap itself.
        Assert.Equal(1, world.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(afterwards, world.Store.GetString("isNewGame"));
        Assert.True(world.Host.RunUntil(() => hub.Shown("HUD/GameplayHUD"), 120), "play did not pick up in the apartment");
        Assert.Single(log.Lines, l => l.Text == Game.Services.AnalyticsManager.LogPrefix + "Crime_CutScene_Skip_1");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_truck_drives_to_the_job_only_once_the_call_is_answered_with_every_tool_on_board(bool answered)
    {
        using var world = new GameWorld();
        var hub = new HubPlayer(world, level);
        hub.PlayIntoTheApartment();
        if (answered)
        {
            hub.WalkTo("Phone", 1.1f);
            hub.InteractWith("Phone");
            for (int i = 0; i < 5; i++)
            {
                // Enter is pressed once per frame, so that each press is handled separately as the
                // call is clicked through.
                world.Host.Press(Key.Enter);
                world.Host.Step();
            }
        }
        // Half of the tools are given in advance. When the drive starts, the missing 2, 4 and 6
        // are added behind them, which gives the order checked below.
        GameManager.instance!.collectedItemIds.AddRange([1, 3, 5]);
        // The key is removed so that the "true" found later can only have been written when the
        // drive began.
        world.Store.DeleteKey("isNewGame");
        hub.WalkTo("Truck", 1.8f);
        var truck = world.Object("Truck");
        // Vector3 is a value type, so this keeps the parking spot while the truck moves away.
        var parked = truck.Position;

        hub.InteractWith("Truck");
        Assert.Equal(answered, hub.Shown("Cutscenes/DriveRig"));
        if (!answered)
        {
            // With the call unanswered, using the truck must change nothing: no tools are added
            // and the HUD stays up. There is no film to follow, so the test ends here.
            Assert.Equal([1, 3, 5], GameManager.instance.collectedItemIds);
            Assert.True(hub.Shown("HUD/GameplayHUD"));
            return;
        }
        Assert.Equal([1, 3, 5, 2, 4, 6], GameManager.instance.collectedItemIds);
        Assert.Equal("true", world.Store.GetString("isNewGame"));
        Assert.False(hub.Shown("HUD/GameplayHUD"));
        Assert.False(hub.Shown("HUD/TaskPanel"));
        Assert.False(truck.GetComponent<Outline>()!.Enabled, "the truck still glows in the film");
        Assert.False(Controlsmanager.instance!.touchpad!.isActive);
        // The film's camera must be the one that renders, not merely be active in the scene.
        Assert.Same(world.Object("Cutscenes/DriveRig/Camera"), Camera.GetMain(world.Engine)?.Owner);
        Assert.True(Spotless.Game.UI.SoundController.instance!.interactionSoundPlayer!.isPlaying, "the engine is not heard");

        // The drive lasts about six seconds: at 5.8 s the apartment is still loaded and the truck
        // has moved more than 8 units, and at 6.1 s the level scene is active.
        world.Host.Advance(5.8f);
        Assert.Equal(1, world.Engine.Scenes.ActiveBuildIndex);
        Assert.True(System.Numerics.Vector3.Distance(parked, truck.Position) > 8f, "the truck did not drive off");
        world.Host.Advance(0.3f);
        Assert.Equal(2, world.Engine.Scenes.ActiveBuildIndex);
    }
}
