using System.Security.Cryptography;

namespace Spotless.Platform.Network;

/// <summary>
/// Turns a downloaded part file into an installed pack: its size and SHA-256 must be the catalogue's, it is
/// unpacked under the cache's staging folder, its scene must load on its own files alone, and only then does
/// it replace the installed version. A refused pack is deleted with everything unpacked from it.
/// </summary>
public sealed class PackInstaller
{
    private readonly PackCache cache;
    private readonly ContentLoaderOptions options;
    private readonly ComponentRegistry registry;

    public PackInstaller(PackCache cache, ContentLoaderOptions options, ComponentRegistry registry)
    {
        this.cache = cache;
        this.options = options;
        this.registry = registry;
    }

    /// <summary>Checks, unpacks, validates and installs; the part file is gone afterwards either way.</summary>
    public InstalledPack Install(string key, PackEntry entry, string partFile, string sceneFile)
    {
        string? staging = null;
        try
        {
            Verify(partFile, entry);
            staging = cache.NewStagingFolder(key);
            PackUnpacker.Unpack(partFile, staging, options);
            Validate(staging, sceneFile);
            var installed = cache.Install(key, entry, staging);
            staging = null;
            return installed;
        }
        finally
        {
            PackCache.TryDelete(partFile);
            if (staging is not null)
            {
                PackCache.TryDelete(staging);
            }
        }
    }

    public static void Verify(string file, PackEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        long size = new FileInfo(file).Length;
        if (size != entry.Size)
        {
            throw new PackRefusedException($"the pack is {size} bytes, the catalogue says {entry.Size}");
        }
        var hash = Sha256Of(file);
        if (hash != entry.Sha256)
        {
            throw new PackRefusedException($"the pack's SHA-256 is {hash}, the catalogue says {entry.Sha256}");
        }
    }

    public static string Sha256Of(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>
    /// Loads the scene from the unpacked folder alone, through a content library of its own, with the
    /// game's strict loader: a pack missing a file its scene needs is as unusable as a broken one.
    /// </summary>
    public void Validate(string folder, string sceneFile)
    {
        var files = new Engine(new EngineOptions { ContentRoot = folder, Registry = registry }).Content;
        if (!File.Exists(Path.Combine(folder, sceneFile)))
        {
            throw new PackRefusedException($"the pack has no scene file '{sceneFile}'");
        }
        try
        {
            files.LoadScene(sceneFile);
        }
        catch (Exception e) when (e is not (OperationCanceledException or OutOfMemoryException))
        {
            // Downloaded data is outside input: whatever the loader throws on it, the pack is refused.
            throw new PackRefusedException("its scene does not load: " + e.Message, e);
        }
    }
}
