/*
 * Starts a PlayerLevel with its defaults and checks that tool 0 is spawned and active with no
 * errors logged.
 */
namespace Spotless.Game.Tests.Player;

[Collection(GameSingletons.Name)]
public sealed class SmokeTests
{
    [Fact]
    public void Play_comes_up_with_the_empty_hand()
    {
        using var level = new PlayerLevel();
        Assert.Equal(0, level.Inventory.activeToolId);
        Assert.Contains(0, level.Inventory.spawnedItems.Keys);
        Assert.Empty(string.Join("\n", level.Log.Errors));
    }
}
