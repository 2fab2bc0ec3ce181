using System.Text.Json;

namespace Spotless.Platform;

/// <summary>One entry of the scene catalogue.</summary>
public sealed record SceneEntry(int Index, string Name, string File, bool Downloadable = false, string? Key = null);

/// <summary>The scenes of the game by build index, read from content/scenes.json.</summary>
public sealed class SceneCatalogue
{
    public const int FormatVersion = 1;
    private readonly Dictionary<int, SceneEntry> entries = new();

    public IReadOnlyCollection<SceneEntry> Entries => entries.Values;

    public int Count => entries.Count;

    public SceneEntry? Get(int index) => entries.GetValueOrDefault(index);

    public void Add(SceneEntry entry)
    {
        if (!entries.TryAdd(entry.Index, entry))
        {
            throw new ContentException($"scene index {entry.Index} is listed twice in the catalogue");
        }
    }

    public static SceneCatalogue Load(string contentRoot)
    {
        var catalogue = new SceneCatalogue();
        string path = System.IO.Path.Combine(contentRoot, "scenes.json");
        if (!System.IO.File.Exists(path))
        {
            return catalogue;
        }
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (!root.TryGetProperty("format", out var fmt) || fmt.ValueKind != JsonValueKind.Number || fmt.GetInt32() != FormatVersion)
        {
            throw new ContentException($"scenes.json: format must be {FormatVersion}");
        }
        foreach (var e in root.GetProperty("scenes").EnumerateArray())
        {
            int index = e.GetProperty("index").GetInt32();
            string name = e.GetProperty("name").GetString() ?? $"Scene{index}";
            string file = e.GetProperty("file").GetString() ?? throw new ContentException($"scenes.json: scene {index} has no file");
            bool dl = e.TryGetProperty("downloadable", out var d) && d.GetBoolean();
            string? key = e.TryGetProperty("key", out var k) ? k.GetString() : null;
            catalogue.Add(new SceneEntry(index, name, file, dl, key));
        }
        return catalogue;
    }
}
