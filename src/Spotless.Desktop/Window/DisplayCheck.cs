using System.Runtime.InteropServices;

namespace Spotless.Desktop.Window;

/// <summary>
/// Tells whether a window can be opened at all. Opening a window with no X server takes the whole process
/// down inside the native library, so this is asked first.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage = "No display found. On a machine without a screen, run it under xvfb-run.";

    private const string X11 = "libX11.so.6";

    /// <summary>True when the display named by DISPLAY accepts a connection.</summary>
    public static bool HasDisplay() => CanOpen(null);

    /// <summary>True when <paramref name="displayName"/> (null: the DISPLAY variable) accepts a connection.</summary>
    public static bool CanOpen(string? displayName)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have their own window system.
            return true;
        }
        try
        {
            var display = XOpenDisplay(displayName);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? displayName);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
