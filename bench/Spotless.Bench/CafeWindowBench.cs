using Spotless.Desktop.Game;
using Spotless.Desktop.Window;
using Spotless.Game.UI;

namespace Spotless.Bench;

/// <summary>
/// The game in its window at 1280x720 on the Cafe, walked over its bot viewpoints (see <see cref="CafeTour"/>):
/// each frame is a whole game frame (input, simulation, drawing, swap). Walks with the lamps on and off and
/// the same window's empty frame (clear and swap only) take turns, three rounds, so a busy moment of the
/// machine falls on all of them alike; the lamp walks draw the world at the window's full size, and a last
/// walk per round at the automatic render scale shows what a player gets by default. The verdict is on the
/// full-size lamps-on walk of the middle round: a median of 60 fps or more and the slowest 1 % of frames at
/// 45 fps or more. With SPOTLESS_TOUR_SHOTS set to a folder,
/// a picture of every viewpoint is saved there. Needs a display: run it under xvfb-run.
/// </summary>
[Bench("cafe-window", 35)]
public static class CafeWindowBench
{
    private const int Rounds = 3;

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
        var tour = new CafeTour(engine);
        engine.BeforeEndOfFrame += () => renderer.Draw(engine);
        var scene = renderer.Scene;
        Console.WriteLine($"  the Cafe at {window.Width}x{window.Height}, {tour.Views} viewpoints x {CafeTour.FramesPerView} frames a walk");

        var scales = new List<float>();
        FrameTimes Walk(bool lamps, Func<int, string?>? shot = null) => WalkAt(lamps, RenderScale.Of(1f), shot);
        FrameTimes WalkAt(bool lamps, RenderScale scale, Func<int, string?>? shot = null)
        {
            scene.PointLights = lamps;
            renderer.RenderScale = scale;
            var times = Frames(window, tour.Frames, frame =>
            {
                tour.Place(frame);
                engine.ScreenSize = new(window.Width, window.Height);
                host.Step();
                shot?.Invoke(frame);
                scales.Add(renderer.CurrentScale);
            });
            scene.PointLights = true;
            return times;
        }
        FrameTimes Empty() => Frames(window, tour.Frames, _ => Raylib_cs.Raylib.ClearBackground(FrameRenderer.Background));

        Walk(true);
        Walk(false);
        var rounds = new List<(FrameTimes Lamps, FrameTimes Flat, FrameTimes Empty)>();
        for (var round = 0; round < Rounds; round++)
        {
            rounds.Add((Walk(true), Walk(false), Empty()));
            scales.Clear();
            var auto = WalkAt(true, RenderScale.Auto);
            var (l, f, e) = rounds[^1];
            Console.WriteLine($"  round {round + 1}: lamps on  {l}");
            Console.WriteLine($"           slowest: {string.Join(", ", l.Slowest(6).Select(f => $"{tour.ViewName(f.Frame)} {f.Milliseconds:0} ms ({l.MainThread[f.Frame]:0.0} ms on the frame's thread{(l.GcPause(f.Frame) > 0 ? $", collector {l.GcPause(f.Frame):0.0}" : "")})"))}");
            Console.WriteLine($"           busiest frame's thread: {string.Join(", ", l.MainThread.Select((ms, i) => (ms, i)).OrderByDescending(x => x.ms).Take(4).Select(x => $"{tour.ViewName(x.i)} {x.ms:0.0} ms"))}");
            Console.WriteLine($"           lamps off {f}");
            Console.WriteLine($"           empty     {e}");
            Console.WriteLine($"           automatic {auto}, scale {scales.Min():0.##} to {scales.Max():0.##}, {scales.Count(s => s == 1f) * 100.0 / scales.Count:0}% of frames at full size");
        }
        var middle = rounds.OrderBy(r => r.Lamps.Median).ElementAt(Rounds / 2).Lamps;
        Console.WriteLine($"  {scene.DrawCalls} draw calls in the last frame, {scene.Statics.Batches.Count} merged pieces");
        Console.WriteLine($"  wiper health {CafeSession.WiperHealth()}, {session.ParticleCount()} live particles");
        SaveViews(window, tour, Walk);
        var meets = FrameTimes.Fps(middle.Median) >= 60 && FrameTimes.Fps(middle.Worst1) >= 45;
        Console.WriteLine($"  with the lamps on (middle round) {middle}: the game {(meets ? "meets" : "misses")} 60 fps median and 45 fps in the slowest 1 %");
        return meets ? 0 : 1;
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="frame"/> in the window, timing each from its start to the next one's.</summary>
    public static FrameTimes Frames(GameWindow window, int count, Action<int> frame)
    {
        var times = new FrameTimes();
        var done = 0;
        window.Run(_ => { }, _ =>
        {
            times.Mark();
            if (done == count)
            {
                times.Finish();
                window.RequestClose();
                return;
            }
            frame(done++);
        });
        return times;
    }

    private static void SaveViews(GameWindow window, CafeTour tour, Func<bool, Func<int, string?>?, FrameTimes> walk)
    {
        var folder = Environment.GetEnvironmentVariable("SPOTLESS_TOUR_SHOTS");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }
        Directory.CreateDirectory(folder);
        walk(true, frame =>
        {
            if (frame % CafeTour.FramesPerView != 0 || window.SaveScreenshot() is not { } path)
            {
                return null;
            }
            var to = Path.Combine(folder, tour.ViewName(frame) + ".png");
            File.Move(path, to, overwrite: true);
            return to;
        });
        Console.WriteLine($"  a picture of every viewpoint in {folder}");
    }
}
