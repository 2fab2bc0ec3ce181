using System.Diagnostics;
using Spotless.Desktop.Game;
using Spotless.Desktop.Window;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>
/// Frames per second of the game's renderer on a generated scene of 3,000 objects with stains, particles
/// and a full HUD at 1280x720, against a bare Raylib loop drawing the same meshes in the same run (see
/// <see cref="BareRaylibLoop"/>). Needs a display: run it under xvfb-run.
/// </summary>
[Bench("render", 40)]
public static class RenderBench
{
    private const int Frames = 300;

    public static int Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("  render: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 0;
        }
        Log.ConsoleLevel = LogLevel.Warning;
        var shots = Path.Combine(Path.GetTempPath(), "spotless-render-bench");
        using var window = new GameWindow(new WindowSettings { Width = 1280, Height = 720, TargetFps = 0, Title = "Spotless render bench", ScreenshotFolder = shots });
        using var renderer = FrameRenderer.Create(window);
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput(), ContentRoot = Path.GetTempPath() }) { ScreenSize = new(1280, 720) };
        engine.Services.Set(renderer.Measurer);
        var roots = RenderBenchScene.Build();
        engine.Scenes.LoadObjects("Render bench", roots);
        Console.WriteLine($"Render bench at {window.Width}x{window.Height}: {RenderBenchScene.StaticBoxes} fixed boxes, {RenderBenchScene.MovingBoxes} moving, " +
            $"{RenderBenchScene.Stains} stains being wiped, a spray of particles, a HUD");

        // The game loop's own frame (window size, engine frame, drawing at the end of the engine's frame),
        // run here without its quit at the end so the same game can be measured several times.
        engine.BeforeEndOfFrame += () => renderer.Draw(engine);
        double Game() => Fps(window, () => RunFrames(window, seconds =>
        {
            engine.ScreenSize = new(window.Width, window.Height);
            engine.Frame(seconds);
        }));
        Game();
        using var bare = new BareRaylibLoop(engine, window.Font, WidgetFont(renderer), perObject: false);
        using var naive = new BareRaylibLoop(engine, window.Font, WidgetFont(renderer), perObject: true);
        double Bare(BareRaylibLoop loop) => Fps(window, () => RunFrames(window, loop.Frame));
        Bare(bare);

        // Alternate the two and keep each one's best, so a slow moment hurts neither more than the other.
        double game = 0, raw = 0;
        for (var round = 0; round < 3; round++)
        {
            game = Math.Max(game, Game());
            raw = Math.Max(raw, Bare(bare));
        }
        var perObject = Bare(naive);
        var scene = renderer.Scene;
        Console.WriteLine($"  game renderer (engine frame + scene + HUD): {game,7:0.0} fps   ({scene.DrawCalls} draw calls, {scene.Statics.Batches.Count} merged pieces)");
        Console.WriteLine($"  bare Raylib loop, same meshes merged:       {raw,7:0.0} fps   ({bare.DrawCallsPerFrame} mesh draws)");
        Console.WriteLine($"  ratio game / bare: {game / raw:0.00} (target 0.80 or more); game {(game >= 60 ? "meets" : "misses")} 60 fps");
        Console.WriteLine($"  for reference, bare loop drawing every box on its own: {perObject:0.0} fps ({naive.DrawCallsPerFrame} mesh draws)");
        string? shot = null;
        RunFrames(window, seconds =>
        {
            engine.Frame(seconds);
            shot = window.SaveScreenshot();
        }, frames: 1);
        Console.WriteLine($"  a frame of the game renderer: {shot}");
        return 0;
    }

    private static GameFont WidgetFont(FrameRenderer renderer) => renderer.BoldFont;

    private static double Fps(GameWindow window, Action run)
    {
        var clock = Stopwatch.StartNew();
        run();
        return Frames / clock.Elapsed.TotalSeconds;
    }

    private static void RunFrames(GameWindow window, Action<float> frame, int frames = Frames)
    {
        var done = 0;
        window.Run(_ => { }, seconds =>
        {
            frame(seconds);
            if (++done >= frames)
            {
                window.RequestClose();
            }
        });
    }
}
