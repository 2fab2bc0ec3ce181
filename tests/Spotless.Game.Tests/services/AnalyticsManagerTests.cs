/*
 * Checks how AnalyticsManager passes events on, from a scripted client up to the file the booted
 * game writes. With the scripted client nothing is ready until the test answers the start-up check
 * and steps the host, so events can be sent before, after or without readiness. Readiness also
 * sets off the remote configuration, which is why several tests count its fetches. The last two
 * tests boot the whole game, and there the pipeline must be flushed before files or counters are
 * read.
 */
using Spotless.Game.Services;
using Spotless.Platform;
using Spotless.Platform.Services;

namespace Spotless.Game.Tests.Services;

/// <summary>
/// Managers are reached through static instances, so classes that use them share one collection,
/// and xUnit does not run them in parallel.
/// </summary>
[Collection(GameSingletons.Name)]
public class AnalyticsManagerTests
{
    /// <summary>
    /// Each pair is the name sent and the name that arrives. Length is the one thing changed: the
    /// name with a space in it and the empty name pass as they are.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "Mop_Clean", "Mop_Clean" },
        { "Yes_btnClicked_are_SurePanel_lvl_12", "Yes_btnClicked_are_SurePanel_lvl_12" },
        { "Car_departure_from _house", "Car_departure_from _house" },
        // Exactly 40 stays whole; one more goes.
        { "No_download_required_for_office_pack_v23", "No_download_required_for_office_pack_v23" },
        { "No_download_required_for_office_pack_v234", "No_download_required_for_office_pack_v23" },
        // 45 characters arrive as their first 40, the parameter cut the same way.
        { "T_100pc_LivingRooms_DisposeGarbageBags_lvl_12", "T_100pc_LivingRooms_DisposeGarbageBags_l" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Events_are_sent_cut_to_40_characters_with_one_parameter_of_the_same_name_and_value_1(string sent, string arrives)
    {
        using var world = new GameWorld();
        // Registered before the scene loads, so the manager finds this client when it starts.
        var client = ScriptedAnalyticsClient.In(world.Engine);
        ServiceScene.Load(world, new AnalyticsManager());
        // Possible only after Load: the handle being answered is created when the manager asks for
        // the check.
        client.Answer(AnalyticsDependencyStatus.Available);
        // The answer travels through the main thread queue, so the manager learns of it in the
        // next step.
        world.Host.Step();
        using var log = Log.Capture();

        AnalyticsManager.LogAnalyticsEvent(sent);

        Assert.Equal([(arrives, arrives, 1L)], client.Events);
        Assert.True(arrives.Length <= AnalyticsManager.MaxNameLength);
        Assert.True(log.Contains(AnalyticsManager.LogPrefix + arrives));
    }

    [Fact]
    public void Events_before_the_client_is_ready_are_dropped_without_a_word_and_readiness_starts_the_remote_configuration()
    {
        using var world = new GameWorld();
        var client = ScriptedAnalyticsClient.In(world.Engine);
        var remote = ScriptedRemoteConfig.In(world.Engine, 1);
        var manager = new AnalyticsManager();
        ServiceScene.Load(world, manager, new Remoteconfig());
        using var log = Log.Capture();

        // Load has already run a step, so the manager has started, but its check is still
        // unanswered.
        AnalyticsManager.LogAnalyticsEvent("Early");
        world.Host.Step(3);
        Assert.False(manager.isInitialized);
        Assert.Empty(client.Events);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("Early", StringComparison.Ordinal));
        Assert.Equal(0, remote.Fetches);

        client.Answer(AnalyticsDependencyStatus.Available);
        world.Host.Step();
        AnalyticsManager.LogAnalyticsEvent("Late");

        Assert.True(manager.isInitialized);
        Assert.True(client.Collecting);
        Assert.Equal(1, client.Logins);
        // "Early" must not turn up now: events sent too soon are dropped, not held back for later.
        Assert.Equal(["Late"], client.Events.Select(e => e.Name));
        Assert.True(log.Contains(AnalyticsManager.ReadyLine));
        world.Host.Step(3);
        // The count was 0 while the check was open, so this single fetch was set off by readiness.
        Assert.Equal(1, remote.Fetches);
    }

    [Fact]
    public void A_failed_check_leaves_analytics_off_for_the_run()
    {
        using var world = new GameWorld();
        var client = ScriptedAnalyticsClient.In(world.Engine);
        var remote = ScriptedRemoteConfig.In(world.Engine, 1);
        var manager = new AnalyticsManager();
        ServiceScene.Load(world, manager, new Remoteconfig());

        client.Answer(AnalyticsDependencyStatus.UnavailableOther);
        // Several steps, so that a late retry or fetch would have time to show.
        world.Host.Step(5);
        AnalyticsManager.LogAnalyticsEvent("Never");

        Assert.False(manager.isInitialized);
        Assert.Empty(client.Events);
        Assert.Equal(0, client.Logins);
        // A failed check stops the remote configuration as well, since it is readiness that starts
        // it.
        Assert.Equal(0, remote.Fetches);
    }

    [Fact]
    public void The_booted_game_records_its_login_connect_and_events_in_the_analytics_file()
    {
        using var world = new GameWorld();
        world.Boot();
        Assert.True(world.Host.RunUntil(() => AnalyticsManager.instance?.isInitialized == true, 600), "analytics never became ready");
        AnalyticsManager.LogAnalyticsEvent("Mop_Clean");
        AnalyticsManager.LogAnalyticsEvent("Rv_panel_appear_DisposeGarbageBags_in_area_2");
        // Events reach the file through the pipeline, so it is read only after the flush reports
        // success.
        Assert.True(AnalyticsPipeline.Of(world.Engine).Flush(TimeSpan.FromSeconds(10)));

        var lines = AnalyticsLine.ReadAll(AnalyticsFile.FolderIn(world.Root), out int unreadable);
        Assert.Equal(0, unreadable);
        Assert.Equal("start", Assert.Single(lines, l => l.Connect is not null).Connect);
        // Connect lines have no name and are filtered out. The login comes before the test's own
        // events, and the long name is cut to 40 characters in the file too.
        Assert.Equal(["login", "Mop_Clean", "Rv_panel_appear_DisposeGarbageBags_in_ar"], lines.Where(l => l.Name is not null).Select(l => l.Name));
        Assert.All(lines.Where(l => l.Parameter is not null), l => Assert.Equal((l.Name, 1L), (l.Parameter, l.Value)));
        Assert.Single(lines.Select(l => l.Session).Distinct());
    }

    [Fact]
    public void With_analytics_off_nothing_is_written_yet_the_remote_configuration_still_applies()
    {
        using var world = new GameWorld();
        // Placed beside the world's folder, not in it, with a fresh Guid in the name so that runs
        // don't collide.
        var document = Path.Combine(world.Root, "..", "spotless-rc-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(document, "{\"RV_Type\": 1}");
        try
        {
            using var off = ServiceSettings.Use(new ServiceSettings(false, new Uri("http://127.0.0.1:9/v1/logs"), new Uri(Path.GetFullPath(document))));
            // The world was created under the earlier settings, so it is restarted for its
            // services to be built with these.
            world.Restart();
            world.Boot();
            // The document gives RV_Type the value 1, which turns the trigger on; this shows that
            // the configuration does not need analytics to be on.
            Assert.True(world.Host.RunUntil(() => Game.Flow.GameManager.instance?.wantToShowTrigger == true, 1200), "the remote value never arrived");
            AnalyticsManager.LogAnalyticsEvent("Mop_Clean");
            // A return to the game would normally record a connect, so it is tried here along with
            // an event.
            AttributionManager.instance!.OnApplicationPause(false);
            Assert.True(AnalyticsPipeline.Of(world.Engine).Flush(TimeSpan.FromSeconds(10)));

            Assert.Empty(AnalyticsPipeline.Of(world.Engine).Exporters);
            // Zero recorded means that the events are not even taken in, as opposed to taken in
            // and left unwritten.
            Assert.Equal(0, AnalyticsPipeline.Of(world.Engine).Recorded);
            foreach (var folder in new[] { AnalyticsFile.FolderName, LocalAttribution.FolderName })
            {
                Assert.False(Directory.Exists(Path.Combine(world.Root, folder)), folder + " was written with analytics off");
            }
        }
        finally
        {
            File.Delete(document);
        }
    }
}
