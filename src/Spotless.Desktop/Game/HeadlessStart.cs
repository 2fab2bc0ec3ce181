using System.Globalization;
using Spotless.Game;

namespace Spotless.Desktop.Game;

/// <summary>The options of a headless run: "--frames N" (600 by default, 0 allowed) and nothing else.</summary>
public sealed record HeadlessOptions
{
    public const int DefaultFrames = 600;

    public int Frames { get; init; } = DefaultFrames;

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static HeadlessOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new HeadlessOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (CommandLine.IsOption(args[i], "--frames"))
            {
                if (!CommandLine.TakeValue(args, ref i, "--frames", out var text, out _)
                    || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                {
                    error = "--frames needs a whole number of frames.";
                    return null;
                }
                options = options with { Frames = frames };
                continue;
            }
            error = args[i].StartsWith('-')
                ? $"Unknown argument '{args[i]}': a headless run takes only --frames N besides the options every run takes."
                : $"Unknown argument '{args[i]}'.";
            return null;
        }
        return options;
    }
}

/// <summary>Plays the game without a window for a number of frames, from the boot scene.</summary>
public static class HeadlessStart
{
    public static int Run(HeadlessOptions options, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(options);
        var host = SpotlessGame.CreateHeadless(contentRoot);
        host.Step(options.Frames);
        host.Engine.Quit();
        Analytics.DesktopAnalytics.Shutdown(host.Engine);
        Console.WriteLine($"ran {options.Frames} frames headless; scene {host.Engine.Scenes.ActiveBuildIndex} '{host.Engine.Scenes.ActiveScene.Name}'");
        return CommandLine.ExitOk;
    }
}
