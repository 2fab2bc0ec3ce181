using Spotless.Desktop.Game;

namespace Spotless.Desktop.Tests.Game;

public sealed class DesktopOptionsTests
{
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
        Assert.Equal(new DesktopOptions { Frames = frames, ScreenshotAfter = screenshot, TestScreen = testScreen, NoLamps = noLamps }, options);
    }

    [Theory]
    [InlineData("--frames", "--frames needs")]
    [InlineData("--frames 0", "--frames needs")]
    [InlineData("--frames -3", "--frames needs")]
    [InlineData("--screenshot-after ten", "--screenshot-after needs")]
    [InlineData("--fullscreen", "Unknown argument '--fullscreen'")]
    public void Bad_options_are_refused_with_the_reason(string line, string reason)
    {
        Assert.Null(DesktopOptions.Parse(Split(line), out var error));
        Assert.StartsWith(reason, error, StringComparison.Ordinal);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
