/*
 * Checks how the display probe answers for missing and present displays, and that the built game
 * gives up cleanly without one. The first tests call DisplayCheck in the test process itself, so
 * the run needs a working display to pass. The last starts the game as a child process, because
 * only there can the display variables be altered and an exit code read.
 */
using System.Diagnostics;
using Spotless.Desktop.Window;

namespace Spotless.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Fact]
    public void A_display_that_does_not_exist_is_no_display()
    {
        Assert.False(DisplayCheck.CanOpen(":4711"));
    }

    [Fact]
    public void The_test_run_has_a_display()
    {
        Assert.True(DisplayCheck.HasDisplay(), DisplayCheck.NoDisplayMessage);
    }

    [Fact]
    public void A_held_connection_is_closed_once_however_often_it_is_disposed()
    {
        var connection = DisplayCheck.Connect(null);

        Assert.NotNull(connection);
        Assert.True(connection.IsOpen, DisplayCheck.NoDisplayMessage);
        connection.Dispose();
        // A second close of the same Display would free native memory twice and take the test host down.
        connection.Dispose();
        Assert.False(connection.IsOpen);
        Assert.True(DisplayCheck.HasDisplay());
    }

    [Theory]
    [InlineData(null, "--window")]
    [InlineData(null, null)]
    [InlineData(":4711", null)]
    public async Task Without_a_display_the_game_says_so_and_exits_with_code_2(string? display, string? argument)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Spotless.Desktop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        if (argument is not null)
        {
            start.ArgumentList.Add(argument);
        }
        // DISPLAY alone must decide the outcome, so a Wayland session inherited from the test run
        // is taken out in every case.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(start)!;
        // Both pipes are read before the wait begins: a child that fills an unread pipe would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A game that does open a window would keep running, so after 60 seconds the wait is
        // cancelled and the test fails.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        var all = await output + await errors;

        Assert.Equal(2, process.ExitCode);
        Assert.Contains("No display found. On a machine without a screen, run it under xvfb-run.", all, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", all, StringComparison.Ordinal);
    }
}
