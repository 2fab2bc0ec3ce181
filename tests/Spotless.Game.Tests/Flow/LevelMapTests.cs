/*
 * Checks how LevelManager draws the level map and what it does when a level is picked: show its
 * information, load its intro or its scene, go back to the call in the apartment, or put up a
 * notice. Each test builds a MapWorld in the wanted state, calls the manager directly and steps
 * the host where a result needs frames to arrive. Results are read from labels, images, the store
 * and the static GameManager and PlayerData instances. The map is itself loaded as build index 1,
 * so an active index of 1 afterwards means that no level scene was loaded.
 */
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Flow;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests read and change static
/// instances, so running them side by side would mix their worlds.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class LevelMapTests
{
    // The map's three levels: Cafe and Bar are in the game's scenes, the Mansion is not (see MapWorld).
    public static TheoryData<int, string[], string[], string[], int> Faces() => new()
    {
        // unlocked level, completed ids, ids in progress, expected status per level, the newest open level
        { 2, [], [], ["New Job", "New Job", "Locked"], 1 },
        { 0, [], [], ["New Job", "Locked", "Locked"], 0 },
        { 3, ["Cafe"], ["Bar"], ["Completed", "In Progress", "Coming Soon"], 2 },
        { 2, ["Cafe"], ["Cafe"], ["In Progress", "New Job", "Locked"], 1 },
        { 1, [], ["Bar"], ["New Job", "In Progress", "Locked"], 0 },
    };

    /// <summary>
    /// Settles which state wins when several apply. Progress beats completion: in the fourth row
    /// the Cafe is in both lists and reads In Progress. Progress also beats the lock text, but not
    /// the lock: in the last row one level is open, so the Bar reads In Progress while its button
    /// stays disabled and its marker faint. Coming Soon is for an open level outside the scene list
    /// without progress, as the Mansion in the third row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faces))]
    public void Each_button_shows_its_levels_state_and_only_the_newest_open_one_is_marked(int unlocked, string[] completed, string[] inProgress, string[] expected, int newest)
    {
        using var map = new MapWorld(unlocked, completed, inProgress);
        map.Manager.CheckUnlockedLevelButtons();
        map.Manager.CheckLevelInPrograss();

        for (int i = 0; i < MapWorld.Table.Length; i++)
        {
            var id = MapWorld.Table[i].Id;
            var status = map.Status(id);
            // The first level is open even when the profile says 0: Math.Max(0, 1) gives 1, so
            // index 0 passes and index 1 does not. With 2 unlocked, indexes 0 and 1 pass.
            bool open = i < Math.Max(unlocked, 1);
            Assert.Equal(expected[i], status.text);
            Assert.Equal(expected[i] switch
            {
                "Locked" => LevelManager.LockedColor,
                "Completed" => LevelManager.CompletedColor,
                "In Progress" or "Coming Soon" => LevelManager.InProgressColor,
                _ => Color.White,
            }, status.color);
            Assert.Equal(open, map.ButtonOf(id).interactable);
            Assert.Equal(open ? 1f : 0.125f, map.Marker(id).color.a);
            // MapWorld starts the markers with their Animator disabled, so an enabled one was
            // switched on by the manager.
            Assert.Equal(i == newest, map.World.Object(id + "/Marker").GetComponent<Animator>()!.Enabled);
            // Coming Soon shares the colour of In Progress but must not set the flag, since there
            // is no record to continue from.
            Assert.Equal(expected[i] == "In Progress", map.Manager.levelInfo[i].isInprograss);
        }
        // The icon is checked on the Cafe alone, which is open in all rows, so no lock is
        // expected. For a new job the drop icon that MapWorld put there stays.
        var face = map.World.Object("Cafe/Face").GetComponent<Image>()!.sprite;
        Assert.Equal(expected[0] switch { "Completed" => "icon:check", "In Progress" => "icon:play", _ => "icon:drop" }, face?.Name);
    }

    /// <summary>
    /// An unlocked level of -1 stands for a profile that has not arrived. The manager then leaves
    /// the buttons alone and looks again each frame, instead of locking levels on a number that is
    /// not real yet.
    /// </summary>
    [Fact]
    public void A_profile_still_loading_is_waited_for_frame_by_frame()
    {
        using var map = new MapWorld(unlockedLevel: -1);
        using var log = Log.Capture();
        map.Manager.CheckUnlockedLevelButtons();
        map.Host.Step(3);
        // New Job is the text MapWorld gives the label, so seeing it here shows that nothing was
        // written while waiting.
        Assert.Equal("New Job", map.Status("Bar").text);
        Assert.True(log.Contains("unlock level in routine:-1"));

        // The value changes in memory only; one more frame is enough for the waiting routine to
        // pick it up and lock the Bar.
        PlayerData.instance!.playerDynamicData.unlockedLevel = 1;
        map.Host.Step();
        Assert.Equal(1, map.Manager.lockedLevel);
        Assert.Equal("Locked", map.Status("Bar").text);
    }

    /// <summary>
    /// Picking a level and loading it are two steps: ShowLevelInfo only selects and opens the
    /// panel, and LoadLevel starts the scene change, which the next frame completes.
    /// </summary>
    [Fact]
    public void A_new_level_shows_its_information_first_and_then_loads_its_intro()
    {
        using var map = new MapWorld(unlockedLevel: 2);
        map.World.Store.SetString("isPhonePicked", "true");
        var game = GameManager.instance!;
        // Starts from a value other than the Bar's 4, so the check below proves that the selection
        // was written.
        game.currentLevelplay = 0;

        map.Manager.ShowLevelInfo(1);
        Assert.True(map.World.Shown("BarInfo"));
        // The 4 is the Bar's scene index and the 1 its position in the table; the two numbers must
        // not be swapped.
        Assert.Equal(("Bar", 4, 1), (game.currentSelectedLevelString, game.currentLevelplay, map.Manager.levelIndex));
        Assert.Equal(1, map.World.Engine.Scenes.ActiveBuildIndex);

        // A frozen clock must be released by LoadLevel, or the loaded scene would begin standing
        // still.
        map.World.Engine.Time.TimeScale = 0f;
        map.Manager.LoadLevel();
        Assert.Equal(1f, map.World.Engine.Time.TimeScale);
        Assert.True(game.isLevelCutscenePlayed);
        Assert.False(map.World.Store.HasKey("isPhonePicked"));
        Assert.True(map.Loading.ActiveSelf);
        map.Host.Step();
        // Scene 5 is the Bar's intro; its crime scene would be 4.
        Assert.Equal(5, map.World.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(["Level_selection_click_0", "Show_LvlInfo_2", "Lvl_CutScene_Play_2"], map.World.Events);
    }

    /// <summary>
    /// With a progress record the same call goes straight on: no panel, no intro, and the level's
    /// own scene (2 for the Cafe, not 3).
    /// </summary>
    [Fact]
    public void A_level_in_progress_skips_its_information_and_loads_its_crime_scene_for_the_profile()
    {
        using var map = new MapWorld(unlockedLevel: 2, inProgress: ["Cafe"]);
        map.Manager.CheckLevelInPrograss();

        map.Manager.ShowLevelInfo(0);
        Assert.False(map.World.Shown("CafeInfo"));
        map.Host.Step();

        Assert.Equal(2, map.World.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(GameState.AtCrimeScene, PlayerData.instance!.GetGameState());
        Assert.False(GameManager.instance!.isLevelCutscenePlayed);
        Assert.Contains("Lvl_Inprogress_1", map.World.Events);
        // Read back from disk, because the state has to be saved with the profile and not only set
        // in memory.
        var saved = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        Assert.Equal(GameState.AtCrimeScene, saved.gameState);
    }

    public static TheoryData<string?, string[], bool, bool> WaysHome() => new()
    {
        // the job taken, the levels in progress, play already running here, whether the map goes home
        { "Bar", [], false, true },
        { null, [], false, false },
        { "Bar", ["Bar"], false, false },
        { "Mansion", [], false, false },
        { "Gone", [], false, false },
        { "Bar", [], true, false },
    };

    /// <summary>
    /// The return needs a taken job that is in the table, has its scenes in the game and has no
    /// progress record, and play must not be running already. The rows break one of these at a
    /// time. On success the selection moves from the Cafe (2, position 0) back to the Bar (4,
    /// position 1); otherwise the Cafe stays selected and the clock stays frozen.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysHome))]
    public void The_maps_way_home_goes_back_to_the_job_taken_whatever_was_looked_at_since(string? taken, string[] inProgress, bool playRunning, bool home)
    {
        using var map = new MapWorld(unlockedLevel: 3, inProgress: inProgress, withController: true);
        var game = GameManager.instance!;
        game.takenJobLevelId = taken;
        map.Controller!.isGameStart = playRunning;
        // The player looked at the Cafe's information since: the selection is the Cafe's now.
        map.Manager.ShowLevelInfo(0);
        map.World.Engine.Time.TimeScale = 0f;

        Assert.Equal(home, map.Manager.ReturnToTakenJob());
        map.Host.Step(3);

        // Three frames have passed by now, so this also catches a start that would be repeated
        // frame after frame.
        Assert.Equal(home ? 1 : 0, map.Controller.initializeGameStarts);
        Assert.Equal(home ? ("Bar", 4, 1) : ("Cafe", 2, 0), (game.currentSelectedLevelString, game.currentLevelplay, map.Manager.levelIndex));
        Assert.Equal(home ? 1f : 0f, map.World.Engine.Time.TimeScale);
        // A job that can no longer be waiting at home is forgotten; one that can stays for the next visit.
        Assert.Equal(playRunning || home ? taken : null, game.takenJobLevelId);
        Assert.Equal(1, map.World.Engine.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// The third outcome of LoadLevel: with the intro seen and no progress record, the player still
    /// has to take the call, so the apartment is kept. The loading screen is switched on first to
    /// prove that this path hides it again.
    /// </summary>
    [Fact]
    public void A_level_whose_intro_was_seen_without_progress_goes_back_to_the_call_without_loading_a_scene()
    {
        using var map = new MapWorld(unlockedLevel: 2);
        map.World.Store.SetString("isPhonePicked", "true");
        map.Manager.ShowLevelInfo(0);
        map.Manager.levelInfo[0].isCutSenePlay = true;
        GameManager.instance!.isLevelCutscenePlayed = true;
        map.Loading.SetActive(true);

        map.Manager.LoadLevel();
        map.Host.Step();
        Assert.Equal(1, map.World.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal("false", map.World.Store.GetString("isNewGame"));
        Assert.False(map.World.Store.HasKey("isPhonePicked"));
        Assert.False(GameManager.instance.isLevelCutscenePlayed);
        Assert.False(map.Loading.ActiveSelf);
    }

    /// <summary>
    /// The notice has to run on unscaled time, since the clock is frozen throughout. It is still up
    /// after 0.9 seconds and gone after 1.1. The earlier selection is left as it was, so a level
    /// that cannot be played never becomes the current one.
    /// </summary>
    [Fact]
    public void An_open_level_whose_scenes_are_not_in_the_game_says_so_for_a_second_even_over_a_frozen_world()
    {
        using var map = new MapWorld(unlockedLevel: 3);
        var game = GameManager.instance!;
        game.currentLevelplay = 2;
        map.World.Engine.Time.TimeScale = 0f;

        map.Manager.ShowLevelInfo(2);
        Assert.True(map.Notice.ActiveSelf);
        Assert.False(map.World.Shown("MansionInfo"));
        Assert.Equal(2, game.currentLevelplay);

        map.Host.Advance(0.9f);
        Assert.True(map.Notice.ActiveSelf);
        map.Host.Advance(0.2f);
        Assert.False(map.Notice.ActiveSelf);
        Assert.Equal(1, map.World.Engine.Scenes.ActiveBuildIndex);

        // An index beyond the three levels is reported in the log and does not throw.
        map.Manager.ShowLevelInfo(7);
        Assert.Contains(map.World.Log.Errors, e => e.Contains("no level 7", StringComparison.Ordinal));
    }

    /// <summary>
    /// The label and the action part ways here: the record makes the text In Progress, where the
    /// Mansion would otherwise read Coming Soon, yet picking it gives the notice and no scene
    /// change. This is an expected case, so no error is logged.
    /// </summary>
    [Fact]
    public void A_progress_record_of_a_level_not_in_the_game_shows_in_progress_but_loads_nothing()
    {
        // Older versions kept progress for levels whose scenes this version does not have yet.
        using var map = new MapWorld(unlockedLevel: 3, inProgress: ["Mansion"]);
        map.Manager.CheckUnlockedLevelButtons();
        map.Manager.CheckLevelInPrograss();
        Assert.Equal(LevelManager.InProgressText, map.Status("Mansion").text);

        map.Manager.ShowLevelInfo(2);
        map.Host.Step();
        Assert.True(map.Notice.ActiveSelf);
        Assert.Equal(1, map.World.Engine.Scenes.ActiveBuildIndex);
        Assert.Empty(map.World.Log.Errors);
    }

    /// <summary>
    /// The Hotel has a button but no entry in the table. Its text depends on the three real levels:
    /// with 3 unlocked all are open, with 2 the Mansion is not. The lock icon stays in both cases.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void The_announced_levels_say_coming_soon_only_once_every_level_is_open(int unlocked, bool allOpen)
    {
        using var map = new MapWorld(unlocked);
        map.Manager.CheckUnlockedLevelButtons();

        map.Manager.EnableCommingSoonLevel();
        Assert.Equal(allOpen, map.Manager.CheckAllLevelUnlocked());
        Assert.Equal(allOpen, map.Announced.interactable);
        Assert.Equal(allOpen ? LevelManager.ComingSoonText : LevelManager.LockedText, map.Status("Hotel").text);
        Assert.Equal(allOpen ? LevelManager.InProgressColor : LevelManager.LockedColor, map.Status("Hotel").color);
        Assert.Equal("icon:lock", map.World.Object("Hotel/Face").GetComponent<Image>()!.sprite?.Name);
    }

    /// <summary>
    /// Samples the green channel over 150 frames with the clock frozen, so the pulse must use
    /// unscaled time. The samples have to come near both ends, 0.5 and 1, without leaving that
    /// range, and the marker of the older open level must not move.
    /// </summary>
    [Fact]
    public void The_newest_levels_marker_pulses_between_two_greens_while_the_world_stands_still()
    {
        using var map = new MapWorld(unlockedLevel: 2);
        map.Manager.CheckUnlockedLevelButtons();
        map.World.Engine.Time.TimeScale = 0f;
        var marker = map.Marker("Bar");

        var seen = new List<float>();
        for (int frame = 0; frame < 150; frame++)
        {
            map.Host.Step();
            seen.Add(marker.color.g);
        }
        Assert.InRange(seen.Min(), 0.5f, 0.52f);
        Assert.InRange(seen.Max(), 0.98f, 1f);
        Assert.All(seen, g => Assert.InRange(g, 0.5f, 1f));
        Assert.Equal(1f, map.Marker("Cafe").color.g);
    }
}
