/*
 * Checks how the content and probe addresses are picked from the command line, the settings file
 * and a default pack folder, and which input is refused. xUnit creates a new instance for each
 * case, so each gets its own temporary folder from the constructor, removed again in Dispose, and
 * no settings file leaks into another case. Most tests pass explicit paths to Resolve; the last
 * goes through Configure, which changes the static ContentSettings.Current and so has to put it
 * back.
 */
using Spotless.Platform;
using Spotless.Platform.Network;

namespace Spotless.Content.Tests.Network;

public sealed class ContentSettingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "spotless-settings-" + Guid.NewGuid().ToString("N"));

    public ContentSettingsTests() => Directory.CreateDirectory(folder);

    private string SettingsFile => Path.Combine(folder, ContentSettings.FileName);

    /// <summary>
    /// The folder is never created here; only the address made from it is compared.
    /// </summary>
    private string DefaultPacks => Path.Combine(folder, "bin", "packs");

    public static TheoryData<string[], string?, string, string> Sources => new()
    {
        // Command line, settings file, expected content address, expected probe.
        { [], null, "file://DEFAULT/", "file://DEFAULT/catalogue.json" },
        { ["--content-url", "https://cdn.example.org/spotless"], null, "https://cdn.example.org/spotless/", "https://cdn.example.org/spotless/catalogue.json" },
        { [], """{"contentUrl": "http://127.0.0.1:5080/", "volume": 3}""", "http://127.0.0.1:5080/", "http://127.0.0.1:5080/catalogue.json" },
        { [], """{"contentUrl": "http://packs.example.org/", "probeUrl": "https://example.org/"}""", "http://packs.example.org/", "https://example.org/" },
        { ["--content-url", "http://a.example/"], """{"contentUrl": "http://b.example/"}""", "http://a.example/", "http://a.example/catalogue.json" },
        { ["--probe-url", "https://example.org/up"], """{"contentUrl": "http://b.example/"}""", "http://b.example/", "https://example.org/up" },
        { [], """{"contentUrl": "ftp://old.example/"}""", "file://DEFAULT/", "file://DEFAULT/catalogue.json" },
        { [], "not json", "file://DEFAULT/", "file://DEFAULT/catalogue.json" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_command_line_beats_the_settings_file_which_beats_the_default(string[] args, string? file, string content, string probe)
    {
        if (file is not null)
        {
            File.WriteAllText(SettingsFile, file);
        }
        using var log = Log.Capture();

        var settings = ContentSettings.Resolve(args, SettingsFile, DefaultPacks, out var error);

        Assert.Null(error);
        string defaultUri = new Uri(DefaultPacks).AbsoluteUri;
        Assert.Equal(content.Replace("file://DEFAULT", defaultUri, StringComparison.Ordinal), settings!.ContentUrl.AbsoluteUri);
        Assert.Equal(probe.Replace("file://DEFAULT", defaultUri, StringComparison.Ordinal), settings.ProbeUrl.AbsoluteUri);
        // A warning is expected exactly when the file is not JSON or holds an ftp address. Both
        // fall back to the default without an error.
        Assert.Equal(file is "not json" || (file?.Contains("ftp:", StringComparison.Ordinal) ?? false), log.Lines.Any(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_folder_path_becomes_a_file_address()
    {
        var settings = ContentSettings.Resolve(["--content-url", "relative/packs"], SettingsFile, DefaultPacks, out _)!;
        Assert.True(settings.ContentUrl.IsFile);
        // The relative path is taken from the current directory and gains a closing separator, so
        // pack names resolve inside the folder.
        Assert.Equal(Path.GetFullPath("relative/packs") + Path.DirectorySeparatorChar, settings.ContentUrl.LocalPath);
    }

    /// <summary>
    /// The command line is stricter than the settings file: an ftp address here gives null and an
    /// error naming the option, not a fallback. In the second row the next option must not be taken
    /// as the address.
    /// </summary>
    [Theory]
    [InlineData("--content-url")]
    [InlineData("--content-url", "--headless")]
    [InlineData("--content-url", "ftp://example.org/")]
    [InlineData("--probe-url", "gopher://example.org/")]
    [InlineData("--probe-url", "")]
    public void A_missing_or_unusable_address_is_refused(params string[] args)
    {
        Assert.Null(ContentSettings.Resolve(args, SettingsFile, DefaultPacks, out var error));
        Assert.Contains(args[0], error, StringComparison.Ordinal);
    }

    [Fact]
    public void Configure_takes_its_options_off_the_command_line()
    {
        using var data = Spotless.Platform.Storage.PersistentData.UseRoot(folder);
        // Kept so that the finally block can restore it even when an assertion fails; later tests
        // would otherwise see this test's address.
        var outer = ContentSettings.Current;
        try
        {
            var rest = ContentSettings.Configure(["--frames", "3", "--content-url", "http://127.0.0.1:1/", "--no-lamps"], out var error);
            Assert.Null(error);
            // The option and its value are taken from the middle, and what is left keeps its
            // order.
            Assert.Equal(["--frames", "3", "--no-lamps"], rest!);
            Assert.Equal("http://127.0.0.1:1/", ContentSettings.Current.ContentUrl.AbsoluteUri);
        }
        finally
        {
            ContentSettings.Current = outer;
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
