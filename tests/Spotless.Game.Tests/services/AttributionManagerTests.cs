/*
 * Checks what AttributionManager records about installs and connects, by reading back the
 * analytics file. A start and a return from pause each write one connect line, and the install id
 * is stored so that it outlives world.Restart. The pipeline is flushed before each restart or
 * read, as lines may still be on their way.
 */
using Spotless.Game.Services;
using Spotless.Platform.Services;

namespace Spotless.Game.Tests.Services;

[Collection(GameSingletons.Name)]
public class AttributionManagerTests
{
    [Fact]
    public void The_install_is_kept_across_runs_and_every_start_and_return_is_recorded()
    {
        using var world = new GameWorld();
        // Both keys are filled in, to show that the Android one is picked.
        var first = new AttributionManager { androidKey = "android", iosKey = "ios" };
        ServiceScene.Load(world, first);
        // Going into the pause adds no connect line; coming back adds "return".
        first.OnApplicationPause(true);
        first.OnApplicationPause(false);
        Assert.Equal("android", first.activeKey);
        var install = LocalAttribution.Of(world.Engine).Install();
        Assert.True(AnalyticsPipeline.Of(world.Engine).Flush(TimeSpan.FromSeconds(10)));

        world.Restart();
        ServiceScene.Load(world, new AttributionManager { androidKey = "android" });
        Assert.True(AnalyticsPipeline.Of(world.Engine).Flush(TimeSpan.FromSeconds(10)));

        Assert.Equal(install, LocalAttribution.Of(world.Engine).Install());
        var connects = AnalyticsLine.ReadAll(AnalyticsFile.FolderIn(world.Root), out _).Where(l => l.Connect is not null).ToList();
        // Start and return belong to the first run and the last start to the second, hence two
        // sessions for three lines.
        Assert.Equal(["start", "return", "start"], connects.Select(c => c.Connect));
        Assert.Equal(2, connects.Select(c => c.Session).Distinct().Count());
        var text = File.ReadAllText(AnalyticsFile.PathOf(AnalyticsFile.FolderIn(world.Root), 0));
        Assert.Contains(install!.Value.Id, text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_does_not_connect()
    {
        using var world = new GameWorld();
        var first = new AttributionManager();
        ServiceScene.Load(world, first);
        var second = new AttributionManager();
        var other = new Platform.WorldObject("Second");
        other.AddComponent(second);
        world.Engine.Add(other);
        // Gives the second manager time to start, notice the first and have its object removed.
        world.Host.Step(2);
        Assert.True(AnalyticsPipeline.Of(world.Engine).Flush(TimeSpan.FromSeconds(10)));

        Assert.Same(first, AttributionManager.instance);
        Assert.True(second.IsDestroyed);
        Assert.Single(AnalyticsLine.ReadAll(AnalyticsFile.FolderIn(world.Root), out _), l => l.Connect is not null);
    }
}
