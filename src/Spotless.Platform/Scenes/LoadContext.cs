using System.Text.Json;

namespace Spotless.Platform;

/// <summary>
/// State of one file being read: its ids, its roots and the references still to be tied once the whole
/// file is built, so forward references work.
/// </summary>
internal sealed class LoadContext
{
    public LoadContext(string file) => File = file;

    public string File { get; }

    public Dictionary<string, WorldObject> Ids { get; } = new(StringComparer.Ordinal);

    public List<WorldObject> Roots { get; } = new();

    public List<Fixup> Fixups { get; } = new();

    public ContentException Error(string objectPath, string? field, string problem) =>
        new(field is null ? $"{File}: object '{objectPath}': {problem}" : $"{File}: object '{objectPath}': field '{field}': {problem}");

    public WorldObject? FindObject(string reference)
    {
        if (reference.StartsWith('#'))
        {
            return Ids.GetValueOrDefault(reference[1..]);
        }
        var parts = reference.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }
        foreach (var r in Roots)
        {
            if (r.Name != parts[0])
            {
                continue;
            }
            var found = parts.Length == 1 ? r : r.Find(parts[1]);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}

/// <summary>A reference waiting for the whole file: resolve it, then hand the value to its setter.</summary>
internal sealed record Fixup(string ObjectPath, string Field, JsonElement Entry, Type TargetType, Action<object?> Assign);
