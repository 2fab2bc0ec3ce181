/*
 * Measures two costs of the engine and prints them: what a stepped component adds to a frame, and
 * how long a scene of 5000 objects takes to load. The frame part times a full scene and an empty
 * one in headless hosts, then calls Update directly on the components it built, so the engine's
 * cost can be set against the bare work. The load part writes a JSON scene to a temporary folder
 * and reads it back through a content library. Both warm up first and keep the best of five
 * rounds; the targets are printed, not enforced.
 */
using System.Diagnostics;
using System.Text;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>Frame-loop overhead per stepped component, and loading a large scene file.</summary>
[Bench("engine", 0)]
public static class EngineBench
{
    /// <summary>
    /// Sizes both benches, and is also the count a loaded scene is checked against.
    /// </summary>
    private const int Objects = 5000;

    public static void Run()
    {
        FrameLoop();
        SceneLoad();
    }

    private static ComponentRegistry Registry() =>
        ComponentRegistry.CreateDefault().RegisterAssembly(typeof(EngineBench).Assembly);

    private static void FrameLoop()
    {
        var host = new HeadlessHost(new EngineOptions { Registry = Registry(), ContentRoot = Path.GetTempPath() });
        var roots = new List<WorldObject>();
        // Holds the instances added to the objects, in the same order, so the direct loop runs
        // their Update with no engine around it.
        var direct = new List<Component>();
        for (int i = 0; i < Objects; i++)
        {
            var o = new WorldObject("o" + i);
            var a = new Spinner { speed = i % 7 };
            var b = new Bobber();
            var c = new Follower();
            o.AddComponent(a);
            o.AddComponent(b);
            o.AddComponent(c);
            direct.Add(a);
            direct.Add(b);
            direct.Add(c);
            roots.Add(o);
        }
        host.Engine.Scenes.LoadObjects("bench", roots);
        // Untimed: the steps and the pause give the runtime time to recompile the hot code, which
        // would otherwise slow the first rounds.
        host.Step(200);
        Thread.Sleep(200);
        var array = direct.ToArray();

        const int frames = 400;
        // Set up with the same options but no objects, so its time is the fixed cost of a frame,
        // subtracted further down.
        var empty = new HeadlessHost(new EngineOptions { Registry = Registry(), ContentRoot = Path.GetTempPath() });
        empty.Engine.Scenes.LoadObjects("empty", Array.Empty<WorldObject>());
        empty.Step(10);
        double best = double.MaxValue, bestDirect = double.MaxValue, bestEmpty = double.MaxValue;
        long allocated = 0;
        // Interference from the machine only adds time, so the minimum of the rounds is kept. The
        // allocation figure is overwritten each round and ends as the last round's.
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            host.Step(frames);
            sw.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);

            sw.Restart();
            empty.Step(frames);
            sw.Stop();
            bestEmpty = Math.Min(bestEmpty, sw.Elapsed.TotalMilliseconds);

            sw.Restart();
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < array.Length; i++)
                {
                    array[i].Update();
                }
            }
            sw.Stop();
            bestDirect = Math.Min(bestDirect, sw.Elapsed.TotalMilliseconds);
        }
        int steps = array.Length;
        // Milliseconds times 1e6 are nanoseconds, shared among 400 frames x 15000 components =
        // 6,000,000 updates: a 60 ms difference gives 10 ns. The direct figure has no frame cost
        // to take off.
        double perEngine = (best - bestEmpty) * 1e6 / (frames * (double)steps);
        double perDirect = bestDirect * 1e6 / (frames * (double)steps);
        Console.WriteLine($"frame loop: {Objects} objects x 3 stepped components, {frames} frames");
        Console.WriteLine($"  engine  {best / frames:F3} ms/frame, of which {bestEmpty / frames:F3} ms is the frame itself (empty scene); {perEngine:F2} ns/component");
        Console.WriteLine($"  direct  {bestDirect / frames:F3} ms/frame  {perDirect:F2} ns/component");
        Console.WriteLine($"  cost per stepped component, engine/direct = {perEngine / perDirect:F2} (target <= 1.5); whole frames incl. fixed cost {best / bestDirect:F2}; allocated {allocated / (double)frames:F0} bytes/frame");
    }

    private static void SceneLoad()
    {
        var root = Directory.CreateTempSubdirectory("spotless-bench-");
        try
        {
            var sb = new StringBuilder("{ \"format\": 1, \"objects\": [\n");
            for (int i = 0; i < Objects; i++)
            {
                // Places the props on a grid 100 wide and 50 deep: number 4999 stands at x 99, z
                // 49, turned 319 degrees.
                sb.Append("{ \"name\": \"Prop").Append(i).Append("\", \"position\": [").Append(i % 100).Append(", 0, ").Append(i / 100)
                  .Append("], \"rotation\": [0, ").Append(i % 360).Append(", 0], \"components\": [ { \"$type\": \"Spinner\", \"speed\": 2.5 }, { \"$type\": \"Bobber\", \"height\": 1 } ] }");
                sb.Append(i + 1 < Objects ? ",\n" : "\n");
            }
            sb.Append("] }");
            File.WriteAllText(Path.Combine(root.FullName, "big.json"), sb.ToString());
            var library = new ContentLibrary(root.FullName, Registry());
            // Must time the very first load, before the warm-up loop, because it is reported
            // separately with its one-time costs included.
            var cold = Stopwatch.StartNew();
            library.LoadScene("big.json");
            cold.Stop();
            // Let the runtime finish compiling the hot paths fully before timing the steady state.
            for (int i = 0; i < 4; i++)
            {
                library.LoadScene("big.json");
                Thread.Sleep(150);
            }
            double best = double.MaxValue;
            for (int round = 0; round < 5; round++)
            {
                var sw = Stopwatch.StartNew();
                var objs = library.LoadScene("big.json");
                sw.Stop();
                // Stops the bench rather than report a good time for a partial load; the folder is
                // still deleted.
                if (objs.Count != Objects)
                {
                    throw new InvalidOperationException("scene did not load whole");
                }
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"scene load: {Objects} objects, 2 components each: {best:F1} ms warm (target < 100 ms); first load in the process {cold.Elapsed.TotalMilliseconds:F1} ms");
        }
        finally
        {
            root.Delete(true);
        }
    }
}
