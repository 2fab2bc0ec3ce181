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

    private const int Attempts = 3;

    private static readonly Lock Gate = new();
    private static bool threadsReady;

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
        using var scope = Gate.EnterScope();
        try
        {
            if (!threadsReady)
            {
                // Xlib is not safe to use from two threads (this check beside the window's own thread) unless
                // told so before anything else of it runs; this check runs first, before any window opens.
                _ = XInitThreads();
                threadsReady = true;
            }
            // A connection attempt can fail once for no lasting reason (a signal landing mid-connect while
            // the runtime suspends threads), so a display is only declared missing after a few tries.
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                var display = XOpenDisplay(displayName);
                if (display != IntPtr.Zero)
                {
                    _ = XCloseDisplay(display);
                    return true;
                }
                Thread.Sleep(20);
            }
            return false;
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

    [LibraryImport(X11)]
    private static partial int XInitThreads();
}
