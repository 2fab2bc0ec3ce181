using System.IO.Compression;
using System.Security.Cryptography;
using Spotless.Platform.Storage;

namespace Spotless.Platform.Network;

/// <summary>
/// Writes the packs of a content folder: for each downloadable scene of its scene list, a zip of the scene
/// file and every file loading it reads (templates, materials, templates those use...), found by loading
/// the scene and noting each file the loader opens; then the catalogue of them all. The zips are
/// byte-for-byte the same from the same content, so an unchanged pack keeps its hash.
/// </summary>
public static class PackBuilder
{
    private static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static PackCatalogue Build(string contentRoot, ComponentRegistry registry, string outFolder)
    {
        ArgumentNullException.ThrowIfNull(registry);
        contentRoot = Path.GetFullPath(contentRoot);
        var scenes = SceneCatalogue.Load(contentRoot);
        var catalogue = new PackCatalogue();
        Directory.CreateDirectory(outFolder);
        foreach (var scene in scenes.Entries.Where(e => e.Downloadable).OrderBy(e => e.Index))
        {
            if (!PersistentData.IsSafeName(scene.Key))
            {
                throw new ContentException($"scenes.json: downloadable scene {scene.Index} needs a \"key\" that is a plain name");
            }
            if (catalogue.Get(scene.Key!) is not null)
            {
                throw new ContentException($"scenes.json: the key '{scene.Key}' is given to two downloadable scenes");
            }
            var zip = Zip(contentRoot, FilesOf(contentRoot, registry, scene.File));
            var name = scene.Key + ".zip";
            AtomicFile.WriteAllBytes(Path.Combine(outFolder, name), zip);
            var entry = new PackEntry(name, zip.Length, Convert.ToHexStringLower(SHA256.HashData(zip)));
            SelfCheck(registry, Path.Combine(outFolder, name), scene.File);
            catalogue.Add(scene.Key!, entry);
        }
        AtomicFile.WriteAllBytes(Path.Combine(outFolder, PackCatalogue.FileName), catalogue.ToJson());
        return catalogue;
    }

    /// <summary>The content-relative paths of the scene file and of every file read while loading it.</summary>
    public static SortedSet<string> FilesOf(string contentRoot, ComponentRegistry registry, string sceneFile)
    {
        var library = new Engine(new EngineOptions { ContentRoot = contentRoot, Registry = registry }).Content;
        var used = new SortedSet<string>(StringComparer.Ordinal);
        library.FileUsed += file => used.Add(file.Replace('\\', '/'));
        library.LoadScene(sceneFile);
        return used;
    }

    private static byte[] Zip(string contentRoot, IEnumerable<string> files)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var file in files)
            {
                var entry = zip.CreateEntry(file, CompressionLevel.Optimal);
                entry.LastWriteTime = EntryTime;
                using var target = entry.Open();
                using var source = File.OpenRead(Path.Combine(contentRoot, file));
                source.CopyTo(target);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>Unpacks the written pack on its own and loads its scene as a downloading game would, so a pack that could not load is never published.</summary>
    private static void SelfCheck(ComponentRegistry registry, string pack, string sceneFile)
    {
        var folder = Path.Combine(Path.GetTempPath(), "spotless-pack-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            PackUnpacker.Unpack(pack, folder, new ContentLoaderOptions());
            new PackInstaller(new PackCache(folder), new ContentLoaderOptions(), registry).Validate(folder, sceneFile);
        }
        catch (PackRefusedException e)
        {
            throw new ContentException($"{Path.GetFileName(pack)} would be refused by the game: {e.Message}");
        }
        finally
        {
            PackCache.TryDelete(folder);
        }
    }
}
