/*
 * Runs whole journeys through the game, from boot to menu, map, apartment and Cafe, and checks at
 * each stop what the player would see. Each test makes its own GameWorld; a HubPlayer then handles
 * the menus, map and apartment, and a CafeBot handles the work inside the Cafe, both acting on
 * that same world. Scene changes take time, so the tests wait on the active build index together
 * with a sign that the scene is ready: 1 holds the menu, map and apartment, 2 the Cafe, 3 its
 * intro. The checks read static instances such as GameManager.instance, which is why the class
 * sits in a shared xUnit collection, whose tests do not run in parallel.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Game.Tests.Levels;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// The whole loop from the executable's boot, through the game's own input only: first start, the intro,
/// the level map, the Cafe's intro, the phone call, the truck, the Cafe cleaned and left at the van, the win,
/// and the map offering the next job; and the ways back to the menu from a level.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class GameLoopTests : IClassFixture<ApartmentLevel>
{
    /// <summary>
    /// Prefix for object paths on the map: with "Cafe/Face/Status" added it gives the label that
    /// holds the Cafe's state, and with "Cafe" alone the button to tap.
    /// </summary>
    private const string Map = "LevelMap/Levels/";
    private const string Phone = "HUD/MobilePanel/Screen/";

    /// <summary>
    /// xUnit builds this fixture once and hands the same one to every test in the class, unlike the
    /// GameWorld, which is new in each test.
    /// </summary>
    private readonly ApartmentLevel level;

    public GameLoopTests(ApartmentLevel level) => this.level = level;

    [Fact]
    public void A_new_player_goes_from_the_first_start_through_the_cafe_job_to_a_win_and_the_map_offers_the_bar()
    {
        // The log capture is opened before Boot so that the empty-errors check on the last line
        // covers the start-up as well as everything after it.
        using var world = new GameWorld();
        using var log = Log.Capture();
        var hub = new HubPlayer(world, level);
        world.Boot();

        // No language table: the first-start panel's wait runs out and a new game starts with its intro.
        hub.RunUntilShown("Cutscenes/IntroRig", 900, "the new-game intro did not start");
        Assert.False(hub.Shown("StartLanguagePanel"));
        Assert.False(hub.Shown("MainMenu"));
        Assert.Same(world.Object("Cutscenes/IntroRig/Camera"), Camera.GetMain(world.Engine)?.Owner);
        hub.RunUntilShown("Cutscenes/IntroRig/IntroUI/Prompt", 900, "the intro never asked to go on");
        hub.Tap("Cutscenes/IntroRig/IntroUI/TapToContinue");

        Assert.True(hub.Shown("LevelMap"));
        // Game time stands still while the map is open, yet the taps that follow must still work.
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        // The two labels are compared as one pair, so a failure shows both states together. On a
        // new game just the Cafe is on offer and the Bar is locked.
        Assert.Equal(("New Job", "Locked"), (hub.TextOf(Map + "Cafe/Face/Status"), hub.TextOf(Map + "Bar/Face/Status")));
        hub.Tap(Map + "Cafe");
        hub.Tap("LevelMap/CafeInfo/Frame/PlayButton");

        // The wait ends as soon as the build index changes; the two extra steps let the new scene
        // run before its camera and skip button are read.
        Assert.True(hub.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 3, 30), "the Cafe's intro did not load");
        world.Host.Step(2);
        Assert.Same(world.Object("IntroSet/Camera"), Camera.GetMain(world.Engine)?.Owner);
        Assert.True(hub.Shown("IntroUI/SkipButton"));
        // The state is still the lobby's during the intro, although a different scene is loaded.
        Assert.Equal(GameState.InLobby, GameManager.instance!.gameState);

        // The intro ends by itself and the player is back home, where the phone rings.
        Assert.True(hub.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && GameController.instance?.player is { ActiveInHierarchy: true }, 600), "the apartment did not come back after the intro");
        Assert.True(hub.Host.RunUntil(() => world.Object("Phone").GetComponent<Outline>()!.Enabled, 120), "the phone does not ring");
        Assert.True(world.Object("Phone").GetComponent<AudioSource>()!.isPlaying, "the ring is not heard");
        Assert.Equal("Answer the phone", hub.TextOf("HUD/TaskPanel/Lists/MainList/MainLine1"));

        hub.WalkTo("Phone", 1.1f);
        hub.InteractWith("Phone");
        // The expected lines come from the game's own dialogue array, so a change of wording or
        // length does not break the loop below.
        var call = ApartmentDialogues.instance!.cafeDialogues;
        for (int line = 0; line < call.Length; line++)
        {
            Assert.True(hub.Shown("HUD/MobilePanel"), $"the call ended before line {line + 1}");
            Assert.Equal(call[line], hub.TextOf(Phone + "Text"));
            if (line % 2 == 0)
            {
                hub.Tap(Phone + "NextButton");
            }
            else
            {
                world.Host.Press(Key.Space);
            }
            world.Host.Step();
        }
        Assert.False(hub.Shown("HUD/MobilePanel"));
        Assert.False(world.Object("Phone").GetComponent<AudioSource>()!.isPlaying);
        // The new task is waited for instead of asserted at once, since the list need not change
        // in the same step as the panel closing.
        Assert.True(world.Host.RunUntil(() => hub.TextOf("HUD/TaskPanel/Lists/MainList/MainLine1") == "Collect your tools", 10));

        // Straight to the truck, leaving the tools lying: it takes every tool to the job all the same.

        hub.WalkTo("Truck", 1.8f);
        hub.InteractWith("Truck");
        Assert.True(hub.Shown("Cutscenes/DriveRig"));
        Assert.False(hub.Shown("HUD/GameplayHUD"));
        // The index changes before the level is necessarily set up, so isGameIntialized is awaited
        // too. Comparing with true makes a GameController that does not exist yet count as not
        // ready.
        Assert.True(hub.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 2 && GameController.instance?.isGameIntialized == true, 900), "the Cafe did not come up after the drive");
        // No tool was picked up on the way, yet all six ids must be there. They are sorted first
        // because the order of collection does not matter.
        Assert.Equal([1, 2, 3, 4, 5, 6], GameManager.instance!.collectedItemIds.Order());
        world.Host.Step(5);

        var bot = new CafeBot(world);
        bot.CleanEverything();
        // Checked before going to the van, so that an unfinished task is reported here and not as
        // a missing win panel later.
        Assert.True(TaskManager.instance!.AllCrimeAreaTaskCompleted());
        bot.ClosePanels();
        // The van's cab, from the pavement beside it.
        bot.StandAtPoint(new Vector3(-5.15f, 0f, -3.3f));
        bot.AimAt(world.Object("Van/Cab").Position);
        // Confirms that the aim landed on the van's exit before the button is pressed; otherwise
        // the press would act on something else or on nothing.
        Assert.Equal("Van: leave the scene", Spotless.Game.Player.PlayerIntractions.instance!._InteractingObjectName);
        bot.Interact();
        Assert.True(hub.Shown("HUD/WinPanel"));
        bot.Tap("HUD/WinPanel/Frame/ContinueButton");

        Assert.True(hub.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && hub.Shown("MainMenu"), 300), "the win did not lead back to the menu");
        hub.Tap("MainMenu/Buttons/Continue");
        Assert.True(hub.Shown("LevelMap"));
        Assert.Equal(("Completed", LevelManager.CompletedColor), (hub.TextOf(Map + "Cafe/Face/Status"), world.Object(Map + "Cafe/Face/Status").GetComponent<Label>()!.color));
        // The Bar is open (its marker is lit and pulses) and offers its job.
        Assert.True(world.Object(Map + "Bar").GetComponent<Button>()!.interactable);
        Assert.True(world.Object(Map + "Bar/Marker").GetComponent<Animator>()!.Enabled);
        Assert.Equal("New Job", hub.TextOf(Map + "Bar/Face/Status"));
        // Winning the Cafe opens the next job and no further: the Mansion stays locked.
        Assert.Equal(LevelManager.LockedText, hub.TextOf(Map + "Mansion/Face/Status"));
        hub.Tap(Map + "Bar");
        Assert.True(hub.Shown("LevelMap/BarInfo"));
        // Tapping the Bar opens its information panel without loading anything, so the scene is
        // still 1.
        Assert.Equal(1, world.Engine.Scenes.ActiveBuildIndex);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_second_start_lands_on_the_menu_every_time_and_continue_opens_the_map()
    {
        using var world = new GameWorld();
        var hub = new HubPlayer(world, level);
        world.Boot();
        hub.RunUntilShown("Cutscenes/IntroRig", 900, "the first start did not reach the intro");

        // The first quit comes while the intro is showing and the second from the menu, so the
        // menu must come up whether or not the intro was finished. Two rounds also show that a
        // later start behaves like the second.
        for (int start = 2; start <= 3; start++)
        {
            world.Engine.Quit();
            world.Restart();
            world.Boot();
            Assert.True(world.Host.RunUntil(() => hub.Shown("MainMenu"), 600), $"start {start} did not show the menu");
            world.Host.Step(2);
            Assert.True(hub.Shown("MainMenu/Buttons/Continue"));
            Assert.False(hub.Shown("Cutscenes/IntroRig"));
            Assert.False(hub.Shown("GameManager/LoadingScreen"));
            hub.Tap("MainMenu/Buttons/Continue");
            Assert.True(hub.Shown("LevelMap"));
            Assert.False(hub.Shown("MainMenu"));
            Assert.Equal("New Job", hub.TextOf(Map + "Cafe/Face/Status"));
            // No job has been taken, so Back leads to the menu; this also leaves the menu up for
            // the next quit.
            hub.Tap("LevelMap/BackButton");
            Assert.True(hub.Shown("MainMenu"));
            Assert.False(hub.Shown("LevelMap"));
        }
    }

    [Fact]
    public void Pause_then_menu_in_a_level_returns_to_the_menu_with_the_level_in_progress_and_the_map_resumes_it()
    {
        using var world = new GameWorld();
        var hub = new HubPlayer(world, level);
        var bot = EnterCafeDirectly(world);
        // One stain is wiped to give the save something to prove: it is looked for again after the
        // level is resumed. The bucket is filled and set down first, ready for the wiper.
        bot.Refill();
        bot.Wipe("Stain01");
        bot.ClosePanels();

        world.Host.Press(Key.Escape);
        Assert.True(hub.Shown("HUD/PausePanel"));
        hub.Tap("HUD/PausePanel/Frame/MenuButton");
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && hub.Shown("MainMenu"), 300), "the menu did not come back");
        // Going to the menu keeps the level's save file, in contrast to giving the level up, which
        // must remove it.
        Assert.True(SerializationManager.IsFileAvailable("CrimeSceneData", "Cafe"), "the level's progress was lost");
        hub.Tap("MainMenu/Buttons/Continue");
        Assert.Equal((LevelManager.InProgressText, LevelManager.InProgressColor), (hub.TextOf(Map + "Cafe/Face/Status"), world.Object(Map + "Cafe/Face/Status").GetComponent<Label>()!.color));

        // A level in progress opens at once, without its information panel or its intro.
        hub.Tap(Map + "Cafe");
        Assert.False(hub.Shown("LevelMap/CafeInfo"));
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 2 && GameController.instance?.isGameIntialized == true, 600), "the Cafe did not resume");
        // Two separate proofs of a resume: the controller reports that it found saved data, and
        // the stain wiped before leaving is still gone.
        Assert.True(GameController.instance!.isLoadedDataFound);
        Assert.False(world.Object("Stains/Stain01").ActiveSelf);
    }

    [Fact]
    public void Giving_a_level_up_on_the_fail_panel_returns_to_the_menu_and_the_map_offers_it_fresh()
    {
        using var world = new GameWorld();
        var hub = new HubPlayer(world, level);
        EnterCafeDirectly(world);

        world.Host.Press(Key.Escape);
        // Giving up takes two confirmations: one to leave, which brings up the fail panel, and
        // another to accept the lost progress.
        hub.Tap("HUD/PausePanel/Frame/LeaveButton");
        hub.Tap("HUD/LeaveLevelPanel/Frame/YesButton");
        Assert.True(hub.Shown("HUD/FailPanel"));
        hub.Tap("HUD/FailPanel/Frame/LeaveButton");
        hub.Tap("HUD/ProgressLostPanel/Frame/YesButton");

        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && hub.Shown("MainMenu"), 300), "the menu did not come back");
        Assert.False(SerializationManager.IsFileAvailable("CrimeSceneData", "Cafe"));
        hub.Tap("MainMenu/Buttons/Continue");
        Assert.Equal("New Job", hub.TextOf(Map + "Cafe/Face/Status"));
        // Giving up must not count as finishing, so the Bar stays locked.
        Assert.Equal(LevelManager.LockedText, hub.TextOf(Map + "Bar/Face/Status"));
        hub.Tap(Map + "Cafe");
        Assert.True(hub.Shown("LevelMap/CafeInfo"), "a level given up starts again from its information");
    }

    [Fact]
    public void A_player_who_leaves_the_hub_with_a_job_taken_gets_back_to_the_call_from_the_map_without_its_intro_again()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var hub = new HubPlayer(world, level);
        // Counts the intro's starts by the exact analytics line in the captured log. It is called
        // again after each return, and a count that stays at 1 shows that the intro was not
        // replayed.
        int IntrosStarted() => log.Lines.Count(l => l.Text == Spotless.Game.Services.AnalyticsManager.LogPrefix + "Lvl_CutScene_Play_1");

        // A look at the job without taking it leaves nothing pending: the map's Back is the menu's then.
        hub.PlayIntoTheApartment(() =>
        {
            hub.Tap(Map + "Cafe");
            hub.Tap("LevelMap/CafeInfo/Frame/CloseButton");
            hub.Tap("LevelMap/BackButton");
            Assert.True(hub.Shown("MainMenu"), "with no job taken the map's Back did not lead to the menu");
            hub.Tap("MainMenu/Buttons/Continue");
        });
        Assert.Equal(1, IntrosStarted());

        // Twice out to the menu and back through the map: once with the call pending, once with it answered.
        for (int leave = 1; leave <= 2; leave++)
        {
            world.Host.Press(Key.Escape);
            hub.Tap("HUD/PausePanel/Frame/MenuButton");
            Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && hub.Shown("MainMenu"), 300), $"leave {leave}: the menu did not come back");
            hub.Tap("MainMenu/Buttons/Continue");
            Assert.True(hub.Shown("LevelMap"));
            // The same button led to the menu before a job was taken; now it must lead back to the
            // apartment.
            hub.Tap("LevelMap/BackButton");

            Assert.False(hub.Shown("LevelMap"));
            Assert.False(hub.Shown("MainMenu"), $"leave {leave}: the map's Back led to the menu, not home");
            Assert.True(world.Host.RunUntil(() => GameController.instance?.player is { ActiveInHierarchy: true } && hub.Shown("HUD/GameplayHUD"), 120), $"leave {leave}: apartment play did not come back");
            // The next checks are about things that must not happen, so sixty more steps are run
            // to let a late scene change or intro show itself first.
            world.Host.Step(60);
            Assert.Equal(1, world.Engine.Scenes.ActiveBuildIndex);
            Assert.Equal(1, IntrosStarted());
            Assert.Equal(GameState.InAppartment, GameManager.instance!.gameState);
            bool ringing = world.Object("Phone").GetComponent<Outline>()!.Enabled;
            if (leave == 1)
            {
                Assert.True(ringing, "the pending call does not ring");
                Assert.Equal("Answer the phone", hub.TextOf("HUD/TaskPanel/Lists/MainList/MainLine1"));
                hub.WalkTo("Phone", 1.1f);
                hub.InteractWith("Phone");
                // Presses space until the panel closes, since the wording of the call does not
                // matter here. Answering it in the first round is what the second round's silent
                // phone depends on.
                while (hub.Shown("HUD/MobilePanel"))
                {
                    world.Host.Press(Key.Space);
                    world.Host.Step();
                }
            }
            else
            {
                Assert.False(ringing, "the call rings again after it was answered");
            }
        }

        // The job the call gave is still the one the truck drives to.
        hub.WalkTo("Truck", 1.8f);
        hub.InteractWith("Truck");
        Assert.True(hub.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 2 && GameController.instance?.isGameIntialized == true, 900), "the truck did not take the player to the Cafe");
        Assert.Equal(1, IntrosStarted());
        Assert.Empty(log.Errors);
    }

    /// <summary>The developer's way in ("--level Cafe"), for the tests that start inside the level.</summary>
    private static CafeBot EnterCafeDirectly(GameWorld world)
    {
        // Has to be set before Boot, which then brings up the Cafe without passing through the
        // menu, map or apartment.
        LevelManager.directLevelId = "Cafe";
        world.Boot();
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 2 && GameController.instance?.isGameIntialized == true, 900), "the Cafe never came up");
        // A few steps are run after the level reports itself ready, before the bot starts to act
        // in it.
        world.Host.Step(5);
        return new CafeBot(world);
    }
}
