using System.Diagnostics;
using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Platform;
using Spotless.Platform.Network;

namespace Spotless.Bench;

/// <summary>
/// A level entered the way the game enters it (boot, apartment, the direct load), with its saves in a folder
/// of its own; a downloadable level is fetched from packs written for the run, as a player's first visit
/// fetches it. The player can be stood anywhere looking at a point, with the mouse as a player turns.
/// </summary>
public sealed class LevelSession : IDisposable
{
    private readonly BenchDataFolder data;
    private readonly IDisposable contentScope;
    private readonly string packs;
    private readonly LogLevel level;

    private LevelSession(string name)
    {
        data = new BenchDataFolder(name);
        packs = Path.Combine(data.Folder, "served");
        PackBuilder.Build(ContentLibrary.FindContentRoot(), Spotless.Game.SpotlessGame.CreateRegistry(), packs);
        var address = new Uri(Path.GetFullPath(packs) + Path.DirectorySeparatorChar);
        contentScope = ContentSettings.Use(new ContentSettings(address, new Uri(address, PackCatalogue.FileName)));
        level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        Host = Spotless.Game.SpotlessGame.CreateHeadless();
    }

    public HeadlessHost Host { get; }

    public WorldObject Player => GameController.instance!.player!;

    /// <summary>Boots and enters the level; null (with the reason printed) if it does not come up.</summary>
    public static LevelSession? Enter(string levelId, Action<Engine>? beforeBoot = null, Action? eachFrame = null)
    {
        var session = new LevelSession("level-" + levelId.ToLowerInvariant());
        beforeBoot?.Invoke(session.Host.Engine);
        var host = session.Host;
        if (!session.Pump(() => host.Engine.Scenes.ActiveBuildIndex == 1 && LevelManager.instance is not null, eachFrame))
        {
            Console.Error.WriteLine("the apartment did not come up");
            session.Dispose();
            return null;
        }
        host.Step(10);
        LevelManager.instance!.LoadLevelById(levelId);
        int index = host.Engine.Scenes.Catalogue.Entries.First(e => e.Name == levelId).Index;
        if (!session.Pump(() => host.Engine.Scenes.ActiveBuildIndex == index && GameController.instance?.isGameIntialized == true, eachFrame))
        {
            Console.Error.WriteLine($"{levelId} did not come up");
            session.Dispose();
            return null;
        }
        host.Input.CursorLocked = true;
        host.Step(2);
        return session;
    }

    /// <summary>Stands the player's eye at a point (feet 1.6 m below) with the view on a target; the next frames show it.</summary>
    public void Look(Vector3 eye, Vector3 target)
    {
        Player.GetComponent<CharacterMotor>()!.SetPositionAndRotation(eye - new Vector3(0f, 1.6f, 0f), Player.Rotation);
        var d = target - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Asin(Math.Clamp(d.Y / d.Length(), -1f, 1f)) * MathUtil.Rad2Deg;
        // The rig turns from where the body and the camera point, so turning them is turning the view.
        Player.Rotation = MathUtil.Euler(0f, yaw, 0f);
        GameController.instance!.MainCamera!.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
    }

    /// <summary>The bot viewpoints of the level: where a player stands to work on each task object.</summary>
    public List<(Vector3 Eye, Vector3 Target)> Viewpoints() =>
        Host.Engine.Find("BotViewpoints")!.Children.Select(v => (v.Position, v.Position + v.Forward)).ToList();

    public void Dispose()
    {
        Host.Engine.Quit();
        Log.ConsoleLevel = level;
        contentScope.Dispose();
        data.Dispose();
    }

    /// <summary>Steps in real time (a download runs beside the frames) until the condition holds, for at most a minute.</summary>
    private bool Pump(Func<bool> until, Action? eachFrame)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > 60)
            {
                return false;
            }
            Host.Step();
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
        return true;
    }
}
