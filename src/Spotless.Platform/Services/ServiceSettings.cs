using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Spotless.Platform.Network;
using Spotless.Platform.Storage;

namespace Spotless.Platform.Services;

/// <summary>
/// The player's say over analytics and where the remote configuration comes from. Each is taken from the
/// command line ("--no-analytics", "--analytics-collector URL", "--remote-config URL"), else from
/// "settings.json" in the data folder (<c>{"analytics": false, "analyticsCollector": "...",
/// "remoteConfigUrl": "..."}</c>), else the default: analytics on and kept in the data folder only, no
/// collector (so no network), and the configuration document that ships in the content folder.
/// </summary>
public sealed record ServiceSettings(bool AnalyticsEnabled, Uri? CollectorUrl, Uri? RemoteConfigUrl)
{
    public const string NoAnalyticsOption = "--no-analytics";
    public const string CollectorOption = "--analytics-collector";
    public const string RemoteConfigOption = "--remote-config";
    public const string AnalyticsKey = "analytics";
    public const string CollectorKey = "analyticsCollector";
    public const string RemoteConfigKey = "remoteConfigUrl";

    /// <summary>The configuration document in the content folder, used when no address is set.</summary>
    public const string DefaultRemoteConfigFile = "remote_config.json";

    private static readonly AsyncLocal<ServiceSettings?> Scoped = new();
    private static ServiceSettings? configured;

    public static ServiceSettings Defaults { get; } = new(true, null, null);

    /// <summary>
    /// The settings of this run (of this flow of execution inside <see cref="Use"/>). Before the command line
    /// has been read they come from the settings file of the data folder in use, read each time they are asked
    /// for (once per engine), so a run on another data folder sees its own file.
    /// </summary>
    public static ServiceSettings Current
    {
        get => Scoped.Value ?? configured ?? Resolve([], SettingsFile, out _) ?? Defaults;
        set => configured = value;
    }

    public static string SettingsFile => Path.Combine(PersistentData.Root, ContentSettings.FileName);

    /// <summary>
    /// Sets <see cref="Current"/> from the command line and the settings file; returns the arguments without
    /// these options, or null with <paramref name="error"/> saying what is wrong.
    /// </summary>
    public static string[]? Configure(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var settings = Resolve(args, SettingsFile, out error);
        if (settings is null)
        {
            return null;
        }
        configured = settings;
        return Strip(args);
    }

    /// <summary>The arguments without these options and their values.</summary>
    public static string[] Strip(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var words = Split(args);
        var rest = new List<string>();
        for (int i = 0; i < words.Count; i++)
        {
            if (words[i] is CollectorOption or RemoteConfigOption)
            {
                i++;
            }
            else if (words[i] != NoAnalyticsOption)
            {
                rest.Add(words[i]);
            }
        }
        return rest.ToArray();
    }

    public static ServiceSettings? Resolve(IReadOnlyList<string> args, string settingsFile, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        error = null;
        args = Split(args);
        bool? enabled = null;
        Uri? collector = null;
        Uri? remote = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case NoAnalyticsOption:
                    enabled = false;
                    break;
                case CollectorOption or RemoteConfigOption:
                    if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = args[i] == CollectorOption
                            ? $"{CollectorOption} needs an http:// or https:// address of an OpenTelemetry collector."
                            : $"{RemoteConfigOption} needs an address: http://, https://, file:// or a file path.";
                        return null;
                    }
                    string? problem;
                    if (args[i] == CollectorOption)
                    {
                        collector = ParseCollector(args[++i], out problem);
                    }
                    else
                    {
                        remote = ParseDocument(args[++i], out problem);
                    }
                    if (problem is not null)
                    {
                        error = $"{args[i - 1]}: {problem}.";
                        return null;
                    }
                    break;
            }
        }
        var file = ReadFile(settingsFile);
        if (file is not null)
        {
            enabled ??= file.TryGetPropertyValue(AnalyticsKey, out var on) && on is JsonValue v && v.TryGetValue<bool>(out var b) ? b : null;
            collector ??= FromFile(file, CollectorKey, settingsFile, ParseCollector);
            remote ??= FromFile(file, RemoteConfigKey, settingsFile, ParseDocument);
        }
        return new ServiceSettings(enabled ?? true, collector, remote);
    }

    /// <summary>
    /// Keeps the player's analytics choice in the settings file, leaving every other key in it as it was.
    /// False when the file could not be written (the choice then holds for this run only).
    /// </summary>
    public static bool StoreAnalyticsEnabled(string settingsFile, bool enabled)
    {
        try
        {
            var root = ReadFile(settingsFile) ?? new JsonObject();
            root[AnalyticsKey] = enabled;
            if (Path.GetDirectoryName(Path.GetFullPath(settingsFile)) is { } folder)
            {
                Directory.CreateDirectory(folder);
            }
            var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
            AtomicFile.WriteAllBytes(settingsFile, Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The analytics setting could not be saved to {settingsFile}: {e.Message}");
            return false;
        }
    }

    /// <summary>Uses these settings on this flow of execution until disposed (tests).</summary>
    public static IDisposable Use(ServiceSettings settings)
    {
        var outer = Scoped.Value;
        Scoped.Value = settings;
        return new Scope(() => Scoped.Value = outer);
    }

    /// <summary>
    /// A collector address: http or https only. One without a path gets the OTLP/HTTP logs path, as
    /// collectors listen on it, so "http://host:4318" is enough.
    /// </summary>
    public static Uri? ParseCollector(string text, out string? problem)
    {
        problem = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            problem = $"'{text}' is not an http:// or https:// address";
            return null;
        }
        if (uri.AbsolutePath is "" or "/")
        {
            uri = new UriBuilder(uri) { Path = "/v1/logs" }.Uri;
        }
        return uri;
    }

    /// <summary>A document address: http, https or file, or a file path made absolute.</summary>
    public static Uri? ParseDocument(string text, out string? problem) => ContentSettings.ParseAddress(text, folder: false, out problem);

    private static Uri? FromFile(JsonObject file, string key, string settingsFile, ParseAddress parse)
    {
        if (!file.TryGetPropertyValue(key, out var node) || node is not JsonValue value || !value.TryGetValue<string>(out var text))
        {
            return null;
        }
        var uri = parse(text, out var problem);
        if (uri is null)
        {
            Log.Warning($"{settingsFile}: \"{key}\" ignored: {problem}.");
        }
        return uri;
    }

    /// <summary>The settings file as an object; other systems keep their own keys in it.</summary>
    private static JsonObject? ReadFile(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            if (new FileInfo(path).Length > 1 << 20)
            {
                Log.Warning($"{path} is ignored: larger than 1 MiB.");
                return null;
            }
            var node = JsonNode.Parse(File.ReadAllBytes(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is JsonObject obj)
            {
                return obj;
            }
            Log.Warning($"{path} is ignored: it must hold one JSON object.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"{path} is ignored: {e.Message}");
            return null;
        }
    }

    /// <summary>"--option=value" as two words, so both spellings read the same.</summary>
    private static List<string> Split(IReadOnlyList<string> args)
    {
        var words = new List<string>(args.Count);
        foreach (var arg in args)
        {
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0 && arg[..eq] is CollectorOption or RemoteConfigOption)
            {
                words.Add(arg[..eq]);
                words.Add(arg[(eq + 1)..]);
            }
            else
            {
                words.Add(arg);
            }
        }
        return words;
    }

    private delegate Uri? ParseAddress(string text, out string? problem);

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}
