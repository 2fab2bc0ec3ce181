using System.Runtime.InteropServices;

namespace Spotless.Bench;

/// <summary>
/// The processor time of the calling thread or the whole process (Linux): under a software renderer the thread that makes the
/// draw calls also shades the vertices and sets up the triangles, and it is that thread's work, not the
/// rasterizer threads', that a busy machine cannot spread out.
/// </summary>
public static partial class ThreadClock
{
    private const int ProcessCpuTime = 2;
    private const int ThreadCpuTime = 3;

    /// <summary>Milliseconds of processor time the calling thread has used, or NaN where this cannot be read.</summary>
    public static double Milliseconds() => Read(ThreadCpuTime);

    /// <summary>Milliseconds of processor time the whole process (every thread) has used, or NaN where this cannot be read.</summary>
    public static double ProcessMilliseconds() => Read(ProcessCpuTime);

    private static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux())
        {
            return double.NaN;
        }
        return ClockGetTime(clock, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : double.NaN;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
