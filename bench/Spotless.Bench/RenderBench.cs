using System.Numerics;
using Spotless.Desktop.Game;
using Spotless.Desktop.Rendering;
using Spotless.Desktop.Window;
using Spotless.Platform;
using Camera = Spotless.Platform.Camera;

namespace Spotless.Bench;

/// <summary>
/// The game's renderer against a plain Raylib-cs program (<see cref="BareLitLoop"/>) drawing the same meshes
/// with the same lamps, at 1280x720, taking turns in the same run: first over the Cafe's bot viewpoints (the
/// views a player has), then over a generated room of 3,000 objects and a grid of lamps, as big as the
/// largest levels will be. Only the world is drawn, on both sides (the HUD is the widget painter's, measured
/// with the whole game in cafe-window). The figure is the game's frame rate over the plain program's, median
/// against median, per round; the verdict is on the middle round of the Cafe (0.9 or more). Needs a display:
/// run it under xvfb-run.
/// </summary>
[Bench("render", 40)]
public static class RenderBench
{
    private const int Rounds = 5;

    public static int Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("  render: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 0;
        }
        var shots = Path.Combine(Path.GetTempPath(), "spotless-render-bench");
        using var window = new GameWindow(new WindowSettings { Width = 1280, Height = 720, TargetFps = 0, Title = "Spotless render bench", ScreenshotFolder = shots });
        using var renderer = FrameRenderer.Create(window);
        double cafe;
        using (var session = CafeSession.Enter("render-bench", engine => engine.Services.Set(renderer.Measurer)))
        {
            if (session is null)
            {
                return 1;
            }
            var tour = new CafeTour(session.Host.Engine);
            session.Host.Step(2);
            Console.WriteLine($"  the Cafe: {tour.Views} viewpoints x {CafeTour.FramesPerView} frames a walk");
            cafe = Compare(window, renderer, session.Host.Engine, tour.Frames, tour.Place);
        }
        Log.ConsoleLevel = LogLevel.Warning;
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput(), ContentRoot = Path.GetTempPath() }) { ScreenSize = new(1280, 720) };
        engine.Scenes.LoadObjects("Render bench", RenderBenchScene.Build());
        engine.Frame(1f / 60f);
        Console.WriteLine($"  a generated room: {RenderBenchScene.StaticBoxes} fixed boxes, {RenderBenchScene.MovingBoxes} more, {RenderBenchScene.Stains} stains, {RenderBenchScene.Lamps} lamps");
        var camera = Camera.GetMain(engine)!.Owner;
        var (start, turn) = (camera.Rotation, 0f);
        Compare(window, renderer, engine, 300, frame =>
        {
            // Looking slowly about, so the lamps in view change.
            turn = MathF.Sin(frame / 300f * MathF.Tau) * 25f;
            camera.Rotation = MathUtil.Euler(0f, turn, 0f) * start;
        });
        var meets = cafe >= 0.9;
        Console.WriteLine($"  the game's renderer on the Cafe runs at {cafe:0.00}x the plain program's rate: it {(meets ? "meets" : "misses")} 0.9x");
        return meets ? 0 : 1;
    }

    /// <summary>Prints each round's figures and returns the middle round's ratio of game rate to plain rate.</summary>
    private static double Compare(GameWindow window, FrameRenderer renderer, Engine engine, int frames, Action<int> place)
    {
        var world = RenderWorld.Of(engine);
        var camera = Camera.GetMain(engine) ?? throw new InvalidOperationException("no camera");
        var back = camera.backgroundColor;
        using var bare = new BareLitLoop(world, new Raylib_cs.Color((byte)(back.r * 255), (byte)(back.g * 255), (byte)(back.b * 255), (byte)255));
        var (direction, color) = Sun(world);
        var ambient = world.AmbientColor;
        bare.SetLight(direction, color, new Vector3(ambient.r, ambient.g, ambient.b));
        var scene = renderer.Scene;
        FrameTimes Game() => CafeWindowBench.Frames(window, frames, f =>
        {
            place(f);
            scene.Draw(engine, window.Width, window.Height);
        });
        FrameTimes Bare() => CafeWindowBench.Frames(window, frames, f =>
        {
            place(f);
            var eye = camera.Owner;
            bare.Frame(eye.Position, eye.Rotation, camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane);
        });
        Game();
        Bare();
        var ratios = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var game = Game();
            var plain = Bare();
            ratios.Add(plain.Median / game.Median);
            Console.WriteLine($"  round {round + 1}: game  {game}");
            Console.WriteLine($"           plain {plain}   game/plain {ratios[^1]:0.00}");
        }
        Console.WriteLine($"  game: {scene.DrawCalls} draw calls in the last frame; plain: {bare.DrawsPerFrame} mesh draws a frame with {bare.LampsLit} lamps in the last");
        Console.WriteLine($"  game/plain by round: {string.Join(", ", ratios.Select(r => r.ToString("0.00")))}");
        var shot = CafeWindowBench.Frames(window, 1, f =>
        {
            place(f);
            scene.Draw(engine, window.Width, window.Height);
            Console.WriteLine($"  a frame of the game's renderer: {window.SaveScreenshot()}");
        });
        CafeWindowBench.Frames(window, 1, f =>
        {
            place(f);
            var eye = camera.Owner;
            bare.Frame(eye.Position, eye.Rotation, camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane);
            Console.WriteLine($"  the same frame of the plain program: {window.SaveScreenshot()}");
        });
        return ratios.Order().ElementAt(Rounds / 2);
    }

    /// <summary>The brightest directional light, as the game's renderer takes it.</summary>
    private static (Vector3 Direction, Vector3 Color) Sun(RenderWorld world)
    {
        Light? sun = null;
        foreach (var l in world.Lights.ToArray())
        {
            if (l.type == LightType.Directional && (sun is null || l.intensity > sun.intensity))
            {
                sun = l;
            }
        }
        return sun is null
            ? (SceneRenderer.DefaultLightDirection, new Vector3(0.65f))
            : (sun.Direction, new Vector3(sun.color.r, sun.color.g, sun.color.b) * MathF.Max(0f, sun.intensity));
    }
}
