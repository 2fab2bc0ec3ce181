/*
 * Takes a run from the display check to an exit code. Run loads the saved window placement and
 * settings, starts slow preparations early, opens the window and hands it to either RunTestScreen
 * or RunGame, both of which return only when their loop ends. The placement is saved on the way
 * out, even after an exception. The test screen skips the preparations, so their tasks exist only
 * for the game path.
 */
using Spotless.Desktop.Audio;
using Spotless.Desktop.Game;
using Spotless.Desktop.Input;
using Spotless.Game.Serialization;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Desktop.Window;

/// <summary>Start-up when the program is run to play: no arguments, or only the options of <see cref="DesktopOptions"/>.</summary>
public static class WindowedStart
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitNoDisplay = 2;

    /// <summary>Screenshots go here under the data folder; the boot wipe of saved data leaves it alone.</summary>
    public const string ScreenshotFolderName = "Screenshots";

    public const string Usage = CommandLine.Usage;

    /// <summary>Plays in the window with scenes from <paramref name="contentRoot"/>; the options are checked already.</summary>
    public static int Run(DesktopOptions options, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Checked before anything is loaded or started, so a run without a display ends with its
        // own exit code and leaves the saved files untouched.
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitNoDisplay;
        }
        var dataRoot = PersistentData.Root;
        var placementFile = Path.Combine(dataRoot, WindowPlacement.FileName);
        var placement = WindowPlacement.Load(placementFile);
        var settingsFile = Path.Combine(dataRoot, GameSettings.FileName);
        // Asked before the load, so the answer describes the file as the previous run left it.
        bool hadSettings = File.Exists(settingsFile);
        var settings = GameSettings.Load(settingsFile);
        if (!hadSettings)
        {
            // Full screen was only kept with the window's size before there were settings.
            settings.Fullscreen = placement.Fullscreen;
        }
        settings.TakeOverRenderScale(placement.RenderScale);
        // The bold faces' glyphs are drawn, the game's components looked up and the save format readied while
        // the window opens.
        var bold = options.TestScreen ? null : FrameRenderer.PrepareBold();
        var components = options.TestScreen ? null : DesktopGame.FindComponents();
        if (!options.TestScreen)
        {
            // The task is dropped on purpose: nothing here waits for it, and opening the window
            // goes on meanwhile.
            _ = SerializationManager.PrepareAsync();
        }
        // Covers the whole session, not only the opening of the window: the exception kinds listed
        // below become ExitFailed, and others leave Run.
        try
        {
            // The size comes from the placement file, but full screen comes from the settings,
            // which took the old value above if they had no file yet.
            using var window = new GameWindow(new WindowSettings
            {
                Width = placement.Width,
                Height = placement.Height,
                Fullscreen = settings.Fullscreen,
                VSync = settings.VSync,
                ScreenshotFolder = Path.Combine(dataRoot, ScreenshotFolderName),
            });
            try
            {
                if (options.TestScreen)
                {
                    RunTestScreen(window, options);
                }
                else
                {
                    // Both tasks are non-null here because they are left out only when
                    // options.TestScreen is set, which is the other branch.
                    RunGame(window, options, contentRoot, settings, bold!, components!);
                }
            }
            finally
            {
                // Runs before the window is disposed, so its placement can still be read. Save
                // logs a failed write and returns false, so that failure does not change the exit
                // code.
                window.Placement.Save(placementFile);
            }
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Spotless could not open its window: {e.Message}");
            return ExitFailed;
        }
    }

    private static void RunGame(GameWindow window, DesktopOptions options, string contentRoot, GameSettings settings, Task<GameFont.Glyphs> bold, Task<ComponentRegistry> components)
    {
        // Declared first and therefore disposed last, so the log file stays open while the bridge,
        // sound and renderer shut down.
        using var logFile = LogSettings.StartFile(PersistentData.Root);
        var cursor = new WindowCursor();
        using var renderer = FrameRenderer.Create(window, bold);
        using var sound = new SoundDevice(new RaylibSoundOutput());
        var audio = new RaylibAudioBackend(sound);
        // Its callbacks reach into the renderer and the sound device, so it is created after both
        // and disposed before them.
        using var bridge = new SettingsBridge(settings, window, lamps => renderer.Scene.PointLights = lamps, volume => sound.MasterVolume = volume, options.NoLamps,
            scale => renderer.RenderScale = scale, options.RenderScale);
        var engine = DesktopGame.CreateEngine(cursor, renderer, audio, contentRoot, settings, components);
        var loop = new GameLoop(window, engine, cursor, e => renderer.Draw(e)) { Audio = audio, Settings = bridge };
        loop.Run(options.Frames, options.ScreenshotAfter);
        // Reached only when the loop returns normally, and still ahead of the disposals at the end
        // of the method.
        Analytics.DesktopAnalytics.Shutdown(engine);
    }

    private static void RunTestScreen(GameWindow window, DesktopOptions options)
    {
        using var screen = new TestScreen(window.Font);
        var frames = 0;
        window.Run(
            seconds => screen.Update(window, seconds),
            _ =>
            {
                screen.Draw(window.Width, window.Height);
                frames++;
                // Counted after drawing, so a value of 3 captures the third frame. Equality takes
                // the picture once, and testing it before the frame limit lets both fall on the
                // same frame.
                if (frames == options.ScreenshotAfter)
                {
                    window.SaveScreenshot();
                }
                if (frames >= options.Frames)
                {
                    window.RequestClose();
                }
            });
    }
}
