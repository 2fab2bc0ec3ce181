/*
 * Starts the whole game over data folders in a bad state and checks what is kept, what is removed
 * and what the player is told. Most tests prepare files with Write, Damage or PlayFirstStart,
 * restart where an earlier run is needed, and use Boot to reach the apartment, which is build
 * index 1. They then look at PlayerData.instance, at the files and at the captured log.
 * BrokenLevelTests does the same for level content, working on a private copy of the content
 * folder.
 */
using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Tests.Flow;

/// <summary>
/// The start-up with a data folder as players really have them: shared with other things, holding a
/// damaged profile, left behind by a killed write, or not writable at all. Nothing of the player's may be
/// lost and nothing may stop the start.
/// </summary>
[Collection(GameSingletons.Name)]
public class SaveSafetyTests
{
    /// <summary>
    /// Mixes saves of the game with foreign files, one of them inside the game's own CrimeSceneData
    /// folder. The wipe must therefore pick out single files and may not delete whole folders.
    /// </summary>
    [Fact]
    public void The_boot_wipe_of_an_old_profile_removes_only_the_games_own_files()
    {
        using var world = new GameWorld();
        SerializationManager.Save("pl", "pldata", LegacyProfile());
        SerializationManager.Save("CrimeSceneData", "Mansion", new SceneData("Mansion", default, default));
        SerializationManager.Save("Localization", "Localized_Data", "table");
        SerializationManager.Save("Localization", "Older_Table", "table");
        Write(world, "Documents/letter.txt", "dear");
        Write(world, "projects/game/main.cs", "class A {}");
        Write(world, "CrimeSceneData/my-notes.txt", "not a save");

        Boot(world);

        Assert.Equal("dear", File.ReadAllText(world.PathOf("Documents/letter.txt")));
        Assert.Equal("class A {}", File.ReadAllText(world.PathOf("projects/game/main.cs")));
        Assert.Equal("not a save", File.ReadAllText(world.PathOf("CrimeSceneData/my-notes.txt")));
        Assert.False(SerializationManager.IsFileAvailable("CrimeSceneData", "Mansion"));
        // The wipe empties the language folder too. Its cache is not the item to look at: the language manager
        // writes a fresh copy whenever its table arrives, which on a busy machine is after the wipe.
        Assert.False(SerializationManager.IsFileAvailable("Localization", "Older_Table"));
        // The profile has been through the start-up and now carries the same -1 as a first start
        // does.
        Assert.Equal(-1, PlayerData.instance!.GetVerifiedData());
    }

    /// <summary>
    /// The broken file is kept under a new name and a good one takes its place, so exactly one
    /// damaged file is found and its bytes differ from the current profile. Progress is that of the
    /// copy, and profileLost stays false because nothing was lost.
    /// </summary>
    [Fact]
    public void A_damaged_byte_in_the_profile_falls_back_to_its_last_good_copy()
    {
        using var world = new GameWorld();
        PlayFirstStart(world, unlockedLevel: 3, completed: "Cafe");
        // Only the main file is hit; pldata.last-good.meta beside it still reads.
        Damage(world.PathOf("pl/pldata.meta"));
        using var log = Log.Capture();

        world.Restart();
        Boot(world);

        var profile = PlayerData.instance!;
        Assert.Equal(3, profile.GetUnlockedLevel());
        Assert.Equal(["Cafe"], profile.GetCompletedLevelIds()!);
        Assert.False(profile.profileLost);
        var aside = Assert.Single(Directory.GetFiles(world.PathOf("pl"), "pldata.meta.damaged-*"));
        Assert.NotEqual(File.ReadAllBytes(aside), File.ReadAllBytes(world.PathOf("pl/pldata.meta")));
        Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        Assert.Contains(log.Errors, e => e.Contains("last good copy is used", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("left in place", StringComparison.Ordinal));
    }

    /// <summary>
    /// With both copies broken the profile starts over: unlocked level 1, although 2 had been
    /// reached. Level records are judged one by one, so the Cafe's, which still reads, stays with
    /// its one finished task, while the unreadable Office record is removed. Both broken profiles
    /// are set aside, which makes two damaged files.
    /// </summary>
    [Fact]
    public void With_no_good_copy_at_all_the_start_is_a_first_start_that_keeps_readable_level_progress()
    {
        using var world = new GameWorld();
        PlayFirstStart(world, unlockedLevel: 2, completed: "Cafe");
        var cafe = new SceneData("Cafe", default, default);
        cafe.completedTasks.Add(new TaskData(1, TaskType.CleanBlood, 3, false, true));
        SerializationManager.Save("CrimeSceneData", "Cafe", cafe);
        Write(world, "CrimeSceneData/Office.meta", "not a record");
        Damage(world.PathOf("pl/pldata.meta"));
        Damage(world.PathOf("pl/pldata.last-good.meta"));
        using var log = Log.Capture();

        world.Restart();
        Boot(world);

        Assert.True(PlayerData.instance!.profileLost);
        Assert.Equal((1, -1), (PlayerData.instance.GetUnlockedLevel(), PlayerData.instance.GetVerifiedData()));
        var kept = Assert.IsType<SceneData>(SerializationManager.Load("CrimeSceneData", "Cafe"));
        Assert.Single(kept.completedTasks);
        Assert.False(File.Exists(world.PathOf("CrimeSceneData/Office.meta")));
        Assert.Equal(2, Directory.GetFiles(world.PathOf("pl"), "*.damaged-*").Length);
        Assert.Contains(log.Errors, e => e.Contains("keeps the level progress that still reads", StringComparison.Ordinal));
    }

    /// <summary>
    /// A profile that is absent while its copy exists must not be taken for a first start. The main
    /// file has to be written again too, or the next start would depend on the copy once more.
    /// </summary>
    [Fact]
    public void A_missing_profile_beside_its_copy_is_restored_from_the_copy()
    {
        using var world = new GameWorld();
        PlayFirstStart(world, unlockedLevel: 4, completed: "Cafe");
        File.Delete(world.PathOf("pl/pldata.meta"));

        world.Restart();
        Boot(world);

        Assert.Equal(4, PlayerData.instance!.GetUnlockedLevel());
        Assert.True(File.Exists(world.PathOf("pl/pldata.meta")));
    }

    /// <summary>
    /// A temporary file carries the id of the process that wrote it, between the file's name and
    /// .tmp. It is removed only if that process is gone and the file belongs to the game, so the
    /// four files cover a dead writer twice, a live writer, and a dead writer in a foreign folder.
    /// </summary>
    [Fact]
    public void Temporary_files_of_killed_writes_are_removed_at_start_but_not_those_of_a_running_game()
    {
        using var world = new GameWorld();
        const int Gone = 2_000_000_000; // above any process id Linux hands out
        Write(world, $"pl/pldata.meta.{Gone}.tmp", "half a profile");
        Write(world, $"preferences.json.{Gone}.tmp", "half the settings");
        // The test's own process id is the one id that is certain to be running.
        Write(world, $"CrimeSceneData/Cafe.meta.{Environment.ProcessId}.tmp", "being written by a running game");
        Write(world, $"Documents/draft.{Gone}.tmp", "someone else's");

        Boot(world);

        Assert.False(File.Exists(world.PathOf($"pl/pldata.meta.{Gone}.tmp")));
        Assert.False(File.Exists(world.PathOf($"preferences.json.{Gone}.tmp")));
        Assert.True(File.Exists(world.PathOf($"CrimeSceneData/Cafe.meta.{Environment.ProcessId}.tmp")));
        Assert.True(File.Exists(world.PathOf($"Documents/draft.{Gone}.tmp")));
    }

    /// <summary>
    /// Both cases make writing impossible without touching permissions: a file sits where the
    /// folder should be, or where its parent should be. The start, a profile save and a preferences
    /// save must all get through without an exception, and the player must see one message naming
    /// the folder.
    /// </summary>
    [Theory]
    [InlineData("the data folder is a file", "")]
    [InlineData("the data folder is inside a file", "inside")]
    public void A_data_folder_that_cannot_be_written_is_shown_on_screen_and_the_game_plays_on(string what, string below)
    {
        using var world = new GameWorld();
        var blocker = world.Root;
        // Works only while no folder exists at that path, so it has to come before the boot.
        File.WriteAllText(blocker, "a file where the data folder should be");
        try
        {
            // In the first case the root is already the blocked path and nothing changes; using
            // accepts the null. In the second, the root moves inside the file until the end of the
            // try block.
            using var root = below.Length == 0 ? null : PersistentData.UseRoot(Path.Combine(blocker, below));
            using var log = Log.Capture();

            var host = world.Boot();
            Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 1, 600), what);
            host.Step(5);
            PlayerData.instance!.SavePlayer();
            Preferences.Save();
            host.Step(2);

            var message = NoticeBanner.instance!.Message;
            Assert.NotNull(message);
            Assert.Contains("Progress cannot be saved", message, StringComparison.Ordinal);
            Assert.Contains(PersistentData.Root, message, StringComparison.Ordinal);
            // The failure is to be reported once as a whole and not as a separate failed write for
            // each file.
            Assert.DoesNotContain(log.Errors, e => e.Contains(" failed: ", StringComparison.Ordinal));
            Assert.Contains(log.Errors, e => e.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
            Assert.Equal(GameState.InAppartment, GameManager.instance!.gameState);
        }
        finally
        {
            // Runs before the world is disposed, so the file is no longer in the way of its
            // clean-up, and also when a check above has failed.
            File.Delete(blocker);
        }
    }

    /// <summary>
    /// The start is fine here and shows no message. Only then does a file take the place of the
    /// profile folder, so the report must come from the save itself, and it names the one file that
    /// could not be written.
    /// </summary>
    [Fact]
    public void A_disk_that_fails_later_in_the_run_is_reported_on_screen_too()
    {
        using var world = new GameWorld();
        var host = world.Boot();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 1, 600));
        Assert.Null(NoticeBanner.instance!.Message);
        Directory.Delete(world.PathOf("pl"), recursive: true);
        File.WriteAllText(world.PathOf("pl"), "the profile folder is a file now");

        PlayerData.instance!.SavePlayer();
        host.Step();

        Assert.Contains("pl/pldata.meta could not be written", NoticeBanner.instance.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second start is the point: reading a stored profile with no completed levels must give
    /// an empty list, in memory and on disk, and not invent an entry.
    /// </summary>
    [Fact]
    public void A_fresh_profile_names_no_completed_level_on_its_second_start()
    {
        using var world = new GameWorld();
        Boot(world);
        Assert.Empty(PlayerData.instance!.GetCompletedLevelIds()!);

        world.Restart();
        Boot(world);

        Assert.Empty(PlayerData.instance!.GetCompletedLevelIds()!);
        var onDisk = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        Assert.Empty(onDisk.completedLevelIds!);
    }

    /// <summary>
    /// Clearing the preferences removes whatever they say about earlier starts. The completed level
    /// has to survive on the strength of the profile file alone.
    /// </summary>
    [Fact]
    public void A_profile_of_this_version_is_not_converted_even_when_the_preferences_were_cleared()
    {
        using var world = new GameWorld();
        PlayFirstStart(world, unlockedLevel: 2, completed: "Cafe");
        world.Store.DeleteAll();

        world.Restart();
        Boot(world);

        Assert.Equal(["Cafe"], PlayerData.instance!.GetCompletedLevelIds()!);
    }

    /// <summary>
    /// Fails if the apartment is not reached within the limit. The five further frames leave time
    /// for what the start-up does after the scene is there.
    /// </summary>
    private static void Boot(GameWorld world)
    {
        var host = world.Boot();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 1, 600));
        host.Step(5);
    }

    // A first start, after which the player has won levels: the profile is saved as the game saves it.
    private static void PlayFirstStart(GameWorld world, int unlockedLevel, string completed)
    {
        Boot(world);
        var profile = PlayerData.instance!;
        profile.SetUnlockLevel(unlockedLevel);
        // Kept one below the unlocked level, as a real win leaves it: winning the first level
        // gives player level 1 and unlocked level 2.
        profile.playerDynamicData.playerLevel = unlockedLevel - 1;
        // Comes last because it saves. Once it returns, both the profile and its last good copy
        // hold the progress; the tests above damage or delete the main file straight afterwards
        // and still expect these values.
        profile.SetCompletedLevelIds(completed);
    }

    // One byte: the kind of the first record after the stream's header, made a kind no stream has.
    private static void Damage(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The length stays the same, so the damage can be noticed only by reading the content.
        bytes[17] = 0xEE;
        File.WriteAllBytes(path, bytes);
    }

    private static void Write(GameWorld world, string relative, string text)
    {
        // The path is relative to the world's data folder; parent folders are made first, as
        // WriteAllText does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(world.PathOf(relative))!);
        File.WriteAllText(world.PathOf(relative), text);
    }

    private static PlayerData.PlayerDynamicData LegacyProfile()
    {
        // The default record with nothing but the cash changed; the wipe test saves it before the
        // first boot.
        var profile = PlayerData.DefaultRecord();
        profile.playerCash = 1000;
        return profile;
    }
}

/// <summary>A level whose content cannot be built, entered as the level map or the command line enters it.</summary>
[Collection(GameSingletons.Name)]
public sealed class BrokenLevelTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart. xUnit makes a new instance for each test, so the copy is
    /// made and removed around each one.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "spotless-broken-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Copies the whole content tree, so a test can break a scene without touching the repository.
    /// The relative path keeps the layout: a file in scenes lands in scenes under the copy.
    /// </summary>
    public BrokenLevelTests()
    {
        foreach (var file in Directory.EnumerateFiles(RepoPaths.Content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(RepoPaths.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void A_level_that_fails_to_load_shows_the_error_and_returns_to_the_apartment()
    {
        File.WriteAllText(Path.Combine(content, "scenes", "cafe.json"), "{\"format\": 1,\n  \"objects\": [");
        using var world = new GameWorld(() => new HeadlessHost(SpotlessGame.CreateOptions(content)));
        var host = world.Boot();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 1, 600));
        host.Step(5);
        // Remembered to tell a return from a load that never left: the build index is 1 in both
        // cases, but a reloaded apartment is a different scene object.
        var apartment = host.Engine.Scenes.ActiveScene;

        LevelManager.instance!.LoadLevelById("Cafe");
        host.Step(6);

        var message = NoticeBanner.instance!.Message;
        Assert.NotNull(message);
        Assert.Contains("This level could not be loaded: scenes/cafe.json: line 2, column", message, StringComparison.Ordinal);
        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);
        Assert.NotSame(apartment, host.Engine.Scenes.ActiveScene);
        Assert.Equal(GameState.InAppartment, GameManager.instance!.gameState);
        Assert.True(world.Object("MainMenu").ActiveSelf, "the start-up decision opened the main menu again");
        Assert.False(world.Object("GameManager/LoadingScreen").ActiveSelf);
        Assert.True(world.Object("MainMenu").ActiveSelf, "the start-up decision opened the main menu again");
        Assert.False(world.Object("GameManager/LoadingScreen").ActiveSelf);

        // One second past the display time, so the message must have gone away by itself.
        host.Advance(NoticeBanner.LevelErrorSeconds + 1f);
        Assert.Null(NoticeBanner.instance.Message);
    }

    /// <summary>
    /// The game world of the test is already disposed at this point, since its using scope ends
    /// with the method.
    /// </summary>
    public void Dispose() => Directory.Delete(content, recursive: true);
}
