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
