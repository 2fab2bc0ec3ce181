using System.Diagnostics;

namespace Spotless.Bench;

/// <summary>Timing shared by the benchmarks that time one call over and over.</summary>
public static class BenchTiming
{
    /// <summary>Seconds per call: the best of several timed batches after a warm-up of a second.</summary>
    public static double SecondsPerCall(Action action)
    {
        // Long enough for the JIT to settle on its optimised code before anything is timed.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 1000)
        {
            action();
        }
        double best = double.MaxValue;
        for (int batch = 0; batch < 7; batch++)
        {
            int calls = 0;
            var clock = Stopwatch.StartNew();
            while (clock.ElapsedMilliseconds < 150)
            {
                action();
                calls++;
            }
            best = Math.Min(best, clock.Elapsed.TotalSeconds / calls);
        }
        return best;
    }
}
