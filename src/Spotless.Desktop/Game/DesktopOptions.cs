using System.Globalization;
using Spotless.Game.UI;

namespace Spotless.Desktop.Game;

/// <summary>
/// Command-line options of a windowed run (the data folder option is taken off before, by the data
/// folder itself): "--frames N" to stop after N frames, "--screenshot-after N" to save a screenshot once N frames are drawn,
/// "--test-screen" for the drawing check screen, "--no-lamps" to light the world by its sun and ambient
/// light only (much faster on a software renderer), "--render-scale auto|PERCENT" for the share of the window's
/// size the world is drawn at (for this run only; the 3D resolution setting stays as stored), and "--window", which changes nothing.
/// </summary>
public sealed record DesktopOptions
{
    public int? Frames { get; init; }

    public int? ScreenshotAfter { get; init; }

    public bool TestScreen { get; init; }

    public bool NoLamps { get; init; }

    /// <summary>The render scale asked for on the command line for this run, or null to draw at the stored setting.</summary>
    public RenderScale? RenderScale { get; init; }

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--window":
                    break;
                case "--test-screen":
                    options = options with { TestScreen = true };
                    break;
                case "--no-lamps":
                    options = options with { NoLamps = true };
                    break;
                case "--render-scale":
                    if (i + 1 >= args.Count || Spotless.Game.UI.RenderScale.Parse(args[i + 1]) is not { } scale)
                    {
                        error = "--render-scale needs auto or a percentage from 25 to 100.";
                        return null;
                    }
                    i++;
                    options = options with { RenderScale = scale };
                    break;
                case "--frames" or "--screenshot-after":
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
                    {
                        error = $"{arg} needs a whole number of frames, 1 or more.";
                        return null;
                    }
                    i++;
                    options = arg == "--frames" ? options with { Frames = count } : options with { ScreenshotAfter = count };
                    break;
                default:
                    error = $"Unknown argument '{arg}'.";
                    return null;
            }
        }
        return options;
    }
}
