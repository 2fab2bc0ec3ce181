using Spotless.Desktop.Game;
using Spotless.Desktop.Window;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>
/// Where a Cafe frame's time goes, view by view: at each of the tour's viewpoints (see <see cref="CafeTour"/>)
/// the whole frame, the world alone (no HUD), the HUD alone (over a cleared screen), and the whole frame with
/// the lamps off, taking turns view by view so that the machine's load falls on all four alike. Prints per
/// view, heaviest first, the median frame time of each, the processor time of the frame's thread and of the
/// whole process, and how many pixels the world and the HUD shaded (as the driver counts them, over the
/// screen's), so the views that make the slowest 1 % of cafe-window can be told apart by what costs in them.
/// SPOTLESS_TOUR_VIEWS=Stain09,Piece03 keeps to those viewpoints. Needs a display: run it under xvfb-run.
/// </summary>
[Bench("cafe-views", 36)]
public static class CafeViewsBench
{
    private const int Repeats = 3;

    public static int Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("  cafe-views: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 0;
        }
        using var window = new GameWindow(new WindowSettings { Width = 1280, Height = 720, TargetFps = 0, Title = "Spotless Cafe views bench" });
        using var renderer = FrameRenderer.Create(window);
        renderer.RenderScale = RenderScale.Of(1f);
        using var session = CafeSession.Enter("cafe-views-bench", engine => engine.Services.Set(renderer.Measurer));
        if (session is null)
        {
            return 1;
        }
        var host = session.Host;
        var engine = host.Engine;
        var tour = new CafeTour(engine);
        var scene = renderer.Scene;
        var ui = engine.GetSystem<UIEventSystem>()!;
        var painter = new Desktop.Widgets.WidgetPainter(window.Font, renderer.BoldFont);
        string mode = "whole";
        var count = false;
        long worldPixels = 0, hudPixels = 0;
        var pixels = new Dictionary<string, (long World, long Hud)>();
        engine.BeforeEndOfFrame += () =>
        {
            switch (mode)
            {
                case "whole":
                case "lamps off":
                    renderer.Draw(engine);
                    break;
                // The count waits for the drawing to finish: only in the first frame of a view, which is not timed.
                case "world" when count:
                    worldPixels = FragmentCounter.Count(() => scene.Draw(engine, window.Width, window.Height));
                    break;
                case "world":
                    scene.Draw(engine, window.Width, window.Height);
                    break;
                default:
                    Raylib_cs.Raylib.ClearBackground(FrameRenderer.Background);
                    if (count)
                    {
                        hudPixels = FragmentCounter.Count(() => painter.Draw(ui.DrawList));
                    }
                    else
                    {
                        painter.Draw(ui.DrawList);
                    }
                    break;
            }
        };
        string[] modes = ["whole", "world", "hud", "lamps off"];
        var only = Environment.GetEnvironmentVariable("SPOTLESS_TOUR_VIEWS")?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var times = new Dictionary<(string View, string Mode), List<double>>();
        for (var repeat = 0; repeat < Repeats; repeat++)
        {
            for (var view = 0; view < tour.Views; view++)
            {
                if (only is not null && !only.Contains(tour.ViewName(view * CafeTour.FramesPerView)))
                {
                    continue;
                }
                foreach (var m in modes)
                {
                    mode = m;
                    scene.PointLights = m != "lamps off";
                    var first = view * CafeTour.FramesPerView;
                    var run = CafeWindowBench.Frames(window, CafeTour.FramesPerView, frame =>
                    {
                        count = frame == 0;
                        tour.Place(first + frame);
                        engine.ScreenSize = new(window.Width, window.Height);
                        host.Step();
                    });
                    var key = (tour.ViewName(first), m);
                    var (w, h) = pixels.GetValueOrDefault(key.Item1);
                    pixels[key.Item1] = m == "world" ? (worldPixels, h) : m == "hud" ? (w, hudPixels) : (w, h);
                    if (!times.TryGetValue(key, out var list))
                    {
                        times[key] = list = [];
                    }
                    // The first frames of a view settle it (new lamps, new pieces in sight).
                    list.AddRange(run.All.Skip(2));
                    if (!times.TryGetValue((key.Item1, m + " thread"), out var cpu))
                    {
                        times[(key.Item1, m + " thread")] = cpu = [];
                    }
                    cpu.AddRange(run.MainThread.Skip(2));
                    if (!times.TryGetValue((key.Item1, m + " process"), out var all))
                    {
                        times[(key.Item1, m + " process")] = all = [];
                    }
                    all.AddRange(run.ProcessCpu.Skip(2));
                }
            }
        }
        scene.PointLights = true;
        painter.Dispose();
        static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
        var rows = times.Keys.Select(k => k.View).Distinct()
            .Select(v => (View: v, Ms: modes.Select(m => Median(times[(v, m)])).Concat(modes.Select(m => Median(times[(v, m + " thread")]))).Concat(modes.Select(m => Median(times[(v, m + " process")]))).ToArray()))
            .OrderByDescending(r => r.Ms[0]).ToList();
        Console.WriteLine($"  medians per view, ms: {string.Join(" / ", modes)}, then the processor time of the frame's thread, then of every thread");
        foreach (var (view, ms) in rows)
        {
            var (w, h) = pixels.GetValueOrDefault(view);
            Console.WriteLine($"  {view,-14} {string.Join("  ", ms.Select(x => $"{x,6:0.00}"))}   pixels shaded: world {w / (double)(window.Width * window.Height):0.00}x the screen, HUD {h / (double)(window.Width * window.Height):0.00}x");
        }
        return 0;
    }
}
