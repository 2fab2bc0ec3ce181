using Spotless.Game.Flow;
using Spotless.Game.Serialization;
using Spotless.Game.Services;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// The way into a downloadable job for a returning player, through the game's input: the menu, the map, the
/// job's intro (downloaded), the phone call and the truck, until the level (downloaded too) is up.
/// </summary>
internal static class JobFromTheMap
{
    private const string Map = "LevelMap/Levels/";

    /// <summary>
    /// A player with the given jobs won, as the game leaves its files after them: a first start (the game
    /// writes its profile and flags), then the profile's progress as the wins set it, and a second start
    /// that lands on the main menu.
    /// </summary>
    public static void ReturningPlayer(GameWorld world, HubPlayer hub, string[] won)
    {
        world.Boot();
        hub.RunUntilShown("Cutscenes/IntroRig/IntroUI/Prompt", 1800, "the first start never reached the intro");
        hub.Tap("Cutscenes/IntroRig/IntroUI/TapToContinue");
        world.Engine.Quit();
        var profile = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        profile.unlockedLevel = won.Length + 1;
        profile.playerLevel = won.Length + 1;
        profile.completedLevelIds = [.. won];
        Assert.True(SerializationManager.Save("pl", ["pldata"], profile));
        world.Restart();
        world.Boot();
        Assert.True(world.Host.RunUntil(() => hub.Shown("MainMenu/Buttons/Continue"), 900), "the second start did not show the menu");
        world.Host.Step(2);
    }

    /// <summary>
    /// From the menu: the job on the map (a new one), its intro downloaded and skipped, the call with the
    /// given lines, the truck, and the level downloaded and up; both downloads are in the log.
    /// </summary>
    public static void Take(GameWorld world, HubPlayer hub, LogCapture log, string level, int scene, string[] call)
    {
        hub.Tap("MainMenu/Buttons/Continue");
        Assert.Equal("New Job", hub.TextOf(Map + level + "/Face/Status"));
        hub.Tap(Map + level);
        hub.Tap($"LevelMap/{level}Info/Frame/PlayButton");
        Assert.True(OfficeBot.Pump(world.Host, () => world.Engine.Scenes.ActiveBuildIndex == scene + 1), $"the {level}'s intro was not downloaded and loaded");
        world.Host.Step(2);
        Assert.Same(world.Object("IntroSet/Camera"), Camera.GetMain(world.Engine)?.Owner);
        hub.Tap("IntroUI/SkipButton");
        Assert.True(hub.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && GameController.instance?.player is { ActiveInHierarchy: true }, 600), "the apartment did not come back after the intro");
        Assert.True(hub.Host.RunUntil(() => world.Object("Phone").GetComponent<Outline>()!.Enabled, 120), "the phone does not ring");

        hub.WalkTo("Phone", 1.1f);
        hub.InteractWith("Phone");
        Assert.NotEmpty(call);
        foreach (var line in call)
        {
            Assert.Equal(line, hub.TextOf("HUD/MobilePanel/Screen/Text"));
            world.Host.Press(Key.Space);
            world.Host.Step();
        }
        Assert.False(hub.Shown("HUD/MobilePanel"));
        hub.WalkTo("Truck", 1.8f);
        hub.InteractWith("Truck");
        Assert.True(OfficeBot.Pump(world.Host, () => world.Engine.Scenes.ActiveBuildIndex == scene && GameController.instance?.isGameIntialized == true), $"the {level} did not come up after the drive");
        world.Host.Step(5);
        foreach (var key in new[] { level + "Intro", level })
        {
            Assert.Contains(AnalyticsManager.LogPrefix + "Download_started_for_" + key, log.Lines.Select(l => l.Text));
            Assert.Contains(AnalyticsManager.LogPrefix + "Download_complete_for_" + key, log.Lines.Select(l => l.Text));
        }
    }

    /// <summary>The developer's way in ("--level"), which downloads the level the first time.</summary>
    public static void EnterDirectly(GameWorld world, string level, int scene)
    {
        LevelManager.directLevelId = level;
        using var log = Log.Capture();
        world.Boot();
        Assert.True(OfficeBot.Pump(world.Host, () => world.Engine.Scenes.ActiveBuildIndex == scene && GameController.instance?.isGameIntialized == true), $"the {level} never came up:\n" + string.Join("\n", log.Lines.TakeLast(15).Select(l => l.Text)));
        world.Host.Step(5);
    }
}
