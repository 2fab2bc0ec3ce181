using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Services;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Tests;

/// <summary>
/// One run of the game for a test: a data folder and preference store of its own, the game's single
/// instances cleared as at process start, and a headless engine over the game's content.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly IDisposable root;
    private readonly IDisposable preferences;

    public GameWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "spotless-game-" + Guid.NewGuid().ToString("N"));
        root = PersistentData.UseRoot(Root);
        Store = new PreferenceStore(Path.Combine(Root, PreferenceStore.FileName));
        preferences = Preferences.Use(Store);
        Restart();
    }

    public string Root { get; }

    public PreferenceStore Store { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public Engine Engine => Host.Engine;

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>An object of the loaded scenes (survivors included) by path, active or not.</summary>
    public WorldObject Object(string path)
    {
        var parts = path.Split('/', 2);
        var root = Engine.Scenes.LoadedScenes.Select(s => s.FindRoot(parts[0])).FirstOrDefault(r => r is not null)
            ?? throw new InvalidOperationException($"no object {path}");
        return parts.Length == 1 ? root : root.Find(parts[1]) ?? throw new InvalidOperationException($"no object {path}");
    }

    /// <summary>A new process on the same data folder: fresh single instances and a fresh engine.</summary>
    public HeadlessHost Restart()
    {
        ClearInstances();
        Host = new HeadlessHost(SpotlessGame.CreateOptions());
        return Host;
    }

    /// <summary>The executable's start: the boot scene.</summary>
    public HeadlessHost Boot()
    {
        Host.LoadScene(0);
        return Host;
    }

    public void Dispose()
    {
        ClearInstances();
        preferences.Dispose();
        root.Dispose();
        Store.Dispose();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    private static void ClearInstances()
    {
        PlayerData.instance = null;
        GameManager.instance = null;
        GameController.instance = null;
        MainMenu.instance = null;
        LevelManager.instance = null;
        UIController.Instance = null;
        TaskManager.instance = null;
        AnalyticsManager.instance = null;
        Game.Player.PlayerController.instance = null;
        Game.Player.PlayerInventory.instance = null;
        Game.Player.PlayerIntractions.instance = null;
        Game.Player.Controlsmanager.instance = null;
        Game.UI.SoundController.instance = null;
        Game.InteractableObjets.EnvInteract.instance = null;
        RVTriggersManager.instance = null;
        MainCrimeArea.instance = null;
        CutSceneManager.instance = null;
        SwimmingPoolTask.instance = null;
        VillaTask.villaTask = null;
        ApartmentTask.apartment = null;
        Game.InteractableObjets.WaterShowerGun.instance = null;
        Game.Player.Castray.instance = null;
        Game.InteractableObjets.WaterController.instance = null;
        Game.InteractableObjets.WaterTank.waterTank = null;
    }
}

/// <summary>The game's single instances are process-wide, so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSingletons
{
    public const string Name = "Game singletons";
}
