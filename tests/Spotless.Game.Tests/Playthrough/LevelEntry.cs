using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>The way the playthroughs come into a crime scene, and what they compare of its progress.</summary>
internal static class LevelEntry
{
    /// <summary>Boots the game, waits for the apartment, and enters a level as the level map does; play is up when it returns.</summary>
    public static LevelBot Enter(GameWorld world, string levelId, int scene)
    {
        world.Boot();
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && LevelManager.instance is not null, 600), "the apartment did not come up");
        world.Host.Step(10);
        var bot = new LevelBot(world);
        LevelManager.instance!.LoadLevelById(levelId);
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == scene && GameController.instance?.isGameIntialized == true, 900), $"the {levelId} never came up");
        Assert.Equal((levelId, scene), (GameManager.instance!.currentSelectedLevelString, GameManager.instance.currentLevelplay));
        world.Host.Step(5);
        return bot;
    }

    /// <summary>How far each task of each area has come.</summary>
    public static Dictionary<(int Area, TaskType Type), int> Counts() =>
        TaskManager.instance!.areas.SelectMany(a => a.Value.areaTasks.Select(t => (Key: (a.Key, t.Key), t.Value.currentCount))).ToDictionary(x => x.Key, x => x.currentCount);
}
