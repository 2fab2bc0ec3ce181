/*
 * Reads scenes.json into a table of scene entries keyed by build index. Load checks from the
 * outside in: the JSON and its format number, the list, then each entry in file order, stopping at
 * the first problem. Entries go in through Add, which refuses a repeated index, and Text reads
 * their string fields.
 */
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

    /// <summary>
    /// The catalogue of a content folder; an empty one when the folder has no scenes.json. A damaged file
    /// is a <see cref="ContentException"/> naming the entry and the field.
    /// </summary>
    public static SceneCatalogue Load(string contentRoot)
    {
        const string Name = "scenes.json";
        var catalogue = new SceneCatalogue();
        string path = System.IO.Path.Combine(contentRoot, Name);
        if (!System.IO.File.Exists(path))
        {
            return catalogue;
        }
        using var doc = ContentJson.Parse(path, Name);
        var root = doc.RootElement;
        ContentJson.RequireFormat(root, Name, FormatVersion);
        if (!root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException($"{Name}: \"scenes\" must be a list of scenes");
        }
        int at = 0;
        foreach (var e in scenes.EnumerateArray())
        {
            // Positions count from 0 in file order and are separate from the build index, so the
            // first entry is scenes[0] even if its index is 7.
            string place = $"{Name}: scenes[{at++}]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException($"{place}: a scene entry must be an object, not {SceneReader.Describe(e)}");
            }
            // The kind is tested first because TryGetInt32 throws on anything but a number; on a
            // number it returns false for 1.5 or a value beyond the int range.
            if (!e.TryGetProperty("index", out var indexEl) || indexEl.ValueKind != JsonValueKind.Number || !indexEl.TryGetInt32(out int index) || index < 0)
            {
                throw new ContentException($"{place}: \"index\" must be a whole number from 0 up, not {(e.TryGetProperty("index", out var bad) ? SceneReader.Describe(bad) : "missing")}");
            }
            // Only an absent or null name gets the fallback, such as Scene3 for index 3; an empty
            // text is kept as it is.
            string name = Text(e, "name", place, required: false) ?? $"Scene{index}";
            string file = Text(e, "file", place, required: true)!;
            bool dl = false;
            if (e.TryGetProperty("downloadable", out var d))
            {
                // A null is refused here, unlike in the text fields, where it counts as absent.
                dl = d.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new ContentException($"{place}: \"downloadable\" must be true or false, not {SceneReader.Describe(d)}"),
                };
            }
            string? key = Text(e, "key", place, required: false);
            try
            {
                catalogue.Add(new SceneEntry(index, name, file, dl, key));
            }
            catch (ContentException twice)
            {
                // Add knows only the index, so its message is wrapped to point at the later of the
                // two entries, as in "scenes[4]: scene index 3 is listed twice in the catalogue".
                throw new ContentException($"{place}: {twice.Message}");
            }
        }
        return catalogue;
    }

    /// <summary>
    /// Returns null only for an optional field that is absent or null, which is why the caller can
    /// treat a required one as non-null. A value of another kind throws even when the field is
    /// optional.
    /// </summary>
    private static string? Text(JsonElement entry, string field, string place, bool required)
    {
        if (!entry.TryGetProperty(field, out var el) || el.ValueKind == JsonValueKind.Null)
        {
            return required ? throw new ContentException($"{place}: \"{field}\" is missing") : null;
        }
        return el.ValueKind == JsonValueKind.String
            ? el.GetString()
            : throw new ContentException($"{place}: \"{field}\" must be text, not {SceneReader.Describe(el)}");
    }
}
