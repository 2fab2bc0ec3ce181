/*
 * Feeds split lines to DesktopOptions.Parse and checks both ways it can answer: options with a
 * null error, or null with the reason. The render scale has its own test because it can be written
 * as auto, a percentage or a fraction.
 */
using Spotless.Desktop.Game;
using Spotless.Game.UI;

namespace Spotless.Desktop.Tests.Game;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// An empty line and "--window" both give the defaults. The fourth case names the screenshot
    /// before the frames, so order must not matter.
    /// </summary>
    [Theory]
    [InlineData("", null, null, false, false)]
    [InlineData("--window", null, null, false, false)]
    [InlineData("--frames 30", 30, null, false, false)]
    [InlineData("--screenshot-after 5 --test-screen --frames 9", 9, 5, true, false)]
    [InlineData("--no-lamps --frames 2", 2, null, false, true)]
    public void Good_options_are_read(string line, int? frames, int? screenshot, bool testScreen, bool noLamps)
    {
        var options = DesktopOptions.Parse(Split(line), out var error);

        Assert.Null(error);
        // Compares the whole value, so options not on the line, the render scale included, must
        // keep their defaults.
        Assert.Equal(new DesktopOptions { Frames = frames, ScreenshotAfter = screenshot, TestScreen = testScreen, NoLamps = noLamps }, options);
    }

    /// <summary>
    /// Zero frames is refused like a negative count. For the scale, 10 and 101% fall outside what
    /// is allowed, while the test below accepts 50% and 100.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs")]
    [InlineData("--frames 0", "--frames needs")]
    [InlineData("--frames -3", "--frames needs")]
    [InlineData("--screenshot-after ten", "--screenshot-after needs")]
    [InlineData("--fullscreen", "Unknown argument '--fullscreen'")]
    [InlineData("--render-scale", "--render-scale needs")]
    [InlineData("--render-scale 10", "--render-scale needs")]
    [InlineData("--render-scale 101%", "--render-scale needs")]
    [InlineData("--render-scale sharp", "--render-scale needs")]
    public void Bad_options_are_refused_with_the_reason(string line, string reason)
    {
        Assert.Null(DesktopOptions.Parse(Split(line), out var error));
        Assert.StartsWith(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Numbers such as 75 are read as percentages, giving 0.75, with or without the sign; 0.6 is
    /// already a share and stays as it is. A null share stands for auto.
    /// </summary>
    [Theory]
    [InlineData("--render-scale auto", null)]
    [InlineData("--render-scale 75", 0.75f)]
    [InlineData("--render-scale 50% --frames 3", 0.5f)]
    [InlineData("--render-scale 0.6", 0.6f)]
    [InlineData("--render-scale 100", 1f)]
    public void The_render_scale_is_read_as_auto_or_a_share(string line, float? share)
    {
        var options = DesktopOptions.Parse(Split(line), out var error);

        Assert.Null(error);
        Assert.Equal(share is { } s ? RenderScale.Of(s) : RenderScale.Auto, options!.RenderScale);
    }

    /// <summary>
    /// Dropping empty entries turns the empty line into no words at all, not one empty word.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
