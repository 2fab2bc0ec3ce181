using Raylib_cs;
using Spotless.Platform;

namespace Spotless.Desktop.Window;

/// <summary>
/// The one desktop window and its frame loop. Raylib keeps a single process-wide window whose calls must all
/// come from the thread that opened it, so a second window is refused and calls from other threads throw.
/// F11 switches full screen, F12 saves a screenshot.
/// </summary>
public sealed class GameWindow : IDisposable, IDisplayControl
{
    private static int windowOpen;

    private readonly int ownerThread;
    private readonly ScreenshotWriter screenshots;
    private bool closeRequested;
    private bool disposed;
    private (int Width, int Height) windowedSize;

    public GameWindow(WindowSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Refused before the display is asked, so a refused window makes no call into X at all.
        if (Interlocked.Exchange(ref windowOpen, 1) == 1)
        {
            throw new InvalidOperationException("A game window is already open; only one can exist at a time.");
        }
        ownerThread = Environment.CurrentManagedThreadId;
        // The glyphs are drawn into their atlas while the window opens.
        var glyphs = GameFont.PrepareAsync(settings.FontPath, settings.ArabicFontPath, settings.FontSize, settings.Codepoints);
        try
        {
            // The check's connection stays open until the window has its own. An X server can drop a connection
            // that arrives just as another closes, and the native library makes one attempt and then, without
            // a display, crashes the process; while this connection is held none closes in between.
            using (var display = DisplayCheck.Connect(null) ?? throw new InvalidOperationException(DisplayCheck.NoDisplayMessage))
            {
                if (display.ScreenSize is { } screen)
                {
                    settings = settings.FitInside(screen.Width, screen.Height);
                }
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                var flags = ConfigFlags.ResizableWindow;
                if (settings.VSync)
                {
                    flags |= ConfigFlags.VSyncHint;
                }
                if (settings.Hidden)
                {
                    flags |= ConfigFlags.HiddenWindow;
                }
                Raylib.SetConfigFlags(flags);
                screenshots = new ScreenshotWriter(settings.ScreenshotFolder);
                screenshots.OpenWindow(() => Raylib.InitWindow(settings.Width, settings.Height, settings.Title));
            }
            if (!Raylib.IsWindowReady())
            {
                throw new InvalidOperationException("The window could not be opened.");
            }
        }
        catch
        {
            Volatile.Write(ref windowOpen, 0);
            throw;
        }
        try
        {
            Raylib.SetWindowMinSize(320, 180);
            // Escape belongs to the game (pause), not to Raylib's quit shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(settings.TargetFps);
            Font = GameFont.Upload(glyphs.GetAwaiter().GetResult());
            FitMonitor();
            windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (settings.Fullscreen)
            {
                ToggleFullscreen();
            }
        }
        catch
        {
            Raylib.CloseWindow();
            Volatile.Write(ref windowOpen, 0);
            throw;
        }
        Log.Info($"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, font {Path.GetFileName(settings.FontPath)} with {Font.Font.GlyphCount} glyphs");
    }

    public GameFont Font { get; }

    /// <summary>Where screenshots are written; the game points it at its data folder.</summary>
    public string ScreenshotFolder
    {
        get => screenshots.Folder;
        set => screenshots.Folder = value;
    }

    public int Width
    {
        get
        {
            EnsureOwnerThread();
            return Raylib.GetScreenWidth();
        }
    }

    public int Height
    {
        get
        {
            EnsureOwnerThread();
            return Raylib.GetScreenHeight();
        }
    }

    /// <summary>True while the window is borderless full screen.</summary>
    public bool IsFullscreen
    {
        get
        {
            EnsureOwnerThread();
            return Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }
    }

    /// <summary>Whether each frame waits for the screen's refresh; switched while the window is open.</summary>
    public bool VSync
    {
        get
        {
            EnsureOwnerThread();
            return Raylib.IsWindowState(ConfigFlags.VSyncHint);
        }
        set
        {
            EnsureOwnerThread();
            if (value)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    public bool IsFocused
    {
        get
        {
            EnsureOwnerThread();
            return Raylib.IsWindowFocused();
        }
    }

    /// <summary>Size and full-screen state to open with next time: the window's size, not the screen's, while full screen.</summary>
    public WindowPlacement Placement
    {
        get
        {
            EnsureOwnerThread();
            NoteWindowedSize();
            return new WindowPlacement(windowedSize.Width, windowedSize.Height, IsFullscreen);
        }
    }

    /// <summary>
    /// Runs frames until the window is closed or <see cref="RequestClose"/> is called: each frame calls
    /// <paramref name="update"/> and then <paramref name="draw"/> (inside the frame's drawing) with the
    /// seconds since the previous frame.
    /// </summary>
    public void Run(Action<float> update, Action<float> draw)
    {
        ArgumentNullException.ThrowIfNull(update);
        ArgumentNullException.ThrowIfNull(draw);
        EnsureOwnerThread();
        closeRequested = false;
        while (!closeRequested && !Raylib.WindowShouldClose())
        {
            var seconds = Raylib.GetFrameTime();
            NoteWindowedSize();
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                ToggleFullscreen();
            }
            update(seconds);
            Raylib.BeginDrawing();
            draw(seconds);
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                SaveScreenshot();
                screenshots.RemoveEngineCopy();
            }
            Raylib.EndDrawing();
        }
    }

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>
    /// Switches between a window and borderless full screen. Borderless keeps the desktop's resolution, where
    /// Raylib's exclusive mode would switch the monitor to the window's size.
    /// </summary>
    public void ToggleFullscreen()
    {
        EnsureOwnerThread();
        NoteWindowedSize();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Writes what has been drawn so far this frame to a new PNG in <see cref="ScreenshotFolder"/>; call it
    /// inside the frame's drawing. Returns the file's path, or null (and logs why) when it could not be written.
    /// </summary>
    public string? SaveScreenshot()
    {
        EnsureOwnerThread();
        return screenshots.Save();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        EnsureOwnerThread();
        disposed = true;
        Font.Dispose();
        Raylib.CloseWindow();
        Volatile.Write(ref windowOpen, 0);
        Log.Info("Window closed");
    }

    // One screen can span several monitors: the window must also fit the one it opened on.
    private static void FitMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int width = Raylib.GetMonitorWidth(monitor);
        int height = Raylib.GetMonitorHeight(monitor);
        if (width > 0 && height > 0 && (Raylib.GetScreenWidth() > width || Raylib.GetScreenHeight() > height))
        {
            Raylib.SetWindowSize(Math.Min(Raylib.GetScreenWidth(), width), Math.Min(Raylib.GetScreenHeight(), height));
        }
    }

    private void NoteWindowedSize()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized())
        {
            windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    private void EnsureOwnerThread()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Environment.CurrentManagedThreadId != ownerThread)
        {
            throw new InvalidOperationException("The game window must be used from the thread that opened it.");
        }
    }
}
