/*
 * Exercises SerializationManager against real files on disk. The tests create a TempSaves first,
 * because it redirects the data root and the preference store that the static manager works with;
 * they then call the manager and check what Load returns, what lies in the folder, or what the
 * store still holds. The folder layout they rely on is one directory per save group with one file
 * per item, such as pl/pldata.meta. SaveGraphs supplies the ready-made records, and Log.Capture
 * shows refusals that the return values alone would not reveal.
 */
using System.Numerics;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Saves.Tests.Serialization;

public class SerializationManagerTests
{
    [Fact]
    public void Save_creates_folder_and_meta_file_and_load_reads_it_back()
    {
        using var saves = new TempSaves();
        SerializationManager.Save("pl", "pldata", SaveGraphs.DefaultProfile());

        Assert.True(File.Exists(saves.PathOf("pl/pldata.meta")));
        // A leftover .tmp file would mean that a finished save had not cleaned up behind itself.
        Assert.Empty(Directory.GetFiles(saves.PathOf("pl"), "*.tmp"));
        var profile = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        // The -1 matters: it differs from the int default of 0, so a dataVerified field that was
        // skipped on reading would be noticed.
        Assert.Equal((600, "PLAYER", 1, -1), (profile.playerCash, profile.playerName, profile.unlockedLevel, profile.dataVerified));
    }

    [Fact]
    public async Task Readying_the_format_on_workers_writes_nothing_and_spoils_no_save_made_meanwhile()
    {
        using var saves = new TempSaves();
        using var done = new CancellationTokenSource();
        // Four workers keep calling PrepareAsync while the test thread saves and loads. The token
        // is polled and not passed to Task.Run, so cancelling it lets the loops end normally and
        // WhenAll does not throw for it.
        var workers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                await SerializationManager.PrepareAsync();
            }
        })).ToArray();
        for (int cash = 0; cash < 200; cash++)
        {
            var profile = SaveGraphs.DefaultProfile();
            // The cash changes with each round, so a stale read shows: in round 7 the file must
            // give 7, not the 6 of the round before.
            profile.playerCash = cash;
            SerializationManager.Save("pl", "pldata", profile);
            var read = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
            Assert.Equal((cash, "PLAYER"), (read.playerCash, read.playerName));
        }

        await done.CancelAsync();
        // Waiting here surfaces any exception from PrepareAsync, and makes sure that no worker is
        // still running when the folder is listed.
        await Task.WhenAll(workers);
        // The search is recursive from the root, so a file left by the preparation in any
        // subfolder would fail this too.
        Assert.Equal([saves.PathOf("pl/pldata.meta")], Directory.GetFiles(saves.Root, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Load_of_a_missing_item_is_null_and_creates_nothing()
    {
        using var saves = new TempSaves();
        Assert.Null(SerializationManager.Load("CrimeSceneData", "Mansion"));
        Assert.False(Directory.Exists(saves.PathOf("CrimeSceneData")));
    }

    [Fact]
    public void Vectors_and_null_strings_read_back_bit_exactly()
    {
        using var saves = new TempSaves();
        // These are values that an ordinary comparison lets slip: -0f equals 0f, and two NaNs
        // count as equal whatever their payload bits. The third is the smallest positive float,
        // which is lost if tiny values are flushed to zero.
        var odd = new Quaternion(-0f, BitConverter.Int32BitsToSingle(0x7fc00001), float.Epsilon, -1f);
        SerializationManager.Save("CrimeSceneData", "Office", new SceneData(null, new Vector3(1.5f, -2f, 0f), odd));

        var read = Assert.IsType<SceneData>(SerializationManager.Load("CrimeSceneData", "Office"));
        Assert.Null(read.placeId);
        // Comparing the raw bits makes a changed sign of zero or NaN payload fail the test.
        Assert.Equal(Bits(1.5f, -2f, 0f), Bits(read.playerPosition.X, read.playerPosition.Y, read.playerPosition.Z));
        Assert.Equal(Bits(odd.X, odd.Y, odd.Z, odd.W), Bits(read.playerRotation.X, read.playerRotation.Y, read.playerRotation.Z, read.playerRotation.W));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc")]
    [InlineData("")]
    [InlineData("bad\0name")]
    public void Names_that_leave_the_data_folder_are_refused_and_logged(string name)
    {
        using var saves = new TempSaves();
        using var log = Log.Capture();
        // The bad name is tried both as the item and as the folder, since either one becomes part
        // of the path.
        SerializationManager.Save("CrimeSceneData", name, SaveGraphs.DefaultProfile());
        SerializationManager.Save(name, "pldata", SaveGraphs.DefaultProfile());
        SerializationManager.CreateDirectory(name);

        Assert.Null(SerializationManager.Load("CrimeSceneData", name));
        Assert.False(SerializationManager.IsDirectoryAvailable(name));
        Assert.False(SerializationManager.DeleteDirectory(name));
        // Null and false are also the answers for an item that does not exist, so the logged error
        // is what shows that the name was refused.
        Assert.Contains(log.Errors, e => e.Contains("Refusing save name", StringComparison.Ordinal));
        // GetFileSystemEntries throws on a missing directory, and the root need not exist if
        // nothing was written.
        var written = Directory.Exists(saves.Root) ? Directory.GetFileSystemEntries(saves.Root, "*", SearchOption.AllDirectories) : [];
        // The item name pldata was used just with the bad name as its folder, so a path containing
        // it would mean that this save went through.
        Assert.All(written, path => Assert.DoesNotContain("pldata", path, StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(saves.Root)!, "escape.meta")));
    }

    [Fact]
    public void Delete_file_and_directory_report_whether_they_existed()
    {
        using var saves = new TempSaves();
        SerializationManager.Save("CrimeSceneData", "Yacht", SaveGraphs.Level(1, 1, 1));

        Assert.True(SerializationManager.IsFileAvailable("CrimeSceneData", "Yacht"));
        Assert.True(SerializationManager.DeleteFile("CrimeSceneData", "Yacht"));
        Assert.False(SerializationManager.DeleteFile("CrimeSceneData", "Yacht"));
        // Deleting the item leaves its folder in place, which is why the first directory deletion
        // still reports true.
        Assert.True(SerializationManager.DeleteDirectory("CrimeSceneData"));
        Assert.False(SerializationManager.DeleteDirectory("CrimeSceneData"));
    }

    [Fact]
    public void Clear_data_removes_the_files_and_the_folder_and_ignores_an_absent_folder()
    {
        using var saves = new TempSaves();
        // The folder does not exist yet; this call passes by not throwing.
        SerializationManager.ClearData("Apartment");
        foreach (var item in new[] { "a", "b", "c" })
        {
            SerializationManager.Save("Apartment", item, new List<int> { 1 });
        }

        SerializationManager.ClearData("Apartment");

        Assert.False(Directory.Exists(saves.PathOf("Apartment")));
    }

    [Fact]
    public void Checking_for_first_time_wipes_folders_and_preferences_but_keeps_loose_files()
    {
        using var saves = new TempSaves();
        SerializationManager.Save("pl", "pldata", SaveGraphs.DefaultProfile());
        SerializationManager.Save("CrimeSceneData", "Mansion", SaveGraphs.Level(2, 0, 0));
        SerializationManager.Save("Localization", "Localized_Data", "table");
        saves.Write("loose.txt", [1, 2, 3]);
        saves.Write("Screenshots/shot-1.png", [4, 5]);
        // This is the store that TempSaves installed for Preferences, so keys cleared by the
        // manager disappear here as well.
        saves.Store.SetString("isNewGame", "true");
        saves.Store.SetInt("Sound", 0);

        SerializationManager.CheckingForFirstTime();

        // Screenshots is the exception among the folders: pl, CrimeSceneData and Localization go,
        // while it stays with its file.
        Assert.Equal([saves.PathOf("Screenshots")], Directory.GetDirectories(saves.Root));
        Assert.True(File.Exists(saves.PathOf("Screenshots/shot-1.png")));
        Assert.True(File.Exists(saves.PathOf("loose.txt")));
        Assert.False(saves.Store.HasKey("isNewGame"));
        Assert.False(saves.Store.HasKey("Sound"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Delete_all_files_only_acts_before_a_game_has_started(bool gameStarted, bool deleted)
    {
        using var saves = new TempSaves();
        SerializationManager.Save("pl", "pldata", SaveGraphs.DefaultProfile());
        saves.Store.SetInt("Sound", 0);
        // The isNewGame key is what holds the deletion back. Without it the save and the Sound
        // preference both go; with it both stay.
        if (gameStarted)
        {
            saves.Store.SetString("isNewGame", "true");
        }

        SerializationManager.DeleteAllFiles("pl", "pldata");

        // For the case (false, true) the expected value is false, so the file must be gone; for
        // (true, false) it must still be there.
        Assert.Equal(!deleted, SerializationManager.IsFileAvailable("pl", "pldata"));
        Assert.Equal(!deleted, saves.Store.HasKey("Sound"));
    }

    [Fact]
    public void Save_asset_writes_raw_bytes_without_extension()
    {
        using var saves = new TempSaves();
        SerializationManager.SaveAsset("Images", "icon.png", [9, 8, 7]);
        // The name is used as given, whereas Save turns pldata into pldata.meta.
        Assert.Equal(new byte[] { 9, 8, 7 }, File.ReadAllBytes(saves.PathOf("Images/icon.png")));
    }

    /// <summary>
    /// Turns floats into their bit patterns so that Assert.Equal compares integers, for which -0f
    /// and 0f differ.
    /// </summary>
    private static int[] Bits(params float[] values) => values.Select(BitConverter.SingleToInt32Bits).ToArray();
}
