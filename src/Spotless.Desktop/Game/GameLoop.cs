using System.Numerics;
using Spotless.Desktop.Audio;
using Spotless.Desktop.Input;
using Spotless.Desktop.Window;
using Spotless.Platform;

namespace Spotless.Desktop.Game;

/// <summary>
/// Runs the engine in the window: each window frame tells the engine the window's size, lets go of a
/// captured cursor on Escape or a lost focus, runs one engine frame and draws it at the engine's drawing
/// point (after the late steps, before end-of-frame destruction and scene switches). Losing the focus pauses
/// the game and regaining it resumes; closing the window, or the game asking to quit, ends the run.
/// </summary>
public sealed class GameLoop
{
    private readonly GameWindow window;
    private readonly Engine engine;
    private readonly WindowCursor? cursor;
    private readonly Action<Engine> draw;
    private bool focused = true;

    public GameLoop(GameWindow window, Engine engine, WindowCursor? cursor, Action<Engine> draw)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(draw);
        this.window = window;
        this.engine = engine;
        this.cursor = cursor;
        this.draw = draw;
    }

    /// <summary>Whether the window has the focus; tests stand in for the window system here.</summary>
    internal Func<bool>? FocusSource { get; set; }

    /// <summary>The sound output, fed once a frame after the engine's frame.</summary>
    public RaylibAudioBackend? Audio { get; init; }

    /// <summary>The player's settings as the window applies them; looked at once a frame for F11.</summary>
    public SettingsBridge? Settings { get; init; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Path of the screenshot taken by <see cref="Run"/>'s screenshotAfter, once taken.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>
    /// Runs until the window closes, the game quits, or <paramref name="frameLimit"/> frames have run; then
    /// tells the game it is quitting. With <paramref name="screenshotAfter"/> the frame of that number is
    /// saved as a screenshot once drawn.
    /// </summary>
    public void Run(int? frameLimit = null, int? screenshotAfter = null)
    {
        void OnDraw() => draw(engine);
        engine.BeforeEndOfFrame += OnDraw;
        try
        {
            window.Run(_ => BeforeFrame(), seconds => RunFrame(seconds, frameLimit, screenshotAfter));
        }
        finally
        {
            engine.BeforeEndOfFrame -= OnDraw;
            cursor?.Unlock();
            engine.Quit();
        }
    }

    private void BeforeFrame()
    {
        engine.ScreenSize = new Vector2(window.Width, window.Height);
        cursor?.ReleaseWhenDue();
        Settings?.Sync();
        var now = FocusSource?.Invoke() ?? window.IsFocused;
        if (now != focused)
        {
            focused = now;
            engine.Pause(!now);
        }
    }

    private void RunFrame(float seconds, int? frameLimit, int? screenshotAfter)
    {
        engine.Frame(seconds);
        Audio?.Tick();
        Frames++;
        if (Frames == screenshotAfter)
        {
            Screenshot = window.SaveScreenshot();
        }
        if (engine.QuitRequested || Frames >= frameLimit)
        {
            window.RequestClose();
        }
    }
}
