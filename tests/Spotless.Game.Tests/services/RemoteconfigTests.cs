/*
 * Follows the value RV_Type from a scripted fetch through Remoteconfig to
 * GameManager.wantToShowTrigger. Most tests call InitializeRemoteConfig themselves, in place of
 * the analytics manager, then step the host so that fetch, activation and hand-over can run. The
 * value 1 turns the trigger on; 0, 2 and the defaults leave it off. The last test looks at the
 * real client's document instead.
 */
using Spotless.Game.Flow;
using Spotless.Game.Services;
using Spotless.Platform;
using Spotless.Platform.Services;

namespace Spotless.Game.Tests.Services;

[Collection(GameSingletons.Name)]
public class RemoteconfigTests
{
    /// <summary>Fetch outcomes (a value of "RV_Type", or null for a failed fetch), the fetches made, and whether offers become level objects.</summary>
    public static TheoryData<long?[], int, bool> Outcomes => new()
    {
        { [1], 1, true },
        { [2], 1, false },
        { [0], 1, false },
        // A failure is retried once; the retry's answer counts.
        { [null, 1], 2, true },
        { [null, 2], 2, false },
        // After the second failure the defaults stay (HUD buttons) and nothing more is fetched.
        { [null, null, 1], 2, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Rv_type_reaches_the_game_manager_after_at_most_one_retry(long?[] outcomes, int fetches, bool triggers)
    {
        using var world = new GameWorld();
        var remote = ScriptedRemoteConfig.In(world.Engine, outcomes);
        var config = new Remoteconfig();
        var manager = new GameManager { gameState = GameState.AtCrimeScene };
        ServiceScene.Load(world, config, manager);
        using var log = Log.Capture();

        config.InitializeRemoteConfig();
        // Far more steps than one fetch and one retry need, so a third fetch would show up in the
        // count.
        world.Host.Step(20);

        Assert.Equal(fetches, remote.Fetches);
        // fetchData marks that the retry was used, whether or not it succeeded.
        Assert.Equal(fetches == 2, config.fetchData);
        Assert.Equal("RV_Type", config.rvType);
        // Only outcomes actually fetched count: of null, null, 1 the first two are used, so two
        // errors are expected.
        Assert.Equal(outcomes.Take(fetches).Count(o => o is null), log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "FetchComplete was unsuccessful\nLastFetchStatus: Failure"));
        bool fetched = outcomes.Take(fetches).Any(o => o is not null);
        Assert.Equal(fetched, log.Contains("___Remote Config Data_____"));
        Assert.Equal(triggers, manager.wantToShowTrigger);
    }

    [Fact]
    public void A_value_that_arrives_before_the_game_manager_waits_for_it()
    {
        using var world = new GameWorld();
        ScriptedRemoteConfig.In(world.Engine, 1);
        var config = new Remoteconfig();
        var services = ServiceScene.Load(world, config);
        config.InitializeRemoteConfig();
        world.Host.Step(10);
        // The fetch is over and there is still no manager, so the value has to be kept until one
        // appears.
        Assert.Null(GameManager.instance);

        var manager = new GameManager { gameState = GameState.AtCrimeScene };
        // Added to the object already in the running scene, so the manager starts late, in the
        // steps that follow.
        services.AddComponent(manager);
        world.Host.Step(3);

        Assert.True(manager.wantToShowTrigger);
    }

    [Fact]
    public void A_retrieval_that_has_not_finished_is_reported_and_not_read()
    {
        using var world = new GameWorld();
        var remote = ScriptedRemoteConfig.In(world.Engine, 1);
        var config = new Remoteconfig();
        ServiceScene.Load(world, config);
        config.InitializeRemoteConfig();
        world.Host.Step(5);
        // Captured after the real fetch has ended, so the line found below comes from the direct
        // call.
        using var log = Log.Capture();

        // A handle that was never completed stands for a retrieval still running. It must be
        // reported without setting off another fetch, so the count stays at 1.
        config.FetchComplete(new Platform.Network.OperationHandle(null));

        Assert.True(log.Contains("Retrieval hasn't finished."));
        Assert.Equal(1, remote.Fetches);
    }

    [Fact]
    public void The_content_folder_document_is_the_default()
    {
        using var world = new GameWorld();
        var client = Assert.IsType<DocumentRemoteConfigClient>(DocumentRemoteConfigClient.Of(world.Engine));
        Assert.True(client.Address.IsFile);
        Assert.Equal(Path.Combine(world.Engine.Content.Root, ServiceSettings.DefaultRemoteConfigFile), client.Address.LocalPath);
        // The file must really be in the content folder, not just be named by the settings.
        Assert.True(File.Exists(client.Address.LocalPath));
    }
}
