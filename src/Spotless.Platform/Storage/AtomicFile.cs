namespace Spotless.Platform.Storage;

/// <summary>
/// Replaces a file as a whole: the new content goes to a temporary file beside it, is flushed to the disk
/// and then renamed over the old one, so an interrupted write leaves the old file, never half a new one.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private static readonly Lock Gate = new();

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var temp = TempPathFor(path);
        using var scope = Gate.EnterScope();
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Whether a file name is a temporary file left by a write that never finished.</summary>
    public static bool IsTemporary(string path) => path.EndsWith(TempSuffix, StringComparison.Ordinal);

    /// <summary>
    /// Removes the temporary files directly in <paramref name="folder"/> that writes killed part-way left
    /// behind: those whose process is gone, or was started after the file was last written (its number
    /// has been given to another process since). A running copy of the game keeps its own. Returns how
    /// many were removed; failures are logged.
    /// </summary>
    public static int RemoveStale(string folder)
    {
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + TempSuffix) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not look for unfinished writes in {folder}: {e.Message}");
            return 0;
        }
        int removed = 0;
        foreach (var file in files)
        {
            if (WriterOf(file) is not { } pid || IsStillWriting(pid, file))
            {
                continue;
            }
            try
            {
                File.Delete(file);
                removed++;
                Log.Info($"Removed {file}, left by a write that never finished.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not remove the unfinished write {file}: {e.Message}");
            }
        }
        return removed;
    }

    /// <summary>The process id in a name of the form "name.PID.tmp"; null for any other name.</summary>
    internal static int? WriterOf(string path)
    {
        var name = Path.GetFileName(path);
        if (!name.EndsWith(TempSuffix, StringComparison.Ordinal))
        {
            return null;
        }
        var stem = name[..^TempSuffix.Length];
        var dot = stem.LastIndexOf('.');
        return dot > 0 && int.TryParse(stem.AsSpan(dot + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) && pid > 0
            ? pid
            : null;
    }

    private static bool IsStillWriting(int pid, string file)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return process.StartTime.ToUniversalTime() <= File.GetLastWriteTimeUtc(file);
        }
        catch (ArgumentException)
        {
            return false; // no such process
        }
        catch (InvalidOperationException)
        {
            return false; // it ended while we looked
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return true; // not ours to inspect: leave its files alone
        }
    }

    // One name per process: a second running copy of the game cannot clobber this one's half-written
    // file, and a write killed part-way is simply overwritten by the next write of the same process id.
    private static string TempPathFor(string path) => $"{path}.{Environment.ProcessId}{TempSuffix}";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
