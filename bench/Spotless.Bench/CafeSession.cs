using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>
/// The Cafe entered the way the game enters it (boot, apartment, direct load) with its saves in a folder
/// of its own, and the player wiping: standing over the first stain with the wiper, spraying while the
/// view pans across it, so aiming, particles, painting, triggers and the HUD all run.
/// </summary>
public sealed class CafeSession : IDisposable
{
    private readonly BenchDataFolder data;
    private readonly LogLevel level;

    private CafeSession(string name)
    {
        data = new BenchDataFolder(name);
        // The game's diagnostic lines go nowhere, as in a shipped build; warnings and errors still show.
        level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        Host = Spotless.Game.SpotlessGame.CreateHeadless();
    }

    public HeadlessHost Host { get; }

    /// <summary>Boots the game and walks into the Cafe with the wiper out; null (with the reason printed) if that fails.</summary>
    public static CafeSession? Enter(string name, Action<Engine>? beforeBoot = null)
    {
        var session = new CafeSession(name);
        beforeBoot?.Invoke(session.Host.Engine);
        var host = session.Host;
        if (!host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 1 && LevelManager.instance is not null, 600))
        {
            Console.Error.WriteLine("the apartment did not come up");
            session.Dispose();
            return null;
        }
        host.Step(10);
        LevelManager.instance!.LoadLevelById("Cafe");
        if (!host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 2 && GameController.instance?.isGameIntialized == true, 600))
        {
            Console.Error.WriteLine("the Cafe did not come up");
            session.Dispose();
            return null;
        }
        host.Input.CursorLocked = true;
        // Stand over the first stain, looking down at it, wiper in hand.
        var player = GameController.instance!.player!;
        var eye = host.Engine.Find("BotViewpoints/Stain01")!;
        player.GetComponent<CharacterMotor>()!.SetPositionAndRotation(eye.Position - new Vector3(0f, 1.6f, 0f), Quaternion.Identity);
        host.Input.MoveMouse(new Vector2(0f, 40f / (8f * 0.02f)));
        UIController.Instance!.InventoryPanelButton(5);
        host.Step(2);
        return session;
    }

    /// <summary>The input of frame <paramref name="i"/> of <paramref name="frames"/>: spray again now and then, pan slowly left and right.</summary>
    public void Steer(int i, int frames)
    {
        if (PlayerController.instance is { isButtonDown: false } hand && i % 30 == 0)
        {
            hand.OnClickButton();
        }
        float phase = i / (float)frames * MathF.Tau * 6f;
        Host.Input.MoveMouse(new Vector2(MathF.Cos(phase) * 2f, 0f));
    }

    public int ParticleCount() => Host.Engine.FindObjectsOfType<ParticleSystem>().Sum(p => p.particleCount);

    public static int WiperHealth() =>
        PlayerInventory.instance is { } inventory && inventory.spawnedItems.TryGetValue(5, out var wiper) ? wiper.itemCurrentHealth : -1;

    public void Dispose()
    {
        Host.Engine.Quit();
        Log.ConsoleLevel = level;
        data.Dispose();
    }
}
