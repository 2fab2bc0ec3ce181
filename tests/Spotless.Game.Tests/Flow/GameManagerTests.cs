/*
 * Checks GameManager in a small scene of its own: state reports, collected tools, tool health, the
 * trigger switch, the periodic event and the rule of a single instance. CreateManager loads it
 * with a catalogue of seven items and runs one frame before a test goes on. Analytics events are
 * observed as log lines that begin with LogPrefix, so a test must start capturing before the
 * action it wants to see.
 */
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.Services;
using Spotless.Platform;

namespace Spotless.Game.Tests.Flow;

[Collection(GameSingletons.Name)]
public class GameManagerTests
{
    [Theory]
    [InlineData(GameState.InAppartment, 5, "GameState_InAppartmentlvl_2")]
    [InlineData(GameState.AtCrimeScene, 2, "GameState_AtCrimeScenelvl_1")]
    [InlineData(GameState.InLobby, 0, "GameState_InLobbylvl_0")]
    public void Game_state_changes_are_reported_with_the_level_number(GameState state, int scene, string expected)
    {
        using var world = new GameWorld();
        var manager = CreateManager(world);
        // The value is a scene index, while the report carries a level number: 5 becomes lvl_2, 2
        // becomes lvl_1 and 0 stays lvl_0.
        manager.currentLevelplay = scene;
        using var log = Log.Capture();

        manager.UpdateGameState(state);

        Assert.Equal(state, manager.gameState);
        Assert.True(log.Contains(AnalyticsManager.LogPrefix + expected));
        Assert.True(log.Contains("GameState " + state));
    }

    [Fact]
    public void Collected_tools_stay_unique_and_inside_the_catalogue()
    {
        using var world = new GameWorld();
        var manager = CreateManager(world);
        // Seven catalogue items allow ids 0 to 6. The second 3 is a duplicate and -1 and 7 are out
        // of range, which leaves 3, 5, 0 in the order they were collected.
        foreach (var id in new[] { 3, 3, -1, 7, 5, 0 })
        {
            manager.OnCollectItem(id);
        }
        Assert.Equal([3, 5, 0], manager.collectedItemIds);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(7, 0)]
    [InlineData(2, 30)]
    [InlineData(6, 90)]
    public void Tool_health_comes_from_the_catalogue_except_for_tool_one(int tool, int health)
    {
        using var world = new GameWorld();
        // Catalogue health is the index times 15, so tool 2 gives 30 and tool 6 gives 90. Tool 1
        // would have 15 but reports 0, and so do ids outside the catalogue.
        Assert.Equal(health, CreateManager(world).GetToolHealth(tool));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Remote_switch_shows_triggers_only_for_one(int value, bool shown)
    {
        using var world = new GameWorld();
        var manager = CreateManager(world);
        // Starting from the opposite value means the check passes only if SetRVTrigger really
        // writes the field.
        manager.wantToShowTrigger = !shown;
        manager.SetRVTrigger(value);
        Assert.Equal(shown, manager.wantToShowTrigger);
    }

    [Fact]
    public void The_periodic_event_comes_every_240_seconds_of_game_time_only()
    {
        using var world = new GameWorld();
        CreateManager(world);
        using var log = Log.Capture();
        int Sent() => log.Lines.Count(l => l.Text == AnalyticsManager.LogPrefix + GameManager.PeriodicEvent);

        world.Host.Advance(239f);
        Assert.Equal(0, Sent());
        world.Host.Advance(2f);
        Assert.Equal(1, Sent());
        // With the time scale at 0, 300 s of host time add no game time. The next 240 s bring the
        // total to about 481 s, just past the second mark at 480.
        world.Engine.Time.TimeScale = 0f;
        world.Host.Advance(300f);
        Assert.Equal(1, Sent());
        world.Engine.Time.TimeScale = 1f;
        world.Host.Advance(240f);
        Assert.Equal(2, Sent());
    }

    [Fact]
    public void A_second_game_manager_removes_itself()
    {
        using var world = new GameWorld();
        var first = CreateManager(world);
        var second = new GameManager();
        world.Engine.Scenes.ActiveScene.Engine.Add(new WorldObject("Second")).AddComponent(second);
        // The second manager is added to the running scene, and a frame is run before its removal
        // is checked.
        world.Host.Step();

        Assert.Same(first, GameManager.instance);
        Assert.True(second.IsDestroyed);
    }

    private static GameManager CreateManager(GameWorld world)
    {
        var manager = new GameManager
        {
            gameState = GameState.AtCrimeScene,
            availableItems = Enumerable.Range(0, 7).Select(i => new InventoryItem { health = i * 15 }).ToArray(),
        };
        var obj = new WorldObject("GameManager");
        // The item at index i has health i * 15, so each tool's value tells which entry it was
        // read from.
        obj.AddComponent(manager);
        world.Engine.Scenes.LoadObjects("Test", [obj]);
        world.Host.Step();
        return manager;
    }
}
