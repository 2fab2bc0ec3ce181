using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Spotless.Game;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Bench;

/// <summary>
/// The Cafe played headless for 60 simulated seconds at 60 frames a second, entered the way the game
/// enters it (boot, apartment, direct load), with the player wiping: standing over the first stain, the
/// wiper sprays while the view pans across it, so aiming, particles, painting, triggers and the HUD all run. The figure is
/// simulated time over real time (target at least 100 times real time).
/// </summary>
[Bench("cafe", 30)]
public static class CafeBench
{
    /// <summary>60 s, or CAFE_SECONDS for a longer run under a profiler.</summary>
    public static readonly float SimulatedSeconds =
        float.TryParse(Environment.GetEnvironmentVariable("CAFE_SECONDS"), CultureInfo.InvariantCulture, out float s) && s > 0f ? s : 60f;

    public static int Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "spotless-cafe-bench-" + Environment.ProcessId);
        using var store = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName));
        double speed;
        // The game's diagnostic lines go nowhere, as in a shipped build; warnings and errors still show.
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        using (PersistentData.UseRoot(folder))
        using (Preferences.Use(store))
        {
            var host = SpotlessGame.CreateHeadless();
            if (!host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 1 && LevelManager.instance is not null, 600))
            {
                Console.Error.WriteLine("the apartment did not come up");
                return 1;
            }
            host.Step(10);
            LevelManager.instance!.LoadLevelById("Cafe");
            if (!host.RunUntil(() => host.Engine.Scenes.ActiveBuildIndex == 2 && GameController.instance?.isGameIntialized == true, 600))
            {
                Console.Error.WriteLine("the Cafe did not come up");
                return 1;
            }
            host.Input.CursorLocked = true;
            // Stand over the first stain, looking down at it, wiper in hand.
            var player = GameController.instance!.player!;
            var eye = host.Engine.Find("BotViewpoints/Stain01")!;
            player.GetComponent<CharacterMotor>()!.SetPositionAndRotation(eye.Position - new Vector3(0f, 1.6f, 0f), Quaternion.Identity);
            host.Input.MoveMouse(new Vector2(0f, 40f / (8f * 0.02f)));
            UIController.Instance!.InventoryPanelButton(5);
            host.Step(2);
            int frames = (int)MathF.Round(SimulatedSeconds / host.FrameTime);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int collectionsBefore = GC.CollectionCount(0);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                if (PlayerController.instance is { isButtonDown: false } hand && i % 30 == 0)
                {
                    hand.OnClickButton();
                }
                // Pan slowly left and right over the stain and the floor around it.
                float phase = i / (float)frames * MathF.Tau * 6f;
                host.Input.MoveMouse(new Vector2(MathF.Cos(phase) * 2f, 0f));
                host.Step();
            }
            clock.Stop();
            Console.WriteLine($"cafe: {(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / frames} bytes allocated a frame, {GC.CollectionCount(0) - collectionsBefore} gen0 collections");
            speed = SimulatedSeconds / clock.Elapsed.TotalSeconds;
            Console.WriteLine($"cafe: {frames} frames ({SimulatedSeconds:F0} s simulated) in {clock.Elapsed.TotalSeconds:F3} s real, {frames / clock.Elapsed.TotalSeconds:F0} frames/s");
            Console.WriteLine($"cafe: {ParticleCount(host.Engine)} live particles at the end, wiper health {WiperHealth()}");
            Console.WriteLine($"simulation speed {speed:F1}x real time (target >= 100x)");
            host.Engine.Quit();
        }
        Log.ConsoleLevel = level;
        Directory.Delete(folder, recursive: true);
        return speed >= 100 ? 0 : 1;
    }

    private static int ParticleCount(Engine engine) =>
        engine.FindObjectsOfType<ParticleSystem>().Sum(p => p.particleCount);

    private static int WiperHealth() =>
        PlayerInventory.instance is { } inventory && inventory.spawnedItems.TryGetValue(5, out var wiper) ? wiper.itemCurrentHealth : -1;
}
