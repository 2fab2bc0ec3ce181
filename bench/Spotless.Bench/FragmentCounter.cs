using System.Runtime.InteropServices;

namespace Spotless.Bench;

/// <summary>
/// Counts the pixels a stretch of drawing shades (those that pass the depth test), with an OpenGL occlusion
/// query: how much of a frame's cost is drawing over what was already drawn. Linux only (through libGL);
/// elsewhere, and where the query cannot be made, it counts nothing and says so with -1.
/// </summary>
public static partial class FragmentCounter
{
    private const int SamplesPassed = 0x8914;
    private const int QueryResult = 0x8866;
    private static uint query;
    private static bool broken = !OperatingSystem.IsLinux();

    /// <summary>The pixels shaded while <paramref name="draw"/> ran, or -1.</summary>
    public static long Count(Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (broken)
        {
            draw();
            return -1;
        }
        try
        {
            if (query == 0)
            {
                GenQueries(1, out query);
            }
            // Raylib keeps a batch of its own drawing; it is flushed so the count holds only what is drawn here.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            BeginQuery(SamplesPassed, query);
            draw();
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            EndQuery(SamplesPassed);
            GetQueryObject(query, QueryResult, out var samples);
            return samples;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            broken = true;
            return -1;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static partial void GenQueries(int count, out uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static partial void BeginQuery(int target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static partial void EndQuery(int target);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static partial void GetQueryObject(uint id, int name, out uint value);
}
