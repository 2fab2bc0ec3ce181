using System.Runtime.InteropServices;
using Raylib_cs;
using Spotless.Platform;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer, for a camera drawn over another (first-person hands, an overlay rig) that
/// must not be hidden behind what the first camera drew. Raylib clears colour and depth together, so the
/// one OpenGL call is taken from the system's OpenGL library, on the window's thread where the context is.
/// </summary>
internal static unsafe class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;

    private static delegate* unmanaged<uint, void> clear;
    private static bool looked;

    public static void Run()
    {
        if (!looked)
        {
            looked = true;
            clear = Find();
            if (clear is null)
            {
                Log.Warning("OpenGL's depth clear was not found; cameras drawn over others may be hidden behind them.");
            }
        }
        if (clear is not null)
        {
            // What Raylib has batched belongs to the earlier camera and must be drawn before the clear.
            Rlgl.DrawRenderBatchActive();
            clear(DepthBufferBit);
        }
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var function))
            {
                return (delegate* unmanaged<uint, void>)function;
            }
        }
        return null;
    }
}
