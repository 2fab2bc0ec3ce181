using Spotless.Desktop.Audio;
using Spotless.Desktop.Game;
using Spotless.Desktop.Input;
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

    public const string Usage =
        "Run with no arguments to play (options: --data-dir PATH, --level ID, --frames N, --screenshot-after N, --no-lamps, --test-screen, "
        + "--content-url URL, --probe-url URL), "
        + "or: --headless [--frames N], validate [CONTENT-FOLDER], saves dump PATH, " + Content.ContentCommand.Usage + ".";

    public static int Run(IReadOnlyList<string> args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return ExitFailed;
        }
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitNoDisplay;
        }
        var dataRoot = PersistentData.Root;
        var placementFile = Path.Combine(dataRoot, WindowPlacement.FileName);
        var placement = WindowPlacement.Load(placementFile);
        try
        {
            using var window = new GameWindow(new WindowSettings
            {
                Width = placement.Width,
                Height = placement.Height,
                Fullscreen = placement.Fullscreen,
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
                    RunGame(window, options);
                }
            }
            finally
            {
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

    private static void RunGame(GameWindow window, DesktopOptions options)
    {
        var cursor = new WindowCursor();
        using var renderer = FrameRenderer.Create(window);
        renderer.Scene.PointLights = !options.NoLamps;
        using var sound = new SoundDevice(new RaylibSoundOutput());
        var audio = new RaylibAudioBackend(sound);
        var engine = DesktopGame.CreateEngine(cursor, renderer, audio);
        var loop = new GameLoop(window, engine, cursor, renderer.Draw) { Audio = audio };
        loop.Run(options.Frames, options.ScreenshotAfter);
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
