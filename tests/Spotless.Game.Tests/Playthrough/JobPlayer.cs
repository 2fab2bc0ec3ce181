using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// A returning player taking a job the way the game offers it, through its own input only: the main menu,
/// the level map, the level's intro, the phone call in the apartment and the drive in the truck.
/// </summary>
internal sealed class JobPlayer
{
    public const string Map = "LevelMap/Levels/";

    private readonly GameWorld world;

    public JobPlayer(GameWorld world, HubPlayer hub)
    {
        this.world = world;
        Hub = hub;
    }

    public HubPlayer Hub { get; }

    /// <summary>A later start by a player who has won the given levels, landing on the main menu.</summary>
    public void StartAsReturningPlayer(params string[] won) => JobFromTheMap.ReturningPlayer(world, Hub, won);

    /// <summary>From the main menu to the level map.</summary>
    public void OpenTheMap()
    {
        Hub.Tap("MainMenu/Buttons/Continue");
        Assert.True(Hub.Shown("LevelMap"), "the map did not open");
    }

    /// <summary>The job chosen on the map, its intro shown (skipped or watched to its end), the call answered, and the drive to it.</summary>
    public LevelBot TakeJob(string level, int scene, bool skipIntro, string[] call)
    {
        Assert.Equal("New Job", Hub.TextOf(Map + level + "/Face/Status"));
        Hub.Tap(Map + level);
        Hub.Tap($"LevelMap/{level}Info/Frame/PlayButton");
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == scene + 1, 60), $"the {level}'s intro did not load");
        world.Host.Step(2);
        Assert.Same(world.Object("IntroSet/Camera"), Camera.GetMain(world.Engine)?.Owner);
        Assert.True(Hub.Shown("IntroUI/SkipButton"));
        Assert.Equal(GameState.InLobby, GameManager.instance!.gameState);
        if (skipIntro)
        {
            Hub.Tap("IntroUI/SkipButton");
        }
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && GameController.instance?.player is { ActiveInHierarchy: true }, 900), "the apartment did not come back after the intro");
        Assert.True(world.Host.RunUntil(() => world.Object("Phone").GetComponent<Outline>()!.Enabled, 120), "the phone does not ring");

        Hub.WalkTo("Phone", 1.1f);
        Hub.InteractWith("Phone");
        foreach (var line in call)
        {
            Assert.Equal(line, Hub.TextOf("HUD/MobilePanel/Screen/Text"));
            Hub.Tap("HUD/MobilePanel/Screen/NextButton");
            world.Host.Step();
        }
        Assert.False(Hub.Shown("HUD/MobilePanel"));
        Hub.WalkTo("Truck", 1.8f);
        Hub.InteractWith("Truck");
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == scene && GameController.instance?.isGameIntialized == true, 1200), $"the {level} did not come up after the drive");
        world.Host.Step(5);
        return new LevelBot(world);
    }

    /// <summary>
    /// The game closed in the middle of a level and started again, up to its main menu; what it logs from
    /// its start is captured for the caller.
    /// </summary>
    public LogCapture CloseAndStartAgain()
    {
        world.Engine.Quit();
        world.Restart();
        var log = Log.Capture();
        world.Boot();
        Assert.True(world.Host.RunUntil(() => Hub.Shown("MainMenu/Buttons/Continue"), 600), "the menu did not come back");
        world.Host.Step(2);
        return log;
    }

    /// <summary>A level in progress, chosen on the map: it loads at once, where it was left.</summary>
    public LevelBot Resume(string level, int scene)
    {
        Assert.Equal("In Progress", Hub.TextOf(Map + level + "/Face/Status"));
        Hub.Tap(Map + level);
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == scene && GameController.instance?.isGameIntialized == true, 900), $"the {level} did not come back");
        world.Host.Step(5);
        return new LevelBot(world);
    }

    /// <summary>The win panel's continue, back to the apartment and its menu, and on to the map.</summary>
    public void ContinueToTheMap()
    {
        Hub.Tap("HUD/WinPanel/Frame/ContinueButton");
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && Hub.Shown("MainMenu"), 300), "the win did not lead back to the menu");
        OpenTheMap();
    }
}
