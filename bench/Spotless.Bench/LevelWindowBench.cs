using System.Diagnostics;
using Spotless.Desktop.Game;
using Spotless.Desktop.Window;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>
/// Frames per second of each crime scene in the game's window at 1280x720, measured in one run so they
/// compare: the player stands at every bot viewpoint of the level in turn (the views a player works from),
/// a whole game frame each frame (input, simulation, drawing, swap). The Café is the baseline. Needs a
/// display: run it under xvfb-run.
/// </summary>
[Bench("levels-window", 36)]
public static class LevelWindowBench
{
    private const int FramesPerView = 12;

    /// <summary>
    /// With no arguments, each level is measured in a process of its own (the game's single instances live
    /// for a process) one after the other, and the figures are printed together; with a level id, that level.
    /// The world is drawn at the automatic render scale, as a player gets it, or with --full-size at the
    /// window's full size.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("  levels-window: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 0;
        }
        const string FullSize = "--full-size";
        bool full = args.Contains(FullSize);
        args = args.Where(a => a != FullSize).ToArray();
        if (args.Length > 0)
        {
            return Measure(args[0], full);
        }
        Console.WriteLine(full ? "  the world drawn at the window's full size" : "  the world drawn at the automatic render scale");
        var lines = new List<(string Level, double Fps, string Line)>();
        foreach (var id in new[] { "Cafe", "Bar", "Mansion", "Office", "Yacht" }.Where(Available))
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in full ? new[] { "levels-window", FullSize, id } : ["levels-window", id])
            {
                start.ArgumentList.Add(a);
            }
            using var child = Process.Start(start)!;
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            var result = output.Split('\n').FirstOrDefault(l => l.StartsWith("  result ", StringComparison.Ordinal));
            if (result is null)
            {
                Console.WriteLine($"  {id}: no result\n{output}");
                return 1;
            }
            var parts = result.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            lines.Add((id, double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), string.Join(' ', parts.Skip(2))));
        }
        double cafe = lines.FirstOrDefault(l => l.Level == "Cafe").Fps;
        foreach (var (level, fps, line) in lines)
        {
            var p = line.Split(' ');
            Console.WriteLine($"  {level,-7} {fps,7:0.0} fps median, {p[1]} fps at the slowest 1%, {p[2]} views, {p[3]} draw calls in the last view   {(cafe > 0 ? (fps / cafe).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "x the Cafe" : string.Empty)}");
        }
        return 0;
    }

    private static int Measure(string id, bool fullSize)
    {
        var shots = Path.Combine(Path.GetTempPath(), "spotless-levels-window-bench");
        using var window = new GameWindow(new WindowSettings { Width = 1280, Height = 720, TargetFps = 0, Title = "Spotless levels bench", ScreenshotFolder = shots });
        using var renderer = FrameRenderer.Create(window);
        if (fullSize)
        {
            renderer.RenderScale = RenderScale.Of(1f);
        }
        using var session = LevelSession.Enter(id, engine => engine.Services.Set(renderer.Measurer));
        if (session is null)
        {
            return 1;
        }
        var engine = session.Host.Engine;
        engine.BeforeEndOfFrame += () => renderer.Draw(engine);
        var views = session.Viewpoints();
        // Once round to warm up (shaders, merged geometry), then the measured round.
        Tour(window, session, views, _ => { });
        var times = new List<double>();
        Tour(window, session, views, times.Add);
        times.Sort();
        double median = times[times.Count / 2];
        double slowest = times[(int)(times.Count * 0.99)];
        FormattableString line = $"  result {id} {1.0 / median:0.0} {1.0 / slowest:0.0} {views.Count} {renderer.Scene.DrawCalls}";
        Console.WriteLine(FormattableString.Invariant(line));
        return 0;
    }

    private static bool Available(string id) =>
        SceneCatalogue.Load(ContentLibrary.FindContentRoot()).Entries.Any(e => e.Name == id);

    /// <summary>Every viewpoint held for a few frames; each frame's time is handed on.</summary>
    private static void Tour(GameWindow window, LevelSession session, List<(System.Numerics.Vector3 Eye, System.Numerics.Vector3 Target)> views, Action<double> frameTime)
    {
        int frame = 0;
        var clock = Stopwatch.StartNew();
        window.Run(_ => { }, _ =>
        {
            if (frame % FramesPerView == 0)
            {
                var (eye, target) = views[frame / FramesPerView];
                session.Look(eye, target);
            }
            session.Host.Engine.ScreenSize = new(window.Width, window.Height);
            session.Host.Step();
            if (frame % FramesPerView >= 2)
            {
                frameTime(clock.Elapsed.TotalSeconds);
            }
            clock.Restart();
            if (++frame >= views.Count * FramesPerView)
            {
                window.RequestClose();
            }
        });
    }
}
