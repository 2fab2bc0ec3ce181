/*
 * Follows a level load from the scene index through download, cache and unpacking to the active
 * scene, mostly against a local pack server. The server tests fill the served folder, start the
 * server, set any transfer shape (small chunks, a cut or a hold) and only then start the world.
 * LoadAndWait returns the events the load raised, and their exact order is the main evidence,
 * backed by the server's request log. Starting the same world again stands for a new run of the
 * game with the cache kept, which the caching, resuming and replacement tests build on.
 */
using Spotless.Game.Flow;
using Spotless.Platform;
using static Spotless.Content.Tests.PackFixtures;

namespace Spotless.Content.Tests.Flow;

[Collection(ContentSingletons.Name)]
public sealed class SceneDownloadTests
{
    [Fact]
    public async Task A_first_download_fills_the_bar_from_0_65_to_1_then_loads_the_level_from_its_pack()
    {
        using var world = new ContentWorld();
        BuildInto(world.Served);
        await using var server = await TestPackServer.StartAsync(world.Served);
        // Chunks of 96 bytes with pauses spread the transfer over many frames. At full speed the
        // bar could jump from its start value straight to 1 and leave no progress to check.
        server.Shape = new TransferShape { ChunkBytes = 96, Pause = TimeSpan.FromMilliseconds(3) };
        world.Start(server.Address);
        var slider = world.Manager.progressSlider!;
        var panel = world.Manager.downloadPanel!;
        Assert.False(panel.ActiveSelf);
        Assert.Equal(SceneDownloadManager.ProgressStart, slider.Value);
        // The slider already stands at ProgressStart. Moving it to 0 makes the manager's first
        // write a real change that the listener records, and doing so before the listener is added
        // keeps the 0 out of the list.
        slider.Value = 0f;
        var bar = new List<(float Value, bool PanelUp)>();
        slider.onValueChanged.AddListener(v => bar.Add((v, panel.ActiveSelf)));

        var events = world.LoadAndWait(OfficeIndex);

        Assert.Equal(["Download_started_for_Office", "Download_complete_for_Office", "Scene_loaded_successfully"], events);
        // The index has to be above 0: -1 means the bar never got to 1, and 0 would mean it began
        // there. Values after the first 1 are dropped, so what happens to the bar later is not
        // judged.
        int full = bar.FindIndex(b => b.Value == 1f);
        Assert.True(full > 0, "the bar never reached 1: " + string.Join(", ", bar));
        var download = bar.Take(full + 1).ToList();
        Assert.Equal((SceneDownloadManager.ProgressStart, true), download[0]);
        Assert.All(download, b => Assert.True(b.PanelUp));
        // Pairs each value with the one after it. Repeats are allowed, so 0.65, 0.7, 0.7, 1 passes
        // and 0.65, 0.7, 0.68 fails.
        Assert.True(download.Zip(download.Skip(1)).All(p => p.First.Value <= p.Second.Value), "the bar went back: " + string.Join(", ", download));
        Assert.True(download.Count(b => b.Value is > 0.65f and < 1f) >= 3, "no progress between 0.65 and 1: " + string.Join(", ", download));
        Assert.False(panel.ActiveSelf);

        // The level came out of the pack: the scene file, its template and both materials exist nowhere else.
        Assert.Equal("Office", world.Engine.Scenes.ActiveScene.Name);
        var carpet = world.Engine.Find("Reception/Desk/Top")!.GetComponent<MeshRenderer>()!.sharedMaterials[0]!;
        // 0x44 is 68, and 68 / 255 is about 0.267; the comparison is to three decimals.
        Assert.Equal(0x44 / 255f, carpet.color.r, 3);
        Assert.NotNull(carpet.mainTexture);
        Assert.Empty(world.WrittenOutsideCache());
    }

    [Fact]
    public async Task A_cached_pack_loads_without_a_download_after_a_restart_and_while_the_server_is_down()
    {
        using var world = new ContentWorld();
        BuildInto(world.Served);
        await using var server = await TestPackServer.StartAsync(world.Served);
        world.Start(server.Address);
        Assert.Contains("Download_complete_for_Office", world.LoadAndWait(OfficeIndex));
        int packRequests = server.PackRequests.Count();

        world.Start(server.Address);
        bool panelShown = false;
        // The callback runs during the wait and the flag stays set once true, so a panel that was
        // up for a single frame is caught. Looking only after the load would miss it.
        var events = world.LoadAndWait(OfficeIndex, () => panelShown |= world.Manager.downloadPanel!.ActiveSelf);
        Assert.Equal(["No_download_required_for_Office", "Scene_loaded_successfully"], events);
        Assert.False(panelShown);
        Assert.Equal(packRequests, server.PackRequests.Count());

        // Offline, the catalogue kept from last time says the cached pack is current.
        await server.StopAsync();
        world.Start(server.Address);
        Assert.Equal(["No_download_required_for_Office", "Scene_loaded_successfully"], world.LoadAndWait(OfficeIndex));
        Assert.Equal("Office", world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public async Task Offline_with_nothing_cached_the_size_check_fails_and_nothing_loads()
    {
        using var world = new ContentWorld();
        BuildInto(world.Served);
        await using var server = await TestPackServer.StartAsync(world.Served);
        // Starting and then stopping the server gives a well-formed address at which nothing
        // answers any more.
        await server.StopAsync();
        world.Start(server.Address);
        world.Host.LoadScene(HubIndex);

        // Not even a started event is raised, because the size check comes before the download and
        // its failure ends the load.
        Assert.Empty(world.LoadAndWait(OfficeIndex));
        Assert.Contains("Failed to check download size for the scene.", world.Log.Errors);
        Assert.Equal("Hub", world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public async Task A_transfer_cut_half_way_resumes_from_where_it_stopped()
    {
        using var world = new ContentWorld();
        var pack = Zip(OfficeEntries(("assets/filler.bin", Noise(200_000))));
        Publish(world.Served, pack);
        await using var server = await TestPackServer.StartAsync(world.Served);
        // The transfer breaks off at half the pack, and the loader has to recover within the same
        // load: the events below show one start and no failure.
        server.Shape = new TransferShape { CutAfter = pack.Length / 2 };
        world.Start(server.Address);

        Assert.Equal(["Download_started_for_Office", "Download_complete_for_Office", "Scene_loaded_successfully"], world.LoadAndWait(OfficeIndex));

        var requests = server.PackRequests.ToList();
        Assert.Equal(2, requests.Count);
        Assert.Equal(string.Empty, requests[0].Range);
        // Kestrel may have put a little less than the cut on the wire; the second request asks for the rest of what arrived.
        long resumedAt = long.Parse(requests[1].Range["bytes=".Length..^1], System.Globalization.CultureInfo.InvariantCulture);
        // The slice above strips the prefix and the closing dash, so "bytes=90000-" gives 90000.
        // For a pack of 200,000 bytes the accepted range would be 50,000 to 100,000.
        Assert.InRange(resumedAt, pack.Length / 4, pack.Length / 2);
        Assert.True(world.Log.Contains("broke off at"));
        Assert.Equal("Office", world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public async Task The_server_stopped_mid_download_fails_the_download_and_the_next_attempt_resumes_and_succeeds()
    {
        using var world = new ContentWorld();
        var pack = Zip(OfficeEntries(("assets/filler.bin", Noise(300_000))));
        Publish(world.Served, pack);
        await using var server = await TestPackServer.StartAsync(world.Served);
        // The server sends half the pack and then holds the connection open, which gives the test
        // a fixed moment at which to stop it.
        server.Shape = new TransferShape { HoldAfter = pack.Length / 2 };
        world.Start(server.Address);
        world.Host.LoadScene(HubIndex);

        // Started without LoadAndWait, because the test has to act while the download is still
        // under way.
        SceneLoader.LoadSceneByIndex(world.Engine, OfficeIndex);
        Assert.True(world.Pump(() => server.Shape.Held.Task.IsCompleted));
        // The stop is begun, the world is pumped while it runs, and only then is it awaited: the
        // game side needs this thread to pump it before it can notice the broken transfer.
        var stopping = server.StopAsync();
        Assert.True(world.Pump(() => world.Events.Contains("Download_failed_for_Office")), string.Join("\n", world.Log.Lines));
        await stopping;
        world.Host.Step(3);
        Assert.False(world.Manager.downloadPanel!.ActiveSelf);
        Assert.Equal("Hub", world.Engine.Scenes.ActiveScene.Name);
        Assert.DoesNotContain("Scene_loaded_successfully", world.Events);
        var part = Directory.GetFiles(Path.Combine(world.Cache, "downloads"), "*.part").Single();
        // The part file must hold something yet be shorter than the pack; an empty or deleted one
        // would leave the next run nothing to resume.
        Assert.InRange(new FileInfo(part).Length, 1, pack.Length - 1);

        // The next attempt is a new run of the game: the part file in the cache is where it goes on from.
        await server.RestartAsync();
        long kept = new FileInfo(part).Length;
        // The kept length is read before this start, since the resumed download changes the file.
        // With 150,000 bytes kept, the last request must ask for "bytes=150000-".
        world.Start(server.Address);
        Assert.Equal(["Download_started_for_Office", "Download_complete_for_Office", "Scene_loaded_successfully"], world.LoadAndWait(OfficeIndex));
        Assert.Equal($"bytes={kept}-", server.PackRequests.Last().Range);
        Assert.Equal("Office", world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public async Task A_newer_pack_in_the_catalogue_replaces_the_cached_one()
    {
        using var world = new ContentWorld();
        Publish(world.Served, Zip(OfficeEntries()));
        await using var server = await TestPackServer.StartAsync(world.Served);
        world.Start(server.Address);
        Assert.Contains("Download_complete_for_Office", world.LoadAndWait(OfficeIndex));
        var first = Directory.GetDirectories(Path.Combine(world.Cache, "packs")).Single();

        var renamed = File.ReadAllText(Path.Combine(SourceRoot, "scenes/office.json")).Replace("\"Reception\"", "\"Lobby\"", StringComparison.Ordinal);
        // The pack keeps its name while its content, and so its hash in the catalogue, changes.
        // Renaming the root object makes it visible which version was loaded.
        Publish(world.Served, Zip(OfficeEntries().Select(e => e.Name == "scenes/office.json" ? (e.Name, System.Text.Encoding.UTF8.GetBytes(renamed)) : e)));
        world.Start(server.Address);

        Assert.Equal(["Download_started_for_Office", "Download_complete_for_Office", "Scene_loaded_successfully"], world.LoadAndWait(OfficeIndex));
        Assert.NotNull(world.Engine.Find("Lobby/Desk"));
        Assert.Null(world.Engine.Find("Reception"));
        // Exactly one folder may remain and it must not be the earlier one, so the old pack has to
        // be removed and not just passed over.
        Assert.NotEqual(first, Assert.Single(Directory.GetDirectories(Path.Combine(world.Cache, "packs"))));
    }

    [Fact]
    public async Task A_second_request_during_a_download_waits_for_it_rather_than_fetching_the_pack_again()
    {
        using var world = new ContentWorld();
        BuildInto(world.Served);
        await using var server = await TestPackServer.StartAsync(world.Served);
        // The slow transfer keeps the first download running when the second request comes; both
        // calls are also made before the world is pumped.
        server.Shape = new TransferShape { ChunkBytes = 256, Pause = TimeSpan.FromMilliseconds(5) };
        world.Start(server.Address, firstScene: HubIndex);

        var first = world.Loader!.DownloadDependenciesAsync(PackFixtures.Key);
        var second = world.Loader.DownloadDependenciesAsync(PackFixtures.Key);
        Assert.True(world.Pump(() => first.IsDone && second.IsDone));

        Assert.True(first.Succeeded && second.Succeeded);
        // Both handles succeed on one pack request, so the second caller shares the first one's
        // result.
        Assert.Single(server.PackRequests);
    }

    [Fact]
    public async Task A_run_that_skipped_the_boot_scene_downloads_the_same_way_without_a_panel()
    {
        using var world = new ContentWorld();
        BuildInto(world.Served);
        await using var server = await TestPackServer.StartAsync(world.Served);
        // Starting at the hub skips the scene that sets up the download manager, so its instance
        // is null and the load has no panel to show. The events must be the same all the same.
        world.Start(server.Address, firstScene: HubIndex);
        Assert.Null(SceneDownloadManager.instance);

        Assert.Equal(["Download_started_for_Office", "Download_complete_for_Office", "Scene_loaded_successfully"], world.LoadAndWait(OfficeIndex));
        Assert.Null(world.Manager.downloadPanel);
        Assert.Equal("Office", world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_shipped_scene_loads_directly_and_indices_outside_the_list_load_nothing()
    {
        using var world = new ContentWorld();
        world.Start(new Uri("http://127.0.0.1:9/"));

        SceneLoader.LoadSceneByIndex(world.Engine, HubIndex);
        world.Host.Step();
        Assert.Equal("Hub", world.Engine.Scenes.ActiveScene.Name);
        // No events means the shipped scene never entered the pack path, which is why this test
        // needs no server.
        Assert.Empty(world.Events);

        // These are the nearest invalid indices on either side: with three scenes, 0 to 2 are
        // valid and -1 and 3 are tried. Each must log one error and leave the hub active.
        foreach (int index in new[] { -1, world.Manager.scenes.Length })
        {
            SceneLoader.LoadSceneByIndex(world.Engine, index);
            world.Host.Step();
            Assert.Equal("Hub", world.Engine.Scenes.ActiveScene.Name);
        }
        Assert.Equal(2, world.Log.Errors.Count(e => e == "Invalid scene index"));
        Assert.Empty(world.Events);
    }
}
