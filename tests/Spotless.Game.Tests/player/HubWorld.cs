using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Game.Services;
using Spotless.Game.Tests.Levels;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

/// <summary>
/// The small hub under player/Hub played as a returning player plays the apartment: the scene loaded,
/// past the start-up decision, apartment play started on its continue path. The player walks with W and
/// the mouse and takes tools by aiming at them and pressing the interact key. <see cref="Restart"/> is a
/// new process on the same data folder.
/// </summary>
internal sealed class HubWorld : PlayBot, IDisposable
{
    public const string AreaHeading = "HUD/TaskPanel/Lists/AreaList/AreaHeading";
    public const string AreaLine = "HUD/TaskPanel/Lists/AreaList/AreaLine1";
    public const string StepLine = "HUD/TaskPanel/Lists/MainList/MainLine1";

    /// <summary>Where the player stands to reach each area's tools, and the middle of each area.</summary>
    public static readonly Vector3 InApartment = new(3f, 0f, 3.6f);
    public static readonly Vector3 InBasement = new(-5.6f, 0f, 0.1f);
    public static readonly Vector3 InGarage = new(6f, 0f, -4.6f);
    public static readonly Vector3 OutsideEveryArea = new(0f, 0f, -3f);

    private readonly LogCapture log = Platform.Log.Capture();

    public HubWorld()
        : base(new GameWorld(NewHost))
    {
    }

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "player", "Hub");

    public Engine Engine => Host.Engine;

    public LogCapture Log => log;

    public List<string> Events => log.Lines.Select(l => l.Text).Where(t => t.StartsWith(AnalyticsManager.LogPrefix, StringComparison.Ordinal))
        .Select(t => t[AnalyticsManager.LogPrefix.Length..]).ToList();

    public GameController Controller => GameController.instance ?? throw new InvalidOperationException("no play controller");

    public FootStepManager Trails => FootStepManager.instance ?? throw new InvalidOperationException("no trails");

    public CollectableTools Area(string name) => Object("Areas/" + name).GetComponent<CollectableTools>()!;

    /// <summary>A returning player's apartment: the scene, the start-up, then play on the continue path.</summary>
    public void Start()
    {
        world.Store.SetString("isNewGame", "true");
        Host.LoadScene(1);
        Host.Step(5);
        GameManager.instance!.IntializedGame();
        Host.Step(3);
    }

    /// <summary>A new process on the same data folder: fresh single instances and a fresh engine.</summary>
    public void Restart() => world.Restart();

    /// <summary>The ringing phone answered (its interact handler): the tools come out and the trail leads to them.</summary>
    public void AnswerCall()
    {
        Object("Phone").GetComponent<Mobile>()!.OnIntract();
        Host.Step(2);
    }

    public WorldObject Object(string path) => world.Object(path);

    public bool Shown(string path) => Object(path).ActiveInHierarchy;

    public string TextOf(string path) => Object(path).GetComponent<Label>()!.text;

    /// <summary>The one trail on show, or null.</summary>
    public string? TrailShown() => Object("Trails").Children.SingleOrDefault(t => t.ActiveSelf)?.Name;

    /// <summary>Puts the player somewhere at once (a walk that is not what the test is about).</summary>
    public void StandAt(Vector3 position)
    {
        Player.GetComponent<CharacterMotor>()!.SetPositionAndRotation(position, Quaternion.Identity);
        Host.Step(3);
    }

    public void WalkTo(params Vector3[] points) => new KeyboardWalker(Host, Player).Walk(points);

    /// <summary>Aims at a lying tool with the mouse and takes it with the interact key.</summary>
    public void Take(string tool)
    {
        var target = Object("Tools/" + tool);
        AimAt(LevelProbe.AimPoint(target));
        Assert.Same(target, Aim.currentInteractingObj?.Owner);
        Interact();
        Host.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        log.Dispose();
    }

    private static HeadlessHost NewHost() => new(new EngineOptions
    {
        ContentRoot = ContentRoot,
        Registry = SpotlessGame.CreateRegistry().RegisterAssembly(typeof(HubWorld).Assembly),
    });
}
