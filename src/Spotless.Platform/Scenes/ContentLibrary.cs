using System.Text.Json;

namespace Spotless.Platform;

/// <summary>
/// The game's content folder: scene files, object templates (cached once loaded) and the converters
/// that read asset values. Files are addressed by paths relative to the folder.
/// </summary>
public sealed class ContentLibrary
{
    public const int FormatVersion = 1;

    private readonly Dictionary<string, WorldObject> templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> templatesLoading = new(StringComparer.Ordinal);
    private readonly List<string> packRoots = new();

    public ContentLibrary(string root, ComponentRegistry registry)
    {
        Root = System.IO.Path.GetFullPath(root);
        Registry = registry;
    }

    public string Root { get; }

    public ComponentRegistry Registry { get; }

    /// <summary>Readers for asset types, added by the systems that own those types.</summary>
    public Dictionary<Type, ValueConverter> Converters { get; } = new();

    /// <summary>
    /// Finds the content folder: SPOTLESS_CONTENT, else a "content" folder beside the program or in the
    /// nearest folder above the program or the working folder.
    /// </summary>
    public static string FindContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("SPOTLESS_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env))
        {
            return env;
        }
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "content");
                if (File.Exists(System.IO.Path.Combine(candidate, "scenes.json")))
                {
                    return candidate;
                }
            }
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>Raised with the relative path of every existing file the library reads (packing traces a scene's files with it).</summary>
    public event Action<string>? FileUsed;

    /// <summary>
    /// Puts a downloaded pack's folder in front of the content folder while its scene loads: the scene reads
    /// the pack's copy of every file the pack holds, and the content folder's for the rest.
    /// </summary>
    public void MountPack(string folder)
    {
        var full = System.IO.Path.GetFullPath(folder);
        if (!packRoots.Contains(full))
        {
            packRoots.Insert(0, full);
        }
    }

    public void UnmountPack(string folder) => packRoots.Remove(System.IO.Path.GetFullPath(folder));

    /// <summary>The full path of a content file, refusing paths that leave the content folder.</summary>
    public string FullPath(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || System.IO.Path.IsPathRooted(relative) || relative.Any(char.IsControl))
        {
            throw new ContentException($"{relative}: not a path inside the content folder");
        }
        foreach (var pack in packRoots)
        {
            var inPack = Inside(pack, relative);
            if (File.Exists(inPack))
            {
                FileUsed?.Invoke(relative);
                return inPack;
            }
        }
        var full = Inside(Root, relative);
        if (FileUsed is not null && File.Exists(full))
        {
            FileUsed(relative);
        }
        return full;
    }

    private static string Inside(string root, string relative)
    {
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relative));
        if (!full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ContentException($"{relative}: leads outside the content folder");
        }
        return full;
    }

    private JsonDocument Parse(string relative)
    {
        var doc = ContentJson.Parse(FullPath(relative), relative);
        try
        {
            ContentJson.RequireFormat(doc.RootElement, relative, FormatVersion);
        }
        catch
        {
            doc.Dispose();
            throw;
        }
        return doc;
    }

    internal SceneBuild BeginSceneBuild(string relative)
    {
        var doc = Parse(relative);
        if (!doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            doc.Dispose();
            throw new ContentException($"{relative}: a scene file needs an \"objects\" list");
        }
        return new SceneBuild(this, relative, doc, objects);
    }

    /// <summary>Builds every object of a scene file (detached, no lifecycle calls yet).</summary>
    public List<WorldObject> LoadScene(string relative) => BeginSceneBuild(relative).Finish();

    /// <summary>The template of a file: a detached object tree, loaded once and shared; instantiate copies of it.</summary>
    public WorldObject LoadTemplate(string relative, string? fromFile = null)
    {
        relative = relative.Replace('\\', '/');
        if (templates.TryGetValue(relative, out var cached))
        {
            return cached;
        }
        if (!templatesLoading.Add(relative))
        {
            throw new ContentException($"{fromFile ?? relative}: template '{relative}' includes itself");
        }
        try
        {
            using var doc = Parse(relative);
            if (!doc.RootElement.TryGetProperty("template", out var entry))
            {
                throw new ContentException($"{relative}: a template file needs a \"template\" object");
            }
            var ctx = new LoadContext(relative);
            var reader = new SceneReader(this, ctx);
            var obj = reader.BuildObject(entry, string.Empty);
            ctx.Roots.Add(obj);
            // Cached before its references resolve, so a template may refer to itself (spawners).
            templates[relative] = obj;
            templatesLoading.Remove(relative);
            try
            {
                reader.ResolveFixups();
            }
            catch
            {
                templates.Remove(relative);
                throw;
            }
            obj.RecomputeActiveQuietly();
            return obj;
        }
        finally
        {
            templatesLoading.Remove(relative);
        }
    }

    /// <summary>Loads every scene and template file under the folder; returns one message per failing file.</summary>
    public List<string> ValidateAll()
    {
        var problems = new List<string>();
        if (!Directory.Exists(Root))
        {
            problems.Add($"content folder {Root} not found");
            return problems;
        }
        if (!File.Exists(System.IO.Path.Combine(Root, "scenes.json")))
        {
            problems.Add($"scenes.json: not found in {Root}, so this is not a content folder");
        }
        foreach (var full in Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = System.IO.Path.GetRelativePath(Root, full).Replace('\\', '/');
            if (rel == "scenes.json")
            {
                continue;
            }
            try
            {
                using var doc = ContentJson.Parse(full, rel);
                if (doc.RootElement.TryGetProperty("objects", out _))
                {
                    LoadScene(rel);
                }
                else if (doc.RootElement.TryGetProperty("template", out _))
                {
                    LoadTemplate(rel);
                }
                // Other JSON (tables, settings) belongs to the systems that read it.
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }
        try
        {
            var catalogue = SceneCatalogue.Load(Root);
            foreach (var entry in catalogue.Entries.Where(e => !e.Downloadable))
            {
                if (!File.Exists(FullPath(entry.File)))
                {
                    problems.Add($"scenes.json: scene {entry.Index} file '{entry.File}' not found");
                }
            }
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }
        return problems;
    }
}
