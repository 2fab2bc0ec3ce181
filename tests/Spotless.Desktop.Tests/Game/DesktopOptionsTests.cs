using Spotless.Desktop.Game;

namespace Spotless.Desktop.Tests.Game;

public sealed class DesktopOptionsTests
{
    [Theory]
    [InlineData("", null, null, null, false)]
    [InlineData("--window", null, null, null, false)]
    [InlineData("--data-dir /tmp/a --frames 30", "/tmp/a", 30, null, false)]
    [InlineData("--data-dir=/tmp/b --screenshot-after 5 --test-screen", "/tmp/b", null, 5, true)]
    public void Good_options_are_read(string line, string? dataDir, int? frames, int? screenshot, bool testScreen)
    {
        var options = DesktopOptions.Parse(Split(line), out var error);

        Assert.Null(error);
        Assert.Equal(new DesktopOptions { DataDir = dataDir, Frames = frames, ScreenshotAfter = screenshot, TestScreen = testScreen }, options);
    }

    [Theory]
    [InlineData("--frames", "--frames needs")]
    [InlineData("--frames 0", "--frames needs")]
    [InlineData("--frames -3", "--frames needs")]
    [InlineData("--screenshot-after ten", "--screenshot-after needs")]
    [InlineData("--data-dir", "--data-dir needs")]
    [InlineData("--data-dir=", "Unknown argument '--data-dir='")]
    [InlineData("--fullscreen", "Unknown argument '--fullscreen'")]
    public void Bad_options_are_refused_with_the_reason(string line, string reason)
    {
        Assert.Null(DesktopOptions.Parse(Split(line), out var error));
        Assert.StartsWith(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/cmd", "/env", "/xdg", "/home", "/cmd")]
    [InlineData(null, "/env", "/xdg", "/home", "/env")]
    [InlineData(null, "", "/xdg", "/home", "/xdg/Spotless")]
    [InlineData(null, null, "relative/xdg", "/home", "/home/.local/share/Spotless")]
    [InlineData(null, null, null, "/home", "/home/.local/share/Spotless")]
    public void The_data_folder_comes_from_the_option_then_the_environment(string? option, string? env, string? xdg, string? home, string expected)
    {
        var variables = new Dictionary<string, string?> { ["SPOTLESS_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, GameDataFolder.Resolve(option, name => variables.GetValueOrDefault(name)));
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
