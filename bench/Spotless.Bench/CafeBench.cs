using System.Diagnostics;
using System.Globalization;

namespace Spotless.Bench;

/// <summary>
/// The Cafe played headless for 60 simulated seconds at 60 frames a second, the player wiping (see
/// <see cref="CafeSession"/>). The figure is simulated time over real time (target at least 100 times real time).
/// </summary>
[Bench("cafe", 30)]
public static class CafeBench
{
    /// <summary>60 s, or CAFE_SECONDS for a longer run under a profiler.</summary>
    public static readonly float SimulatedSeconds =
        float.TryParse(Environment.GetEnvironmentVariable("CAFE_SECONDS"), CultureInfo.InvariantCulture, out float s) && s > 0f ? s : 60f;

    public static int Run()
    {
        using var session = CafeSession.Enter("cafe-bench");
        if (session is null)
        {
            return 1;
        }
        var host = session.Host;
        int frames = (int)MathF.Round(SimulatedSeconds / host.FrameTime);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int collectionsBefore = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            session.Steer(i, frames);
            host.Step();
        }
        clock.Stop();
        double speed = SimulatedSeconds / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"cafe: {(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / frames} bytes allocated a frame, {GC.CollectionCount(0) - collectionsBefore} gen0 collections");
        Console.WriteLine($"cafe: {frames} frames ({SimulatedSeconds:F0} s simulated) in {clock.Elapsed.TotalSeconds:F3} s real, {frames / clock.Elapsed.TotalSeconds:F0} frames/s");
        Console.WriteLine($"cafe: {session.ParticleCount()} live particles at the end, wiper health {CafeSession.WiperHealth()}");
        Console.WriteLine($"simulation speed {speed:F1}x real time (target >= 100x)");
        return speed >= 100 ? 0 : 1;
    }
}
