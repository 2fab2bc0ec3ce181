/*
 * Boots to scene 1 and inspects which objects sit in the survivors scene, the set kept across a
 * scene switch. It collects the components under the survivor roots, then expects the process-wide
 * GameManager among them, none of the listed scene controllers, and a loading screen marked to
 * survive.
 */
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.Flow;

[Collection(GameSingletons.Name)]
public class SurvivorTests
{
    [Fact]
    public void Only_process_wide_components_and_the_loading_screen_survive_the_apartment()
    {
        using var world = new GameWorld();
        var host = world.Boot();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 1, 600));
        host.Step(5);

        // Inactive objects are included, or a switched-off controller riding along would go
        // unnoticed.
        var survivors = host.Engine.Scenes.Survivors.Roots.SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: true)).ToList();
        Assert.Contains(survivors, c => c is GameManager);
        // Per-scene controllers must not ride along, or the next scene's own copies would find them and
        // destroy themselves as duplicates.
        Assert.DoesNotContain(survivors, c => c is GameController or UIController or TaskManager or LevelManager or MainMenu);
        var loading = GameManager.instance!.loadingScreenCanvas;
        Assert.NotNull(loading);
        Assert.True(loading!.SurvivesSceneLoad, "the loading screen has to cover the switch to the next scene");
    }
}
