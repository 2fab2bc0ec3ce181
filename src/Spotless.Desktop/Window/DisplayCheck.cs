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
        using var connection = Connect(displayName);
        return connection is not null;
    }

    /// <summary>
    /// Connects to <paramref name="displayName"/> (null: the DISPLAY variable) and keeps the connection until
    /// it is disposed; null when the display does not answer. Where there is no X server to ask (Windows,
    /// macOS) it is a connection that holds nothing.
    /// </summary>
    internal static DisplayConnection? Connect(string? displayName)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have their own window system.
            return new DisplayConnection(IntPtr.Zero);
        }
        using var scope = Gate.EnterScope();
        try
        {
            if (!threadsReady)
            {
                // Xlib is not safe to use from two threads (this check beside the window's own thread) unless
                // told so before anything else of it runs; the window opens only after this check.
                _ = XInitThreads();
                threadsReady = true;
            }
            // An X server can drop a connection that arrives just as another one from here closes (Xvfb does,
            // about one time in eight, when a check is closed and the next connection follows at once), so a
            // display is only declared missing after a few tries some milliseconds apart.
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                var display = XOpenDisplay(displayName);
                if (display != IntPtr.Zero)
                {
                    return new DisplayConnection(display);
                }
                Thread.Sleep(20);
            }
            return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    internal static void Close(IntPtr display)
    {
        using var scope = Gate.EnterScope();
        _ = XCloseDisplay(display);
    }

    /// <summary>The size in pixels of the default screen of an open display; null where there is none to ask.</summary>
    internal static (int Width, int Height)? ScreenSize(IntPtr display)
    {
        if (display == IntPtr.Zero)
        {
            return null;
        }
        using var scope = Gate.EnterScope();
        int screen = XDefaultScreen(display);
        int width = XDisplayWidth(display, screen);
        int height = XDisplayHeight(display, screen);
        return width > 0 && height > 0 ? (width, height) : null;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? displayName);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XInitThreads();
}
