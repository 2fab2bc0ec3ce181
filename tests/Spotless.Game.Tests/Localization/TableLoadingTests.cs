/*
 * Drives LocalizationManager through its ways of getting a table: a download from a local
 * TableServer, a saved copy, both together, neither, and a path under the content folder.
 * StartManager begins loading at once, so a saved copy has to be written before it, and callbacks
 * are registered right after it, before WaitForLoad steps the first frame. WaitForLoad then runs
 * frames until the manager is idle, and the tests look at its status, its texts and what
 * SerializationManager holds.
 */
using Spotless.Game.Core;
using Spotless.Game.Localization;
using Spotless.Game.Serialization;

namespace Spotless.Game.Tests.Localization;

/// <summary>Loading the language table: the saved copy first, then the download from a server on this machine.</summary>
[Collection(GameSingletons.Name)]
public sealed class TableLoadingTests
{
    [Fact]
    public void A_downloaded_table_is_parsed_applied_and_saved()
    {
        using var world = new GameWorld();
        using var server = new TableServer { Body = LocalizationWorld.SmallTable };
        var manager = world.StartManager(server.Url);
        var readyCalls = 0;
        manager.RegisterUIUpdateCallback(() => readyCalls++);

        world.WaitForLoad(manager);

        Assert.Equal(LocalizationDataStatus.fetched, manager.GetLocalizationStatus());
        Assert.Equal(["English", "Français", "العربية"], manager.GetLanguagesList());
        // The " -1" in the header cell puts a language in this list and is cut from its name, here
        // and in GetLanguagesList.
        Assert.Equal(["العربية"], manager.arabicStyleLanguages);
        Assert.Equal(1, readyCalls);
        Assert.Equal(LocalizationWorld.SmallTable, SerializationManager.Load(LocalizationManager.SaveFolder, LocalizationManager.SaveItem));
        manager.OnUpdateLocalization(1, true);
        // Column 1 is French, and the lower-case "chair" finds the row "Chair" because keys ignore
        // case.
        Assert.Equal("Chaise", manager.LocalizeText("chair"));
    }

    /// <summary>
    /// Each case breaks one thing only: a good body with status 404, status 200 without any data
    /// row, and a good answer held back 3 seconds against a time-out of 0.5. All must end in the
    /// same state.
    /// </summary>
    [Theory]
    [InlineData("a 404", 404, "English\tFrançais\nChair\tChaise", 0)]
    [InlineData("a body with only a header", 200, "English\tFrançais\n", 0)]
    [InlineData("no answer in time", 200, "English\tFrançais\nChair\tChaise", 3)]
    public void Without_a_saved_copy_a_failed_download_fails_the_table(string why, int status, string body, int delaySeconds)
    {
        using var world = new GameWorld();
        using var server = new TableServer { Status = status, Body = body, Delay = TimeSpan.FromSeconds(delaySeconds) };
        var manager = world.StartManager(server.Url, timeout: 0.5f);
        var failures = 0;
        manager.RegisterFailedCallback(() => failures++);
        var started = DateTime.UtcNow;

        world.WaitForLoad(manager);

        Assert.True(LocalizationDataStatus.failed == manager.GetLocalizationStatus(), why);
        Assert.Equal(1, failures);
        Assert.Null(manager.GetLanguagesList());
        // Without a table a lookup gives an empty string, not the key and not null.
        Assert.Equal(string.Empty, manager.LocalizeText("Chair"));
        // A rejected body must not be saved, or the next start would read it as its first table.
        Assert.False(SerializationManager.IsFileAvailable(LocalizationManager.SaveFolder, LocalizationManager.SaveItem), why);
        // The limit lies between the 0.5 second time-out and the 3 second delay, so a manager that
        // sat waiting for the late answer would fail here.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(2.5), $"{why}: the time-out was not kept");
    }

    [Fact]
    public void With_the_server_down_the_saved_copy_is_used_and_the_error_stays_silent()
    {
        using var world = new GameWorld();
        SerializationManager.Save(LocalizationManager.SaveFolder, LocalizationManager.SaveItem, LocalizationWorld.SmallTable);
        var manager = world.StartManager(TableServer.Unreachable());
        var failures = 0;
        manager.RegisterFailedCallback(() => failures++);

        // The saved copy is read before the first frame: the table is usable while the request is out.
        Assert.Equal(LocalizationDataStatus.fetched, manager.GetLocalizationStatus());
        world.WaitForLoad(manager);

        Assert.Equal(LocalizationDataStatus.fetched, manager.GetLocalizationStatus());
        // With a usable table already loaded, the failed request is not reported to the callback
        // and the status stays fetched.
        Assert.Equal(0, failures);
        Assert.Equal(3, manager.GetLanguagesList()!.Count);
    }

    [Fact]
    public void A_download_after_the_saved_copy_adds_only_new_keys_and_is_read_first_next_time()
    {
        using var world = new GameWorld();
        // "Chair" differs between the saved copy and the download and "Stool" is only in the
        // download, so the lookups below tell which source each text came from.
        SerializationManager.Save(LocalizationManager.SaveFolder, LocalizationManager.SaveItem, "English\tFrançais\nChair\tChaise (old)\n");
        const string downloaded = "English\tFrançais\nChair\tChaise\nStool\tTabouret\n";
        using var server = new TableServer { Body = downloaded };
        var manager = world.StartManager(server.Url);
        var readyCalls = 0;
        manager.RegisterUIUpdateCallback(() => readyCalls++);

        world.WaitForLoad(manager);
        manager.OnUpdateLocalization(1, true);

        Assert.Equal(1, server.Requests);
        // Keys already in memory keep their text for this run. The download only fills gaps,
        // although it replaces the saved copy in full.
        Assert.Equal("Chaise (old)", manager.LocalizeText("Chair"));
        Assert.Equal("Tabouret", manager.LocalizeText("Stool"));
        Assert.Equal(0, readyCalls); // the saved copy had already been applied before this callback was set
        Assert.Equal(downloaded, SerializationManager.Load(LocalizationManager.SaveFolder, LocalizationManager.SaveItem));

        world.Restart();
        // With the server now answering 500, the second run can only get its texts from the saved
        // copy. "Chaise" without "(old)" therefore proves that the earlier download was stored and
        // is read back.
        server.Status = 500;
        var next = world.StartManager(server.Url);
        world.WaitForLoad(next);
        next.OnUpdateLocalization(1, true);
        Assert.Equal("Chaise", next.LocalizeText("Chair"));
    }

    [Fact]
    public void The_bundled_table_loads_from_a_path_under_the_content_folder()
    {
        using var world = new GameWorld();
        // An address without a scheme is looked up under the content folder, so this test needs no
        // server.
        var manager = world.StartManager("localization/languages.tsv");

        world.WaitForLoad(manager);

        Assert.Equal(LocalizationDataStatus.fetched, manager.GetLocalizationStatus());
        Assert.Equal(10, manager.languages.Count);
        Assert.Equal(["العربية", "فارسی", "اردو"], manager.arabicStyleLanguages);
    }
}
