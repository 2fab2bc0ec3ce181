/*
 * Starts the built game as a separate process and judges it by its exit code, its printed output
 * and the files it leaves behind. A test first lays out whatever files its case needs under
 * dataDir, then calls RunGame, which returns once the process has ended, and only then reads the
 * files back. The runs are given a frame count or a command line that ends at once, so the game
 * exits by itself. Dispose removes the folder afterwards.
 */
using System.Diagnostics;
using Spotless.Desktop.Window;
using Spotless.Game.UI;

namespace Spotless.Desktop.Tests.Game;

public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here; nothing is created, so a test needing files must make the
    /// folder first. xunit builds a new instance for each test case, so no two cases share saved
    /// data.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "spotless-run-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task The_game_runs_its_frames_saves_a_screenshot_and_keeps_the_window_size()
    {
        Directory.CreateDirectory(dataDir);
        new WindowPlacement(640, 360, false).Save(Path.Combine(dataDir, WindowPlacement.FileName));

        // The run goes on to frame 20, past the screenshot at 10, and then exits normally, so both
        // the picture and the saved placement can be checked.
        var (code, output) = await RunGame("--data-dir", dataDir, "--frames", "20", "--screenshot-after", "10");

        // Passing the output as the message makes a failed run show what the game printed, which a
        // bare comparison of codes would hide.
        Assert.True(code == 0, output);
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "Screenshots"), "*.png"));
        Assert.StartsWith("Spotless-", Path.GetFileName(shot), StringComparison.Ordinal);
        Assert.Contains("Window open: 640x360", output, StringComparison.Ordinal);
        Assert.Equal(new WindowPlacement(640, 360, false), WindowPlacement.Load(Path.Combine(dataDir, WindowPlacement.FileName)));
    }

    [Fact]
    public async Task An_older_folders_render_scale_moves_into_the_settings_and_the_command_line_changes_it_for_one_run_only()
    {
        Directory.CreateDirectory(dataDir);
        var placementFile = Path.Combine(dataDir, WindowPlacement.FileName);
        var settingsFile = Path.Combine(dataDir, GameSettings.FileName);
        File.WriteAllText(placementFile, "{\"width\": 640, \"height\": 360, \"fullscreen\": false, \"renderScale\": \"70%\"}");
        // The settings hold a volume but no scale, so the move has to merge: 0.7 arrives from the
        // placement file and 0.3 must survive. The 50 on the command line differs from both, so it
        // would show if it were saved.
        File.WriteAllText(settingsFile, "{\"volume\": 0.3}");

        var (code, output) = await RunGame("--data-dir", dataDir, "--frames", "3", "--render-scale", "50");

        Assert.True(code == 0, output);
        var kept = GameSettings.Load(settingsFile);
        Assert.Equal((RenderScale.Of(0.7f), 0.3f), (kept.RenderScale, kept.Volume));
        Assert.DoesNotContain("renderScale", File.ReadAllText(placementFile), StringComparison.Ordinal);

        // The next start reads it from the settings alone, the command line again leaving it as it is.
        (code, output) = await RunGame("--data-dir", dataDir, "--frames", "3", "--render-scale", "auto");
        Assert.True(code == 0, output);
        Assert.Equal(RenderScale.Of(0.7f), GameSettings.Load(settingsFile).RenderScale);
    }

    [Fact]
    public async Task A_saved_window_larger_than_the_screen_opens_and_is_kept_at_the_screens_size()
    {
        Directory.CreateDirectory(dataDir);
        var file = Path.Combine(dataDir, WindowPlacement.FileName);
        // The largest 32-bit integer: it still reads as a valid size, but no screen can hold it.
        File.WriteAllText(file, "{\"width\": 2147483647, \"height\": 2147483647, \"fullscreen\": false}");

        var (code, output) = await RunGame("--data-dir", dataDir, "--frames", "3");

        Assert.True(code == 0, output);
        var saved = WindowPlacement.Load(file);
        // The tests' virtual screen is 1280 by 720 (README's test command).
        Assert.True(saved.Width <= 1280 && saved.Height <= 720, $"kept {saved}");
        // The exact size is left open, but the size reported at opening and the one kept in the
        // file must agree.
        Assert.Contains($"Window open: {saved.Width}x{saved.Height}", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "none")]
    [InlineData("--bogus", null)]
    public async Task Bad_arguments_stop_with_the_reason_and_the_usage(string first, string? second)
    {
        // A null second value means the option stands alone, so it is left out and not passed on
        // as an argument.
        string[] args = second is null ? [first] : [first, second];

        var (code, output) = await RunGame(args);

        Assert.Equal(1, code);
        Assert.Contains(first, output, StringComparison.Ordinal);
        Assert.Contains(WindowedStart.Usage, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// All three lines print the usage, so only the code tells help that was asked for (0) from a
    /// line that was refused (1).
    /// </summary>
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(1, "--headless", "--data-dir=")]
    [InlineData(1, "--headless", "--level", "Nope")]
    public async Task The_exit_code_says_whether_the_line_was_followed(int expected, params string[] args)
    {
        var (code, output) = await RunGame(args);

        Assert.True(code == expected, output);
        Assert.Contains(WindowedStart.Usage, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row is damaged in its own way: a fractional format, a format far beyond the integer
    /// range, a fractional Sound value, and text that is not UTF-8.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1.5,\"values\":{}}")]
    [InlineData("{\"format\":1e30,\"values\":{}}")]
    [InlineData("{\"format\":1,\"values\":{\"Sound\":1.5}}")]
    [InlineData("{\"format\":1,\"values\":{\"Language\":\"\u00ff\u00fe\"}}")]
    public async Task Damaged_preferences_are_set_aside_and_the_start_up_goes_on(string content)
    {
        Directory.CreateDirectory(dataDir);
        // U+00FF and U+00FE stand for the bytes 0xFF 0xFE, which are never UTF-8.
        var bytes = System.Text.Encoding.Latin1.GetBytes(content);
        // Written as raw bytes because WriteAllText would encode the two odd characters as valid
        // UTF-8 and undo the damage.
        File.WriteAllBytes(Path.Combine(dataDir, "preferences.json"), bytes);

        var (code, output) = await RunGame("--headless", "--data-dir", dataDir, "--frames", "150");

        Assert.True(code == 0, output);
        Assert.Contains("scene 1 'Apartment'", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dataDir, "pl", "pldata.meta")), "the boot check wrote the profile");
        // Exactly one copy is set aside, byte for byte as it was, so the player's damaged file is
        // not lost.
        var aside = Assert.Single(Directory.GetFiles(dataDir, "preferences.json.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public async Task A_data_folder_that_is_a_file_is_reported_on_stderr_and_the_headless_game_plays_on()
    {
        // A file at this path keeps a folder of the same name from being created there.
        File.WriteAllText(dataDir, "a file where the data folder should be");
        try
        {
            var (code, output) = await RunGame("--headless", "--data-dir", dataDir, "--frames", "150");

            Assert.True(code == 0, output);
            Assert.Contains($"Progress cannot be saved: the data folder {dataDir} cannot be written", output, StringComparison.Ordinal);
            Assert.Contains("scene 1 'Apartment'", output, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
        }
        finally
        {
            // Dispose deletes only a directory, and Directory.Exists is false for a file, so this
            // test has to clear up after itself.
            File.Delete(dataDir);
        }
    }

    [Fact]
    public async Task A_headless_run_from_another_content_folder_reports_a_broken_level_and_goes_back_to_the_apartment()
    {
        var content = Path.Combine(dataDir, "content");
        // The content is copied under dataDir so that breaking a level leaves the build's own
        // files intact for other tests. Relative paths keep the layout: scenes/cafe.json lands in
        // content/scenes/cafe.json.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Must follow the copying: File.Copy without overwrite throws when its target already
        // exists.
        File.WriteAllText(Path.Combine(content, "scenes", "cafe.json"), "{\"format\": 1.5, \"objects\": []}");

        var (code, output) = await RunGame("--headless", "--data-dir", Path.Combine(dataDir, "data"), "--content", content, "--level", "Cafe", "--frames", "200");

        Assert.True(code == 0, output);
        Assert.Contains("scenes/cafe.json: \"format\" must be 1, not 1.5", output, StringComparison.Ordinal);
        Assert.Contains("scene 1 'Apartment'", output, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Tests that only try out arguments never create the folder, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Runs the game's dll from the test's output folder through dotnet and returns its exit code
    /// with the output, standard output first and errors after it. A match in the joined text does
    /// not tell which stream it came from.
    /// </summary>
    private static async Task<(int Code, string Output)> RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Spotless.Desktop.dll"));
        foreach (var arg in args)
        {
            // ArgumentList passes each entry as one argument, so paths with spaces need no
            // quoting.
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait; otherwise a game that prints much could fill a pipe
        // and block, and neither side would finish.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A game that hangs ends the wait with a cancellation exception after 90 seconds, which
        // fails the test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output + await errors);
    }
}
