using System.Text.Json;
using Spotless.Platform.Storage;

namespace Spotless.Platform.Network;

/// <summary>
/// Where downloadable scenes come from and which address the connection notice probes. Each is taken from
/// the command line ("--content-url URL", "--probe-url URL"), else from "settings.json" in the data folder
/// (<c>{"contentUrl": "...", "probeUrl": "..."}</c>), else the default: the packs the build wrote beside the
/// program, and the content address's catalogue as the probe. An address is http://, https://, file:// or a
/// plain folder path.
/// </summary>
public sealed record ContentSettings(Uri ContentUrl, Uri ProbeUrl)
{
    public const string ContentUrlOption = "--content-url";
    public const string ProbeUrlOption = "--probe-url";
    public const string FileName = "settings.json";
    public const string PacksFolderName = "packs";

    private static readonly AsyncLocal<ContentSettings?> Scoped = new();
    private static ContentSettings? configured;

    /// <summary>The settings of this run (of this flow of execution inside <see cref="Use"/>).</summary>
    public static ContentSettings Current
    {
        get => Scoped.Value ?? (configured ??= Resolve([], SettingsFile, DefaultContentFolder, out _)!);
        set => configured = value;
    }

    public static string SettingsFile => Path.Combine(PersistentData.Root, FileName);

    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, PacksFolderName);

    /// <summary>
    /// Sets <see cref="Current"/> from the command line, the settings file and the defaults; returns the
    /// arguments without the two options, or null with <paramref name="error"/> saying what is wrong.
    /// </summary>
    public static string[]? Configure(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var settings = Resolve(args, SettingsFile, DefaultContentFolder, out error);
        if (settings is null)
        {
            return null;
        }
        configured = settings;
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] is ContentUrlOption or ProbeUrlOption)
            {
                i++;
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        return rest.ToArray();
    }

    public static ContentSettings? Resolve(IReadOnlyList<string> args, string settingsFile, string defaultContentFolder, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        error = null;
        string? contentText = null;
        string? probeText = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] is not (ContentUrlOption or ProbeUrlOption))
            {
                continue;
            }
            if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{args[i]} needs an address: http://, https://, file:// or a folder.";
                return null;
            }
            if (args[i] == ContentUrlOption)
            {
                contentText = args[++i];
            }
            else
            {
                probeText = args[++i];
            }
        }
        var file = ReadFile(settingsFile);
        Uri? content = FromText(contentText, ContentUrlOption, folder: true, ref error) ?? FromFile(file, "contentUrl", settingsFile, folder: true);
        Uri? probe = FromText(probeText, ProbeUrlOption, folder: false, ref error) ?? FromFile(file, "probeUrl", settingsFile, folder: false);
        if (error is not null)
        {
            return null;
        }
        content ??= ParseAddress(defaultContentFolder, folder: true, out _)!;
        probe ??= new Uri(content, PackCatalogue.FileName);
        return new ContentSettings(content, probe);
    }

    /// <summary>Uses these settings on this flow of execution until disposed (tests).</summary>
    public static IDisposable Use(ContentSettings settings)
    {
        var outer = Scoped.Value;
        Scoped.Value = settings;
        return new Scope(() => Scoped.Value = outer);
    }

    /// <summary>
    /// An address as the game uses it: an absolute http, https or file URI, or a folder path made absolute.
    /// A folder address (the content's) always ends in "/", so pack names resolve inside it.
    /// </summary>
    public static Uri? ParseAddress(string text, bool folder, out string? problem)
    {
        problem = null;
        Uri? uri;
        if (Uri.TryCreate(text, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https" or "file")
        {
            uri = absolute;
        }
        else if (Uri.TryCreate(text, UriKind.Absolute, out var other) && other.Scheme.Length > 1)
        {
            problem = $"'{text}' is not an http, https or file address";
            return null;
        }
        else
        {
            try
            {
                uri = new Uri(Path.GetFullPath(text));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or UriFormatException)
            {
                problem = $"'{text}' is neither an address nor a folder path: {e.Message}";
                return null;
            }
        }
        if (folder && !uri.AbsolutePath.EndsWith('/'))
        {
            uri = new UriBuilder(uri) { Path = uri.AbsolutePath + "/" }.Uri;
        }
        return uri;
    }

    private static Uri? FromText(string? text, string option, bool folder, ref string? error)
    {
        if (text is null)
        {
            return null;
        }
        var uri = ParseAddress(text, folder, out var problem);
        if (uri is null)
        {
            error ??= $"{option}: {problem}.";
        }
        return uri;
    }

    private static Uri? FromFile(Dictionary<string, string>? file, string key, string settingsFile, bool folder)
    {
        if (file is null || !file.TryGetValue(key, out var text))
        {
            return null;
        }
        var uri = ParseAddress(text, folder, out var problem);
        if (uri is null)
        {
            Log.Warning($"{settingsFile}: \"{key}\" ignored: {problem}.");
        }
        return uri;
    }

    /// <summary>The file's text settings; other systems may keep their own keys in it, which are left alone.</summary>
    private static Dictionary<string, string>? ReadFile(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 1 << 20)
            {
                Log.Warning($"{path} is ignored: larger than 1 MiB.");
                return null;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{path} is ignored: it must hold one JSON object.");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    values[p.Name] = p.Value.GetString()!;
                }
            }
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"{path} is ignored: {e.Message}");
            return null;
        }
    }

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}
