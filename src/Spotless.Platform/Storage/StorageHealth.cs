using System.Collections.Concurrent;

namespace Spotless.Platform.Storage;

/// <summary>
/// What is known to be wrong with writing under a data folder: a folder that is a file, read-only or on a
/// full disk. The start-up checks the folder once; every write that fails later reports here too, so the
/// game can tell the player that progress is not being saved, and why, instead of failing quietly.
/// Safe to use from any thread (the preference store writes from a timer).
/// </summary>
public static class StorageHealth
{
    private const string ProbeName = ".spotless-write-check";

    private static readonly ConcurrentDictionary<string, string> Problems = new(StringComparer.Ordinal);

    /// <summary>Notes that writing <paramref name="path"/> failed; the first problem under a folder is the one kept.</summary>
    public static void Report(string path, string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        Problems.TryAdd(Path.GetFullPath(path), problem);
    }

    /// <summary>The first problem reported for <paramref name="root"/> or anything under it; null when writes there work.</summary>
    public static string? ProblemUnder(string root)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        foreach (var (path, problem) in Problems)
        {
            if (path == full || path.StartsWith(full + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return problem;
            }
        }
        return null;
    }

    /// <summary>
    /// Creates <paramref name="root"/> if needed and writes, flushes and removes a small file in it. Returns
    /// (and reports) why that fails, or null when the folder takes writes.
    /// </summary>
    public static string? Check(string root)
    {
        var probe = Path.Combine(root, $"{ProbeName}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(root);
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                // More than a token byte, so that a disk with only a few blocks left is found out too.
                stream.Write(new byte[64 * 1024]);
                stream.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = $"the data folder {root} cannot be written: {e.Message}";
            Report(root, problem);
            return problem;
        }
    }

    /// <summary>Forgets what was reported under <paramref name="root"/> (tests reuse folders).</summary>
    public static void Forget(string root)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        foreach (var path in Problems.Keys)
        {
            if (path == full || path.StartsWith(full + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Problems.TryRemove(path, out _);
            }
        }
    }
}
