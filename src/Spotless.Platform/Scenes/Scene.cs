namespace Spotless.Platform;

/// <summary>A loaded scene: its root objects in order, its build index and the file it came from.</summary>
public sealed class Scene
{
    internal Scene(Engine engine, string name, int buildIndex, string? file)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        File = file;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>Index in the scene catalogue; -1 for the scene of survivors and for scenes made in code.</summary>
    public int BuildIndex { get; }

    public string? File { get; }

    public List<WorldObject> Roots { get; } = new();

    public bool IsLoaded { get; internal set; } = true;

    public WorldObject? FindRoot(string name) => Roots.FirstOrDefault(r => r.Name == name);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
