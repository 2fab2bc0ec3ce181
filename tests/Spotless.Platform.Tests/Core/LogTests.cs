/*
 * Tests level filtering, level names, the log file with its one-run history, and the fallback when
 * that file cannot be opened. Lines carry a random tag, so output from other tests in the process
 * can be told apart. WithOutputs swaps the logger's static writers and level around an action, and
 * Mine reduces a writer's text to the tagged messages. The file tests go through
 * LogSettings.StartFile, whose result must be disposed to close the file.
 */
namespace Spotless.Platform.Tests.Core;

// The logger's outputs are process-wide: these tests change them one at a time and look only for their own lines.
[Collection("Log outputs")]
public sealed class LogTests
{
    [Theory]
    [InlineData(LogLevel.Debug, new[] { "d", "i", "w" }, new[] { "e" })]
    [InlineData(LogLevel.Info, new[] { "i", "w" }, new[] { "e" })]
    [InlineData(LogLevel.Warning, new[] { "w" }, new[] { "e" })]
    [InlineData(LogLevel.Error, new string[0], new[] { "e" })]
    public void Lines_below_the_chosen_level_reach_no_output_but_every_line_reaches_a_capture(LogLevel level, string[] outLines, string[] errLines)
    {
        var tag = Guid.NewGuid().ToString("N");
        var (output, errors, file) = (new StringWriter(), new StringWriter(), new StringWriter());
        using var capture = Log.Capture();
        WithOutputs(level, output, errors, file, () =>
        {
            Log.Debug(tag + " d");
            Log.Info(tag + " i");
            Log.Warning(tag + " w");
            Log.Error(tag + " e");
        });

        Assert.Equal(outLines, Mine(output, tag));
        Assert.Equal(errLines, Mine(errors, tag));
        // The file holds both streams in the order they were written, so both sides are sorted
        // before they are compared.
        Assert.Equal(outLines.Concat(errLines).Order(), Mine(file, tag).Order());
        // The capture sees all four lines at every level, because the level limits the writers and
        // not the captures.
        Assert.Equal(4, capture.Lines.Count(l => l.Text.StartsWith(tag, StringComparison.Ordinal)));
        Assert.Equal("[Debug] x", new LogLine(LogLevel.Debug, "x").ToString());
    }

    [Theory]
    [InlineData("debug", LogLevel.Debug)]
    [InlineData("INFO", LogLevel.Info)]
    [InlineData("warn", LogLevel.Warning)]
    [InlineData(" warning ", LogLevel.Warning)]
    [InlineData("error", LogLevel.Error)]
    [InlineData("loud", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Levels_are_named_in_any_case(string? name, LogLevel? level) => Assert.Equal(level, LogSettings.ParseLevel(name));

    [Fact]
    public void The_log_file_keeps_this_run_and_the_one_before()
    {
        var folder = Path.Combine(Path.GetTempPath(), "spotless-log-" + Guid.NewGuid().ToString("N"));
        var tag = Guid.NewGuid().ToString("N");
        try
        {
            using (LogSettings.StartFile(folder))
            {
                Log.Info(tag + " first run");
            }
            // Starting again in the same folder moves the first run's text to the previous file.
            // The first using block has to end before this, so that its file is closed.
            using (LogSettings.StartFile(folder))
            {
                Log.Error(tag + " second run");
                Log.Debug(tag + " per frame");
            }
            // Written with no file open, so it must appear in neither text.
            Log.Info(tag + " after the file closed");

            var now = File.ReadAllText(Path.Combine(folder, LogSettings.FileName));
            var previous = File.ReadAllText(Path.Combine(folder, LogSettings.PreviousFileName));
            Assert.Contains($"[Error] {tag} second run", now, StringComparison.Ordinal);
            Assert.DoesNotContain(tag + " per frame", now, StringComparison.Ordinal);
            Assert.DoesNotContain(tag + " first run", now, StringComparison.Ordinal);
            Assert.Contains(tag + " first run", previous, StringComparison.Ordinal);
            Assert.DoesNotContain(tag + " after", now + previous, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_leaves_a_warning_and_the_game_running()
    {
        // An ordinary file occupies the path, so no folder can be made there and StartFile has to
        // take its failure path.
        var blocker = Path.Combine(Path.GetTempPath(), "spotless-log-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            using var capture = Log.Capture();
            using (LogSettings.StartFile(blocker))
            {
                Log.Info("still logging");
            }
            Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(blocker, StringComparison.Ordinal));
            Assert.Null(Log.FileOutput);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    private static string[] Mine(StringWriter writer, string tag) =>
        writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.Contains(tag, StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf(tag, StringComparison.Ordinal) + tag.Length + 1)..])
            .ToArray();

    private static void WithOutputs(LogLevel level, TextWriter output, TextWriter errors, TextWriter file, Action write)
    {
        // The old values are saved before the swap and restored in the finally block, so a
        // throwing action cannot leave the process-wide logger pointing at a test's writers.
        var (o, e, f, l) = (Log.Output, Log.ErrorOutput, Log.FileOutput, Log.ConsoleLevel);
        (Log.Output, Log.ErrorOutput, Log.FileOutput, Log.ConsoleLevel) = (output, errors, file, level);
        try
        {
            write();
        }
        finally
        {
            (Log.Output, Log.ErrorOutput, Log.FileOutput, Log.ConsoleLevel) = (o, e, f, l);
        }
    }
}
