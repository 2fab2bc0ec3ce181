/*
 * Checks how service settings are resolved from arguments and a JSON file, and how the analytics
 * choice is stored back into that file. Resolve returns settings, or null with an error text;
 * Configure strips its own options from an argument list; StoreAnalyticsEnabled edits the file
 * that a later Resolve reads. Each test works in its own TempFolder.
 */
using System.Text.Json.Nodes;
using Spotless.Platform.Services;

namespace Spotless.Platform.Tests.Services;

public sealed class ServiceSettingsTests
{
    /// <summary>
    /// Columns are the arguments, the file's text (null means no file is written), then the
    /// expected analytics flag, collector address and remote configuration address, where null
    /// means none.
    /// </summary>
    public static TheoryData<string[], string?, bool, string?, string?> Cases => new()
    {
        // Nothing set: analytics on, no collector, the content folder's document.
        { [], null, true, null, null },
        { ["--no-analytics"], null, false, null, null },
        { [], "{\"analytics\": false}", false, null, null },
        // A collector address without a path gets the OTLP/HTTP logs path.
        { ["--analytics-collector", "http://127.0.0.1:4318"], null, true, "http://127.0.0.1:4318/v1/logs", null },
        { [], "{\"analyticsCollector\": \"https://otel.example/custom/logs\"}", true, "https://otel.example/custom/logs", null },
        // The command line wins over the file.
        { ["--remote-config", "http://127.0.0.1:9/config.json"], "{\"remoteConfigUrl\": \"http://other/\", \"analytics\": true}", true, null, "http://127.0.0.1:9/config.json" },
        // A bad address in the file is ignored (and logged), not fatal.
        { [], "{\"analyticsCollector\": \"ftp://x\", \"analytics\": \"no\"}", true, null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Settings_come_from_the_command_line_then_the_file(string[] args, string? file, bool enabled, string? collector, string? remote)
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        if (file is not null)
        {
            File.WriteAllText(path, file);
        }
        var settings = ServiceSettings.Resolve(args, path, out var error);
        // No row may give an error, not even the one whose file holds an ftp address and a text
        // for analytics: those entries fall back to the defaults.
        Assert.Null(error);
        Assert.Equal(new ServiceSettings(enabled, collector is null ? null : new Uri(collector), remote is null ? null : new Uri(remote)), settings);
    }

    [Theory]
    [InlineData("--analytics-collector")]
    [InlineData("--analytics-collector", "file:///tmp/x")]
    [InlineData("--analytics-collector", "--no-analytics")]
    [InlineData("--remote-config")]
    [InlineData("--remote-config", "gopher://x")]
    public void A_bad_address_on_the_command_line_is_an_error(params string[] args)
    {
        using var temp = new TempFolder();
        Assert.Null(ServiceSettings.Resolve(args, temp.File("settings.json"), out var error));
        // The message must open with the option at fault, args[0]. Where --no-analytics follows
        // --analytics-collector, it is read as a bad address and not as a flag.
        Assert.StartsWith(args[0], error, StringComparison.Ordinal);
    }

    [Fact]
    public void Configure_takes_its_options_off_and_leaves_the_rest()
    {
        using var temp = new TempFolder();
        // Configure is given no file path, so the data root is moved to the temporary folder
        // first. Declared after temp, it is put back before the folder is deleted.
        using var root = Platform.Storage.PersistentData.UseRoot(temp.Path);
        var rest = ServiceSettings.Configure(["--frames", "3", "--no-analytics", "--remote-config", "/tmp/r.json", "--level", "Cafe"], out _);
        Assert.Equal(["--frames", "3", "--level", "Cafe"], rest!);
    }

    [Fact]
    public void Storing_the_choice_keeps_every_other_setting()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        File.WriteAllText(path, "{\"contentUrl\": \"http://packs/\", \"volume\": 0.5}");

        Assert.True(ServiceSettings.StoreAnalyticsEnabled(path, false));

        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal("http://packs/", (string?)root["contentUrl"]);
        Assert.Equal(0.5, (double?)root["volume"]);
        // The file began without an analytics entry, so storing false has to add one, and storing
        // true below has to replace it.
        Assert.False(ServiceSettings.Resolve([], path, out _)!.AnalyticsEnabled);
        Assert.True(ServiceSettings.StoreAnalyticsEnabled(path, true));
        Assert.True(ServiceSettings.Resolve([], path, out _)!.AnalyticsEnabled);
    }
}
