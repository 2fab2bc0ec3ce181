/*
 * Checks the player profile: loading and converting a saved one, which setters write to disk, and
 * when pause and quit save. Create attaches a PlayerData to an object and loads it into a scene,
 * which makes it read the file and the preference store, so a test has to prepare both before
 * calling it. The "UpdatedGameData" key in the store marks the conversion of older profiles as
 * done; tests that are not about the conversion set it first. Several tests use the presence of
 * pl/pldata.meta as the sign that a save took place.
 */
using System.Numerics;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Serialization;

[Collection(GameSingletons.Name)]
public class PlayerDataTests
{
    [Fact]
    public void A_saved_profile_reads_back_with_level_raised_to_the_unlocked_level()
    {
        using var world = new GameWorld();
        var saved = PlayerData.DefaultRecord();
        (saved.playerLevel, saved.unlockedLevel) = (0, 3);
        SerializationManager.Save("pl", "pldata", saved);
        // With the key set the conversion is skipped, which is why the completed list stays empty
        // although level 3 is unlocked.
        world.Store.SetString("UpdatedGameData", "updated");

        var profile = Create(world);

        Assert.Equal(3, profile.GetPlayerLevel());
        Assert.Empty(profile.GetCompletedLevelIds()!);
    }

    /// <summary>
    /// The unlocked level decides how many names are filled in: 1 gives Mansion, 2 adds Office, and
    /// 5 gives three names, not five.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "Mansion", "Office" })]
    [InlineData(5, new[] { "Mansion", "Office", "Yacht" })]
    [InlineData(1, new[] { "Mansion" })]
    public void Completed_levels_of_older_profiles_are_named_once_per_preference_store(int unlocked, string[] expected)
    {
        using var world = new GameWorld();
        var saved = PlayerData.DefaultRecord();
        (saved.playerLevel, saved.unlockedLevel) = (1, unlocked);
        SerializationManager.Save("pl", "pldata", saved);

        Create(world);

        var onDisk = (PlayerData.PlayerDynamicData)SerializationManager.Load("pl", "pldata")!;
        Assert.Equal(expected, onDisk.completedLevelIds!);
        Assert.True(File.Exists(world.Store.FilePath), "the conversion flag is flushed at once");
        Assert.True(world.Store.HasKey("UpdatedGameData"));

        // Empties the list on disk but leaves the key in the store. If the conversion ran again
        // after the restart, the names would come back.
        onDisk.completedLevelIds!.Clear();
        SerializationManager.Save("pl", "pldata", onDisk);
        world.Restart();
        Assert.Empty(Create(world).GetCompletedLevelIds()!);
    }

    [Fact]
    public void A_profile_that_never_won_a_level_gains_no_completed_levels()
    {
        using var world = new GameWorld();
        var saved = PlayerData.DefaultRecord();
        saved.unlockedLevel = 0;
        SerializationManager.Save("pl", "pldata", saved);

        Assert.Empty(Create(world).GetCompletedLevelIds()!);
        // The key is set even when there was nothing to convert, so the profile is not examined
        // again on a later start.
        Assert.True(world.Store.HasKey("UpdatedGameData"));
    }

    [Fact]
    public void Adding_a_completed_level_twice_keeps_one_entry_and_saves_once()
    {
        using var world = new GameWorld();
        world.Store.SetString("UpdatedGameData", "updated");
        var profile = Create(world);
        profile.SetCompletedLevelIds("Office");
        Assert.True(File.Exists(world.PathOf("pl/pldata.meta")));
        // Removing the file turns it into a detector: if the second, repeated call saved, it would
        // be there again.
        File.Delete(world.PathOf("pl/pldata.meta"));
        using var log = Log.Capture();

        profile.SetCompletedLevelIds("Office");

        Assert.False(File.Exists(world.PathOf("pl/pldata.meta")));
        Assert.Equal(["Office"], profile.GetCompletedLevelIds()!);
        Assert.True(profile.IsLevelIdExist("Office"));
        // Level ids are compared with case, so a differently cased id counts as not completed.
        Assert.False(profile.IsLevelIdExist("office"));
        Assert.True(log.Contains("Level ID already completed: Office"));
    }

    [Fact]
    public void Setters_that_save_reach_the_file_and_the_others_wait_for_the_next_save()
    {
        using var world = new GameWorld();
        world.Store.SetString("UpdatedGameData", "updated");
        var profile = Create(world);
        profile.InitailizedDefaultData();

        profile.SetPlayerName("");
        // The amount is added to the balance, not stored in its place: 600 from the default
        // profile less 100 leaves the 500 expected on disk.
        profile.SetPlayerCash(-100);
        profile.SetPlayerPosition(new Vector3(1.5f, -2f, 0f));
        profile.SetGameState(GameState.AtCrimeScene);
        // These last two setters change memory only, so the file read next still has unlocked
        // level 1 and the default-data flag set.
        profile.SetUnlockLevel(4);
        profile.SetDefaultData();
        var onDisk = (PlayerData.PlayerDynamicData)SerializationManager.Load("pl", "pldata")!;

        Assert.Equal(("PLAYER", 500, new Vector3(1.5f, -2f, 0f), GameState.AtCrimeScene), (onDisk.playerName, onDisk.playerCash, onDisk.playerPosition, onDisk.gameState));
        Assert.Equal((1, true), (onDisk.unlockedLevel, onDisk.isDefaultData));
        using var log = Log.Capture();
        // The repeat is refused as already unlocked, which shows that the first call did take
        // effect in memory.
        profile.SetUnlockLevel(4);
        Assert.True(log.Contains("Already Level Unlocked 4"));
    }

    [Fact]
    public void The_default_profile_reads_back_as_written()
    {
        using var world = new GameWorld();
        Create(world).InitailizedDefaultData();

        var p = (PlayerData.PlayerDynamicData)SerializationManager.Load("pl", "pldata")!;

        Assert.Equal((600, 0, "PLAYER", 0), (p.playerCash, p.playerLevel, p.playerName, p.currentXps));
        Assert.Equal((Vector3.Zero, Quaternion.Identity, GameState.InLobby, 0), (p.playerPosition, p.playerRotation, p.gameState, p.sceneID));
        Assert.Equal((true, 1, 0, -1), (p.isDefaultData, p.unlockedLevel, p.completedLevelIds!.Count, p.dataVerified));
    }

    /// <summary>
    /// Both conditions are needed: the game has started and the engine is going into pause.
    /// Resuming, the last row, does not save.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void Pause_saves_only_once_apartment_play_is_set_up(bool gameStarted, bool paused, bool saves)
    {
        using var world = new GameWorld();
        world.Store.SetString("UpdatedGameData", "updated");
        var profile = Create(world);
        profile.gameStarted = gameStarted;

        world.Engine.Pause(paused);

        // Create on its own writes no file when the key is already set, so the file's presence
        // depends on the pause alone.
        Assert.Equal(saves, File.Exists(world.PathOf("pl/pldata.meta")));
    }

    [Fact]
    public void Quit_saves_once_apartment_play_is_set_up()
    {
        using var world = new GameWorld();
        world.Store.SetString("UpdatedGameData", "updated");
        Create(world).gameStarted = true;
        world.Engine.Quit();
        Assert.True(File.Exists(world.PathOf("pl/pldata.meta")));
    }

    /// <summary>
    /// The profile is returned already loaded. Files or store keys written after this call do not
    /// affect what it read at start.
    /// </summary>
    private static PlayerData Create(GameWorld world)
    {
        var profile = new PlayerData();
        var obj = new WorldObject("Profile");
        obj.AddComponent(profile);
        world.Engine.Scenes.LoadObjects("Test", [obj]);
        return profile;
    }
}
