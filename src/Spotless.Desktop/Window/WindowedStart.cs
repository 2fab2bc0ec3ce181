namespace Spotless.Desktop.Window;

/// <summary>Start-up when the program is run to play: no arguments, or "--window".</summary>
public static class WindowedStart
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitNoDisplay = 2;

    public static bool Handles(IReadOnlyList<string> args) =>
        args.Count == 0 || (args.Count == 1 && args[0] == "--window");

    public static int Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitNoDisplay;
        }
        try
        {
            using var window = new GameWindow(new WindowSettings());
            using var screen = new TestScreen(window.Font);
            window.Run(seconds => screen.Update(window, seconds), _ => screen.Draw(window.Width, window.Height));
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Spotless could not open its window: {e.Message}");
            return ExitFailed;
        }
    }
}
