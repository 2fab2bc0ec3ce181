using System.Diagnostics;

namespace Spotless.Bench;

/// <summary>
/// Frame times of one run, taken from one frame's start to the next (so each includes the swap), with the
/// process's processor time over the run: under a software renderer the drawing is spread over every core,
/// and the processor time is what other work on a shared machine takes away.
/// </summary>
public sealed class FrameTimes
{
    private readonly List<double> milliseconds = [];
    private readonly Stopwatch clock = new();
    private TimeSpan cpuAtStart;
    private TimeSpan cpu;
    private long last = -1;

    public int Count => milliseconds.Count;

    /// <summary>Every frame's time, in the order they ran.</summary>
    public IReadOnlyList<double> All => milliseconds;

    /// <summary>The median frame time.</summary>
    public double Median => Percentile(0.5);

    /// <summary>The frame time that only the slowest 1 % of frames exceed.</summary>
    public double Worst1 => Percentile(0.99);

    /// <summary>Processor time of the whole process per frame, every thread counted.</summary>
    public double CpuPerFrame => Count == 0 ? 0 : cpu.TotalMilliseconds / Count;

    public static double Fps(double milliseconds) => 1000.0 / milliseconds;

    /// <summary>Marks the start of a frame; the first mark only starts the clock.</summary>
    public void Mark()
    {
        if (last < 0)
        {
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            clock.Start();
            last = clock.ElapsedTicks;
            return;
        }
        var now = clock.ElapsedTicks;
        milliseconds.Add((now - last) * 1000.0 / Stopwatch.Frequency);
        last = now;
    }

    /// <summary>Ends the run at the last mark's frame, taking the processor time used since the first.</summary>
    public void Finish() => cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;

    /// <summary>The <paramref name="count"/> slowest frames: their number in the run and their time.</summary>
    public IEnumerable<(int Frame, double Milliseconds)> Slowest(int count) =>
        milliseconds.Select((ms, i) => (i, ms)).OrderByDescending(f => f.ms).Take(count);

    public double Percentile(double share)
    {
        if (milliseconds.Count == 0)
        {
            return double.NaN;
        }
        var sorted = milliseconds.Order().ToArray();
        var at = Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[at];
    }

    public override string ToString() =>
        $"median {Median,6:0.00} ms ({Fps(Median),5:0.0} fps), worst 1% {Worst1,6:0.00} ms ({Fps(Worst1),5:0.0} fps), {CpuPerFrame,6:0.0} ms processor a frame";
}
