/*
 * Checks how WindowPlacement is saved to and loaded from a small JSON file, with a separate
 * temporary folder per test case. Tests either write a placement with Save or plant raw text, then
 * compare what Load returns. Where damage or a failed save is expected, a log capture opened
 * beforehand shows whether a warning was given.
 */
using Spotless.Desktop.Window;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Desktop.Tests.Game;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spotless-placement-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// No test creates "nested" before the plain Save calls, so Save has to make the missing
    /// folders itself.
    /// </summary>
    private string FilePath => Path.Combine(folder, "nested", WindowPlacement.FileName);

    [Fact]
    public void A_saved_placement_reads_back_and_leaves_no_temporary_file()
    {
        var placement = new WindowPlacement(1600, 900, true);

        Assert.True(placement.Save(FilePath));

        Assert.Equal(placement, WindowPlacement.Load(FilePath));
        // Comparing the whole folder listing makes a leftover temporary file fail the test,
        // whatever its name.
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_render_scale_kept_by_an_older_file_is_read_for_the_settings_but_no_longer_written()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "{\"width\": 800, \"height\": 600, \"fullscreen\": false, \"renderScale\": \"70%\"}");

        var read = WindowPlacement.Load(FilePath);
        // The text "70%" is read as the scale 0.7.
        Assert.Equal(RenderScale.Of(0.7f), read.RenderScale);

        // The scale is still held by the value being saved, so its absence from the file shows
        // that Save leaves it out.
        Assert.True(read.Save(FilePath));
        Assert.DoesNotContain("renderScale", File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Equal(new WindowPlacement(800, 600, false), WindowPlacement.Load(FilePath));
    }

    /// <summary>
    /// The cases are empty text, cut-off JSON, a list as root, missing fields, text for a number, a
    /// number too large for an int and a number for a flag. One bad field discards the whole
    /// placement, even where the other fields are good.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1, 2]")]
    [InlineData("{\"width\": 800}")]
    [InlineData("{\"width\": \"wide\", \"height\": 600, \"fullscreen\": false}")]
    [InlineData("{\"width\": 1e99, \"height\": 600, \"fullscreen\": false}")]
    [InlineData("{\"width\": 800, \"height\": 600, \"fullscreen\": 1}")]
    public void A_damaged_file_gives_the_default_and_a_warning(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        Assert.Equal(WindowPlacement.Default, WindowPlacement.Load(FilePath));
        // The warning must name the path, so that a user can find the damaged file.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(FilePath, StringComparison.Ordinal));
    }

    /// <summary>
    /// Widths are held to 320 to 16384 and heights to 180 to 16384. For example, -5 by 99999
    /// becomes 320 by 16384. The round trip does not show whether Save or Load does the limiting.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 320, 180)]
    [InlineData(100000, 720, 16384, 720)]
    [InlineData(-5, 99999, 320, 16384)]
    public void Sizes_out_of_range_are_brought_into_range(int width, int height, int expectedWidth, int expectedHeight)
    {
        new WindowPlacement(width, height, false).Save(FilePath);

        Assert.Equal(new WindowPlacement(expectedWidth, expectedHeight, false), WindowPlacement.Load(FilePath));
    }

    [Theory]
    // Written before the render scale was kept: automatic, quietly.
    [InlineData("{\"width\": 800, \"height\": 600, \"fullscreen\": false}", false)]
    [InlineData("{\"width\": 800, \"height\": 600, \"fullscreen\": false, \"renderScale\": \"auto\"}", false)]
    // A scale that cannot be read costs only the scale, with a warning.
    [InlineData("{\"width\": 800, \"height\": 600, \"fullscreen\": false, \"renderScale\": \"5%\"}", true)]
    [InlineData("{\"width\": 800, \"height\": 600, \"fullscreen\": false, \"renderScale\": 0.5}", true)]
    public void A_missing_or_unreadable_render_scale_is_automatic_and_keeps_the_size(string content, bool warns)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        Assert.Equal(new WindowPlacement(800, 600, false), WindowPlacement.Load(FilePath));
        // The comparison works both ways: a quiet case fails on any warning, and a warning case
        // fails without one.
        Assert.Equal(warns, log.Lines.Any(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void No_file_gives_the_default_quietly()
    {
        using var log = Log.Capture();

        // Neither the file nor its folder exists here, which is the normal state at a first start
        // and so deserves no warning.
        Assert.Equal(WindowPlacement.Default, WindowPlacement.Load(FilePath));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_logged_not_thrown()
    {
        Directory.CreateDirectory(folder);
        // A plain file in the place of a folder makes folder creation fail without relying on
        // access rights.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        using var log = Log.Capture();

        Assert.False(new WindowPlacement(800, 600, false).Save(Path.Combine(blocker, WindowPlacement.FileName)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    public void Dispose()
    {
        // Some cases never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
