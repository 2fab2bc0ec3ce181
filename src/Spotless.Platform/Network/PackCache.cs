using System.Text.Json;
using Spotless.Platform.Storage;

namespace Spotless.Platform.Network;

/// <summary>
/// The download cache in the data folder. Every file the loader writes is under <see cref="Root"/>:
/// <code>
///   catalogue.json            the last catalogue the server gave (for starts without a connection)
///   downloads/KEY-VER.part    a download in progress, kept to resume from
///   staging/KEY-RANDOM/       a pack being unpacked and checked
///   packs/KEY-VER/            an installed pack's files
///   packs/KEY.json            which version of KEY is installed; written last, so a pack is in or out whole
/// </code>
/// VER is the start of the pack's SHA-256, so a newer pack never resumes into or unpacks over an older one.
/// </summary>
public sealed class PackCache
{
    public const string FolderName = "ContentCache";
    private const int ManifestFormat = 1;

    public PackCache(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The cache of the data folder: ContentCache under it.</summary>
    public static PackCache InDataFolder() => new(Path.Combine(PersistentData.Root, FolderName));

    public string Root { get; }

    public string CatalogueCopy => Path.Combine(Root, PackCatalogue.FileName);

    public string Downloads => Path.Combine(Root, "downloads");

    public string Staging => Path.Combine(Root, "staging");

    public string Packs => Path.Combine(Root, "packs");

    public string PartFile(string key, PackEntry entry) => Path.Combine(Downloads, Name(key) + "-" + entry.Version + ".part");

    public string PackFolder(string key, PackEntry entry) => Path.Combine(Packs, Name(key) + "-" + entry.Version);

    private string Manifest(string key) => Path.Combine(Packs, Name(key) + ".json");

    /// <summary>A fresh, empty folder to unpack into.</summary>
    public string NewStagingFolder(string key)
    {
        var folder = Path.Combine(Staging, Name(key) + "-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The installed pack of a key, or null when there is none or its record or folder is damaged.</summary>
    public InstalledPack? Installed(string key)
    {
        var manifest = Manifest(key);
        if (!File.Exists(manifest))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(manifest));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("format", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetInt32(out int format) && format == ManifestFormat
                && root.TryGetProperty("sha256", out var sha) && sha.ValueKind == JsonValueKind.String
                && root.TryGetProperty("size", out var size) && size.ValueKind == JsonValueKind.Number && size.TryGetInt64(out long bytes)
                && root.TryGetProperty("folder", out var folder) && folder.ValueKind == JsonValueKind.String
                && PersistentData.IsSafeName(folder.GetString()))
            {
                var path = Path.Combine(Packs, folder.GetString()!);
                if (Directory.Exists(path))
                {
                    return new InstalledPack(key, sha.GetString()!, bytes, path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The record of downloaded pack '{key}' could not be read ({e.Message}); it will be downloaded again.");
            return null;
        }
        Log.Warning($"The record of downloaded pack '{key}' is damaged; it will be downloaded again.");
        return null;
    }

    /// <summary>Whether this very version of the key's pack is installed.</summary>
    public bool IsInstalled(string key, PackEntry entry) => Installed(key) is { } pack && pack.Sha256 == entry.Sha256 && pack.Size == entry.Size;

    /// <summary>
    /// Makes an unpacked, checked folder the key's pack: it is moved into place, the record is replaced in
    /// one step, and only then is the version it replaces removed.
    /// </summary>
    public InstalledPack Install(string key, PackEntry entry, string stagingFolder)
    {
        var previous = Installed(key);
        var target = PackFolder(key, entry);
        Directory.CreateDirectory(Packs);
        if (Directory.Exists(target))
        {
            // Left by a run that stopped before writing the record, or the same version again: replaced whole.
            Directory.Delete(target, recursive: true);
        }
        Directory.Move(stagingFolder, target);
        using (var buffer = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("format", ManifestFormat);
                w.WriteString("sha256", entry.Sha256);
                w.WriteNumber("size", entry.Size);
                w.WriteString("folder", Path.GetFileName(target));
                w.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(Manifest(key), buffer.ToArray());
        }
        if (previous is not null && previous.Folder != target)
        {
            TryDelete(previous.Folder);
        }
        return new InstalledPack(key, entry.Sha256, entry.Size, target);
    }

    /// <summary>Removes part files of the key's other versions: they can never be resumed.</summary>
    public void DropOtherParts(string key, PackEntry entry)
    {
        if (!Directory.Exists(Downloads))
        {
            return;
        }
        var keep = PartFile(key, entry);
        foreach (var part in Directory.EnumerateFiles(Downloads, Name(key) + "-*.part"))
        {
            if (part != keep && Path.GetFileName(part).Length == Name(key).Length + 1 + 16 + 5)
            {
                TryDelete(part);
            }
        }
    }

    /// <summary>
    /// Removes what a run that stopped part-way left: staging folders and pack folders no record names,
    /// once older than <paramref name="age"/> (younger ones may be another running copy's work).
    /// </summary>
    public void CleanUp(TimeSpan age)
    {
        var before = DateTime.UtcNow - age;
        try
        {
            if (Directory.Exists(Staging))
            {
                foreach (var folder in Directory.EnumerateDirectories(Staging).Where(f => Directory.GetLastWriteTimeUtc(f) < before))
                {
                    TryDelete(folder);
                }
            }
            if (!Directory.Exists(Packs))
            {
                return;
            }
            var named = new HashSet<string>(StringComparer.Ordinal);
            foreach (var manifest in Directory.EnumerateFiles(Packs, "*.json"))
            {
                if (Installed(Path.GetFileNameWithoutExtension(manifest)) is { } pack)
                {
                    named.Add(pack.Folder);
                }
            }
            foreach (var folder in Directory.EnumerateDirectories(Packs).Where(f => !named.Contains(f) && Directory.GetLastWriteTimeUtc(f) < before))
            {
                TryDelete(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"The download cache {Root} could not be tidied: {e.Message}");
        }
    }

    internal static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
            else if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove {path}: {e.Message}");
        }
    }

    private static string Name(string key) =>
        PersistentData.IsSafeName(key) ? key : throw new ArgumentException($"pack key '{key}' is not a plain name", nameof(key));
}
