/*
 * Checks how pack entry names turn into paths under a target folder, and which names and whole
 * packs are refused. The name tests call TargetOf directly, while the last test writes real zips,
 * built by the shared Zip helper, and runs them through Unpack. Refusals are matched by a fragment
 * of the message, so rewording a message in the unpacker can break a test here.
 */
using Spotless.Platform.Network;
using static Spotless.Content.Tests.PackFixtures;

namespace Spotless.Content.Tests.Network;

public sealed class PackUnpackerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own random path. This only
    /// names the folder and creates nothing, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spotless-unpack-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("scenes/office.json", "scenes/office.json")]
    [InlineData("templates/props/desk.json", "templates/props/desk.json")]
    [InlineData("assets/", "assets")]
    [InlineData("a..b/c.json", "a..b/c.json")]
    public void A_plain_name_stays_inside_the_folder(string name, string relative)
    {
        // A folder entry such as "assets/" may come back with its trailing separator, so that is
        // trimmed before comparing.
        Assert.Equal(Path.Combine(folder, relative), PackUnpacker.TargetOf(folder, name).TrimEnd(Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData("", "no name")]
    [InlineData("a//b.json", "empty")]
    [InlineData("./a.json", "\".\"")]
    [InlineData("a/../../b.json", "\"..\"")]
    [InlineData("..", "\"..\"")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("C:/Windows/x.json", "drive")]
    [InlineData("file.json:stream", "drive or stream")]
    [InlineData("a\\b.json", "backslash")]
    [InlineData("a\u0000b.json", "control character")]
    public void A_name_that_could_lead_elsewhere_is_refused(string name, string problem)
    {
        var e = Assert.Throws<PackRefusedException>(() => PackUnpacker.TargetOf(folder, name));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        // One case has a NUL in its name, which the message may describe but must not repeat raw.
        Assert.DoesNotContain('\0', e.Message);
    }

    [Fact]
    public void Too_many_entries_or_one_name_twice_is_refused()
    {
        var zip = Path.Combine(Path.GetTempPath(), "spotless-unpack-" + Guid.NewGuid().ToString("N") + ".zip");
        try
        {
            File.WriteAllBytes(zip, Zip(Enumerable.Range(0, 5).Select(i => ($"f{i}.txt", new byte[] { 1 }))));
            var many = Assert.Throws<PackRefusedException>(() => PackUnpacker.Unpack(zip, folder, new ContentLoaderOptions { MaxEntries = 4 }));
            Assert.Contains("5 entries", many.Message, StringComparison.Ordinal);

            // The names differ only in case and still count as one, since they would overwrite
            // each other on a case-insensitive disk. A second target folder keeps this step apart
            // from the first, and the finally block removes it because Dispose knows only the
            // first.
            File.WriteAllBytes(zip, Zip([("a.txt", [1]), ("A.txt", [2])]));
            var twice = Assert.Throws<PackRefusedException>(() => PackUnpacker.Unpack(zip, folder + "-2", new ContentLoaderOptions()));
            Assert.Contains("twice", twice.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(zip);
            if (Directory.Exists(folder + "-2"))
            {
                Directory.Delete(folder + "-2", recursive: true);
            }
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
