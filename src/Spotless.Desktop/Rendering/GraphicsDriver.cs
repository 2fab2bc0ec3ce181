using System.Runtime.InteropServices;
using Spotless.Platform;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// What draws for us: the OpenGL renderer's name, read once from the system's OpenGL library on the window's
/// thread. A software renderer (Mesa's llvmpipe or softpipe, Windows' GDI Generic, SwiftShader) shades
/// every pixel on the processor, which is what the renderer's cheaper paths are for.
/// </summary>
public static unsafe class GraphicsDriver
{
    private const uint RendererName = 0x1F01;

    private static string? name;

    /// <summary>The renderer's name, or an empty string when it cannot be asked (no context yet, no library).</summary>
    public static string Name
    {
        get
        {
            if (string.IsNullOrEmpty(name))
            {
                name = Ask();
            }
            return name;
        }
    }

    public static bool IsSoftware => IsSoftwareName(Name);

    public static bool IsSoftwareName(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    private static nint Export(string function)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, function, out var address))
            {
                return address;
            }
        }
        return 0;
    }

    private static string Ask()
    {
        var function = Export("glGetString");
        if (function == 0)
        {
            return "";
        }
        var text = ((delegate* unmanaged<uint, byte*>)function)(RendererName);
        var found = text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
        Log.Info($"OpenGL renderer: {(found.Length == 0 ? "unknown" : found)}");
        return found;
    }
}
