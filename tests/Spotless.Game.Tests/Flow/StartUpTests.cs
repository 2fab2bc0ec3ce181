/*
 * Boots the game headlessly on a throwaway data folder and checks what start-up leaves behind: the
 * profile and level files, the preference keys, the objects shown and the log. Most tests build a
 * GameWorld, seed saves or preferences where the case needs them, call Boot, run frames until
 * scene 1 is active and then assert. Seeding has to come before Boot, because the checks on old
 * data have run by the time scene 1 is up. The language hooks on MainMenu are static, so a test
 * that swaps them puts them back. The profile theory needs no world and asks ClearAllExistingData
 * directly.
 */
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Flow;

[Collection(GameSingletons.Name)]
public class StartUpTests
{
    [Theory]
    [InlineData(LocalizationDataStatus.fetched, true)]
    [InlineData(LocalizationDataStatus.failed, false)]
    [InlineData(LocalizationDataStatus.fetching, false)] // still loading after two seconds: start anyway
    public void First_ever_start_wipes_writes_a_verified_default_profile_and_offers_the_language_panel_when_languages_came(LocalizationDataStatus status, bool panelShown)
    {
        using var world = new GameWorld();
        // Read after the world is built, because building one runs GameInstances.Clear, which may
        // put in its own hook; the finally block restores that hook before the world is disposed.
        var before = MainMenu.languageStatus;
        MainMenu.languageStatus = () => status;
        try
        {
            var host = world.Boot();

            // The limit is 600 frames, ten seconds at 60 frames a second, so even the case that is
            // still fetching must give up waiting well inside it.
            Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 1, 600));
            host.Step(5);

            var onDisk = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
            // A dataVerified of -1 with isDefaultData off is the mark of a checked profile; the
            // all-levels test below seeds the same pair by hand.
            Assert.Equal((600, "PLAYER", 1, -1, false), (onDisk.playerCash, onDisk.playerName, onDisk.unlockedLevel, onDisk.dataVerified, onDisk.isDefaultData));
            Assert.False(world.Object("MainMenu").ActiveSelf);
            Assert.False(world.Object("HUD/GameplayHUD").ActiveSelf);
            Assert.True(GameManager.instance!.crimeSceneCutScenePlayed);
            Assert.Equal(GameState.InAppartment, GameManager.instance.gameState);
            Assert.True(GameManager.instance.isNewGame);

            // The same wait serves all three cases: by its end either the panel is up or the
            // new-game key is stored, but not both.
            host.Advance(2.8f);
            Assert.Equal(panelShown, world.Object("StartLanguagePanel").ActiveSelf);
            // Without a language table the game starts as the panel's start button would: new-game play.
            Assert.Equal(!panelShown, world.Store.HasKey("isNewGame"));
        }
        finally
        {
            MainMenu.languageStatus = before;
        }
    }

    [Fact]
    public void A_returning_player_passes_the_boot_check_in_about_two_seconds_and_sees_the_main_menu()
    {
        using var world = new GameWorld();
        // The first run exists to leave a verified profile on disk for the second one to find.
        var first = world.Boot();
        Assert.True(first.RunUntil(() => first.Engine.Scenes.ActiveBuildIndex == 1, 600));
        first.Step(5);
        // Set by hand, since this run ends five frames after the scene came up and nobody has
        // started a game in it.
        world.Store.SetString("isNewGame", "true");

        // Restart replaces the engine and the single instances but keeps the data folder and the
        // preference store, so the profile and the key carry over. The log is captured only
        // afterwards and holds just the second run's lines.
        world.Restart();
        using var log = Log.Capture();
        var host = world.Boot();
        // Frames are counted here because the length of the check is itself under test: 120 frames
        // give 120 / 60 = 2.0 s, and the range allows about 114 to 138. If the scene never came
        // up, the loop would stop at 600, which is 10 s and fails the range.
        int frames = 0;
        while (host.Engine.Scenes.ActiveBuildIndex != 1 && frames < 600)
        {
            host.Step();
            frames++;
        }
        host.Step(5);

        Assert.InRange(frames / 60f, 1.9f, 2.3f);
        Assert.True(log.Contains("Data is Already Verify : -1"));
        Assert.True(world.Object("MainMenu").ActiveSelf);
        Assert.False(world.Object("StartLanguagePanel").ActiveSelf);
        Assert.False(world.Object("GameManager/LoadingScreen").ActiveSelf);
        Assert.False(GameManager.instance!.isNewGame);
    }

    [Fact]
    public void A_legacy_profile_is_wiped_with_every_preference_and_save_folder()
    {
        using var world = new GameWorld();
        var legacy = PlayerData.DefaultRecord();
        // Cash of 1000 is one of the marks DeleteOldDataORNot answers true to, as the 1000 row of
        // the profile theory shows.
        legacy.playerCash = 1000;
        SerializationManager.Save("pl", "pldata", legacy);
        SerializationManager.Save("CrimeSceneData", "Mansion", new SceneData("Mansion", default, default));
        SerializationManager.Save("Localization", "Localized_Data", "table");
        world.Store.SetInt("Sound", 0);
        // Having this key does not spare the old profile: the wipe asserted below takes place all
        // the same.
        world.Store.SetString("UpdatedGameData", "updated");
        using var log = Log.Capture();

        var host = world.Boot();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 1, 600));

        Assert.False(Directory.Exists(world.PathOf("CrimeSceneData")));
        // The language table is cached again once the wipe is done; the old copy is gone.
        Assert.NotEqual("table", SerializationManager.Load("Localization", "Localized_Data"));
        Assert.False(world.Store.HasKey("Sound"));
        var profile = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        // Cash is back from the seeded 1000 to 600, so a new default profile was written after the
        // wipe rather than the old one being marked as checked.
        Assert.Equal((600, -1), (profile.playerCash, profile.dataVerified));
        Assert.True(log.Contains(" previous game data found."));
    }

    [Fact]
    public void An_unverified_profile_of_the_current_shape_is_kept()
    {
        using var world = new GameWorld();
        var profile = PlayerData.DefaultRecord();
        // Zero means not yet verified. The other values match the first row of the theory below,
        // so the missing mark alone must not cost the player the saves.
        profile.dataVerified = 0;
        profile.isDefaultData = false;
        profile.completedLevelIds = ["Mansion"];
        SerializationManager.Save("pl", "pldata", profile);
        SerializationManager.Save("CrimeSceneData", "Office", new SceneData("Office", default, default));
        using var log = Log.Capture();

        var host = world.Boot();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 1, 600));

        Assert.True(log.Contains("Continuing from previous game data."));
        // Looked up after the boot check is over; a wipe would have removed the whole
        // CrimeSceneData folder by now.
        Assert.True(SerializationManager.IsFileAvailable("CrimeSceneData", "Office"));
        Assert.Equal(["Mansion"], PlayerData.instance!.GetCompletedLevelIds()!);
    }

    /// <summary>
    /// The first row is a profile of the current shape. The next three each change one value of it,
    /// cash, name or unlocked level, so a failing row points at its rule. The last pairs unlocked
    /// level 3 with an empty completed id.
    /// </summary>
    [Theory]
    [InlineData(600, "PLAYER", 1, "Mansion", false)]
    [InlineData(1000, "PLAYER", 1, "Mansion", true)]
    [InlineData(600, "Someone", 1, "Mansion", true)]
    [InlineData(600, "PLAYER", 0, "Mansion", true)]
    [InlineData(600, "PLAYER", 3, "", true)]
    public void Profiles_of_older_versions_are_recognised(int cash, string name, int unlocked, string completed, bool wipe)
    {
        var profile = PlayerData.DefaultRecord();
        (profile.playerCash, profile.playerName, profile.unlockedLevel) = (cash, name, unlocked);
        profile.completedLevelIds = ["Office", completed];
        Assert.Equal(wipe, ClearAllExistingData.DeleteOldDataORNot(profile));
    }

    [Fact]
    public void The_legacy_all_levels_file_is_split_into_level_files_and_removed()
    {
        using var world = new GameWorld();
        // Mansion and Yacht must come out as files of their own and Other must not, so the split
        // is selective and not a plain copy of each entry.
        var legacy = new List<SceneData>
        {
            new("Mansion", default, default) { sceneID = 2 },
            new("Other", default, default) { sceneID = 3 },
            new("Yacht", default, default) { sceneID = 6 },
        };
        // One finished task lets the test see that progress moves into the new file, not just the
        // level's name.
        legacy[0].completedTasks.Add(new TaskData(1, TaskType.CleanBlood, 4, false, true));
        SerializationManager.Save("CrimeSceneData", "AllScenesData", legacy);
        var verified = PlayerData.DefaultRecord();
        (verified.isDefaultData, verified.dataVerified) = (false, -1);
        SerializationManager.Save("pl", "pldata", verified);

        var host = world.Boot();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 1, 600));
        host.Step(5);

        var mansion = Assert.IsType<SceneData>(SerializationManager.Load("CrimeSceneData", "Mansion"));
        Assert.Single(mansion.completedTasks);
        Assert.True(SerializationManager.IsFileAvailable("CrimeSceneData", "Yacht"));
        Assert.False(SerializationManager.IsFileAvailable("CrimeSceneData", "Other"));
        Assert.False(SerializationManager.IsFileAvailable("CrimeSceneData", "AllScenesData"));
    }

    [Fact]
    public void Start_button_starts_apartment_play_once_and_the_frame_check_does_not_start_it_again()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var (status, names) = (MainMenu.languageStatus, MainMenu.languageNames);
        MainMenu.languageStatus = static () => LocalizationDataStatus.fetched;
        MainMenu.languageNames = static () => ["English", "Français"];
        // Using declarations are disposed in reverse order, so both hooks are back before the
        // world is torn down, even when an assertion throws.
        using var restore = new Restore(() => (MainMenu.languageStatus, MainMenu.languageNames) = (status, names));
        var host = world.Boot();
        new Playthrough.HubPlayer(world).RunUntilShown("StartLanguagePanel", 900, "the language panel did not open");
        host.Step(2);

        GameManager.instance!.OnStartGameBtn();
        host.Step(3);

        Assert.False(world.Object("StartLanguagePanel").ActiveSelf);
        Assert.False(world.Object("GameManager/LoadingScreen/Splash").ActiveSelf);
        Assert.True(world.Object("GameManager/LoadingScreen/Progress").ActiveSelf);
        // The new-game path writes "isNewGame" at once; the frame check, which resumes play after a level's
        // intro, must not take that key for its own and start a second new game beside the first.
        Assert.True(world.Store.HasKey("isNewGame"));
        // The first-start test finds this flag true once the boot is over, so starting play from
        // the button must have turned it off.
        Assert.False(GameManager.instance.crimeSceneCutScenePlayed);
        Assert.Equal(1, GameController.instance!.initializeGameStarts);

        const string Prompt = "The intro waits for a tap to go on";
        // A second start would run a second intro beside the first and log the prompt twice. The
        // test therefore waits for the first prompt, for at most 3000 frames, and gives a late
        // twin 30 more frames to show itself.
        Assert.True(host.RunUntil(() => log.Contains(Prompt), 3000), "the intro never asked for a tap");
        host.Step(30);
        Assert.Equal(1, GameController.instance.initializeGameStarts);
        Assert.Single(log.Lines, l => l.Text == Prompt);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
