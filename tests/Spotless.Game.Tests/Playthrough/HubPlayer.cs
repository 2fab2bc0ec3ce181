using Spotless.Game.Flow;
using Spotless.Game.Tests.Levels;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// Plays the menus, the map and the apartment through the game's own input: taps on the widgets a player
/// sees, the keys, and walking with W and the mouse along a route over the apartment's floors.
/// </summary>
internal sealed class HubPlayer
{
    private readonly GameWorld world;
    private readonly ApartmentLevel? level;

    /// <summary>A player of this run; walking needs the apartment's floor map (<paramref name="level"/>).</summary>
    public HubPlayer(GameWorld world, ApartmentLevel? level = null)
    {
        this.world = world;
        this.level = level;
    }

    public HeadlessHost Host => world.Host;

    /// <summary>Whether the object is on screen; false too while its scene is not loaded.</summary>
    public bool Shown(string path)
    {
        try
        {
            return world.Object(path).ActiveInHierarchy;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public string TextOf(string path) => world.Object(path).GetComponent<Label>()!.text;

    /// <summary>Taps the middle of a widget that must be on screen and the topmost there.</summary>
    public void Tap(string path)
    {
        var widget = world.Object(path);
        Assert.True(widget.ActiveInHierarchy, path + " is not on screen");
        var at = widget.GetComponent<RectTransform>()!.ScreenRect.Center;
        var hit = UIEventSystem.FindHandler<IPointerClickHandler>(UIEventSystem.Of(world.Engine).Raycast(at));
        Assert.True(hit == widget, $"a tap on {path} reaches {hit?.Path ?? "nothing"}");
        world.Host.Input.CursorLocked = false;
        Host.Tap(at);
    }

    public void RunUntilShown(string path, int maxFrames, string what) =>
        Assert.True(Host.RunUntil(() => Shown(path), maxFrames), what);

    /// <summary>
    /// From the executable's first start to play in the apartment, the way a new player gets there: the
    /// new-game intro, the level map's Cafe, its intro skipped, and back home with the phone ringing.
    /// </summary>
    public WorldObject PlayIntoTheApartment(Action? onTheMap = null)
    {
        world.Boot();
        RunUntilShown("Cutscenes/IntroRig/IntroUI/Prompt", 1800, "the new-game intro never asked to go on");
        Tap("Cutscenes/IntroRig/IntroUI/TapToContinue");
        onTheMap?.Invoke();
        Tap("LevelMap/Levels/Cafe");
        Tap("LevelMap/CafeInfo/Frame/PlayButton");
        RunUntilShown("IntroUI/SkipButton", 60, "the Cafe's intro did not start");
        Tap("IntroUI/SkipButton");
        Assert.True(Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && Spotless.Game.UI.UIController.Instance?.uiRef is { ActiveInHierarchy: true }, 300), "apartment play never started");
        Host.Step(2);
        return GameController.instance!.player!;
    }

    /// <summary>Walks from where the player stands to within reach of a place, with W held and the mouse turning.</summary>
    public void WalkTo(string place, float reach)
    {
        Assert.NotNull(level);
        var player = GameController.instance!.player!;
        var walk = level.Walk;
        var target = level.Probe.FloorUnder(level.Probe.Get(place).Position);
        var route = walk.Route(player.Position, target, reach);
        Assert.True(route is not null, $"no walk from {player.Position} to {place}");
        new KeyboardWalker(Host, player).Walk(walk.Straighten(route));
    }

    /// <summary>Turns the view onto an object with the captured mouse and presses the interact key.</summary>
    public void InteractWith(string path)
    {
        var bot = new CafeBot(world);
        bot.AimAt(LevelProbe.AimPoint(world.Object(path)));
        Assert.Same(world.Object(path), Spotless.Game.Player.PlayerIntractions.instance?.currentInteractingObj?.Owner);
        bot.Interact();
    }
}
