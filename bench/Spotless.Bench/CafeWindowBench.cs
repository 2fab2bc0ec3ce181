using System.Diagnostics;
using Spotless.Desktop.Game;
using Spotless.Desktop.Window;

namespace Spotless.Bench;

/// <summary>
/// Frames per second of the game in its window on the Cafe at 1280x720, the player wiping as in the
/// headless Cafe bench: each frame is a whole game frame (input, simulation, drawing, swap). The same
/// window's empty frame (clear and swap only) is measured in the same run as the ceiling. Needs a
/// display: run it under xvfb-run.
/// </summary>
[Bench("cafe-window", 35)]
public static class CafeWindowBench
{
    private const int Frames = 600;

    public static int Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("  cafe-window: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 0;
        }
        var shots = Path.Combine(Path.GetTempPath(), "spotless-cafe-window-bench");
        using var window = new GameWindow(new WindowSettings { Width = 1280, Height = 720, TargetFps = 0, Title = "Spotless Cafe bench", ScreenshotFolder = shots });
        using var renderer = FrameRenderer.Create(window);
        using var session = CafeSession.Enter("cafe-window-bench", engine => engine.Services.Set(renderer.Measurer));
        if (session is null)
        {
            return 1;
        }
        var host = session.Host;
        var engine = host.Engine;
        engine.BeforeEndOfFrame += () => renderer.Draw(engine);
        int frame = 0;
        double Game() => Fps(window, Frames, _ =>
        {
            engine.ScreenSize = new(window.Width, window.Height);
            session.Steer(frame++, Frames * 4);
            host.Step();
        });
        double Flat()
        {
            renderer.Scene.PointLights = false;
            double fps = Game();
            renderer.Scene.PointLights = true;
            return fps;
        }
        double Empty() => Fps(window, Frames, _ => Raylib_cs.Raylib.ClearBackground(FrameRenderer.Background));

        // Warm up both, then alternate and keep each one's best, so a slow moment hurts neither more than the other.
        Game();
        Flat();
        Empty();
        double game = 0, flat = 0, empty = 0;
        for (var round = 0; round < 3; round++)
        {
            game = Math.Max(game, Game());
            flat = Math.Max(flat, Flat());
            empty = Math.Max(empty, Empty());
        }
        var scene = renderer.Scene;
        Console.WriteLine($"  Cafe in the window (game frame + drawing): {game,7:0.0} fps   ({scene.DrawCalls} draw calls, {scene.Statics.Batches.Count} merged pieces)");
        Console.WriteLine($"  the same without point lights:             {flat,7:0.0} fps");
        Console.WriteLine($"  same window, empty frame:                  {empty,7:0.0} fps");
        Console.WriteLine($"  wiper health {CafeSession.WiperHealth()}, {session.ParticleCount()} live particles");
        string? shot = null;
        Fps(window, 1, _ =>
        {
            host.Step();
            shot = window.SaveScreenshot();
        });
        Console.WriteLine($"  a frame: {shot}");
        Console.WriteLine($"  the game {(game >= 60 ? "meets" : "misses")} 60 fps on the Cafe");
        return game >= 60 ? 0 : 1;
    }

    private static double Fps(GameWindow window, int frames, Action<float> frame)
    {
        var done = 0;
        var clock = Stopwatch.StartNew();
        window.Run(_ => { }, seconds =>
        {
            frame(seconds);
            if (++done >= frames)
            {
                window.RequestClose();
            }
        });
        return frames / clock.Elapsed.TotalSeconds;
    }
}
