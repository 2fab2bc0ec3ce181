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
    private readonly List<double> gcPauses = [];
    private readonly List<double> mainThread = [];
    private readonly List<double> process = [];
    private double lastThread;
    private double lastProcess;
    private TimeSpan lastPause;
    private long allocatedAtStart;
    private long allocated;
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
            allocatedAtStart = GC.GetTotalAllocatedBytes();
            lastPause = GC.GetTotalPauseDuration();
            lastThread = ThreadClock.Milliseconds();
            lastProcess = ThreadClock.ProcessMilliseconds();
            clock.Start();
            last = clock.ElapsedTicks;
            return;
        }
        var now = clock.ElapsedTicks;
        milliseconds.Add((now - last) * 1000.0 / Stopwatch.Frequency);
        last = now;
        var pause = GC.GetTotalPauseDuration();
        gcPauses.Add((pause - lastPause).TotalMilliseconds);
        lastPause = pause;
        var thread = ThreadClock.Milliseconds();
        mainThread.Add(thread - lastThread);
        lastThread = thread;
        var all = ThreadClock.ProcessMilliseconds();
        process.Add(all - lastProcess);
        lastProcess = all;
    }

    /// <summary>Ends the run at the last mark's frame, taking the processor time used since the first.</summary>
    public void Finish()
    {
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
        allocated = GC.GetTotalAllocatedBytes() - allocatedAtStart;
    }

    /// <summary>The frame thread's own processor time per frame, median (NaN where it cannot be read).</summary>
    public double MainThreadMedian => mainThread.Count == 0 ? double.NaN : mainThread.Order().ElementAt(mainThread.Count / 2);

    /// <summary>The whole process's processor time in each frame (every thread).</summary>
    public IReadOnlyList<double> ProcessCpu => process;

    /// <summary>The frame thread's processor time in each frame.</summary>
    public IReadOnlyList<double> MainThread => mainThread;

    /// <summary>Bytes the process allocated per frame (every thread).</summary>
    public double AllocatedPerFrame => Count == 0 ? 0 : allocated / (double)Count;

    /// <summary>The time the garbage collector held the program still in frame <paramref name="frame"/>.</summary>
    public double GcPause(int frame) => gcPauses[frame];

    /// <summary>Frames in which the collector held the program still, and for how long in all.</summary>
    public (int Frames, double Milliseconds) GcPauses => (gcPauses.Count(p => p > 0), gcPauses.Sum());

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
        $"median {Median,6:0.00} ms ({Fps(Median),5:0.0} fps), worst 1% {Worst1,6:0.00} ms ({Fps(Worst1),5:0.0} fps), {CpuPerFrame,6:0.0} ms processor a frame ({MainThreadMedian:0.0} ms on the frame's thread), {AllocatedPerFrame / 1024,6:0.0} KiB allocated a frame, collector {GcPauses.Milliseconds:0.0} ms in {GcPauses.Frames} frames";
}
