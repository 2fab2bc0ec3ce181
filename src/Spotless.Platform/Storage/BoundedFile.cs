namespace Spotless.Platform.Storage;

/// <summary>
/// Reads a file that must be small and regular (a save, a settings file). A device or a pipe reports no
/// length and can stream without end (/dev/zero) or block until someone writes to it, so anything whose
/// length reads as zero is not opened at all, and no more than the limit is ever read, whatever the file
/// claims.
/// </summary>
public static class BoundedFile
{
    public enum Outcome
    {
        Read,
        Missing,

        /// <summary>Empty, a device or pipe, or over the limit: nothing a game file can be.</summary>
        NotAFile,
        Unreadable,
    }

    public static Outcome TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "no such file";
                return Outcome.Missing;
            }
            if (info.Length == 0)
            {
                problem = "it is empty, or not a regular file (a device or a pipe)";
                return Outcome.NotAFile;
            }
            if (info.Length > maxBytes)
            {
                problem = $"it is {info.Length} bytes, larger than any such file ({maxBytes} bytes at most)";
                return Outcome.NotAFile;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[info.Length];
            int filled = 0;
            for (int n; filled < buffer.Length && (n = stream.Read(buffer, filled, buffer.Length - filled)) > 0;)
            {
                filled += n;
            }
            Span<byte> more = stackalloc byte[1];
            if (stream.Read(more) > 0)
            {
                problem = "it grows while it is read, so it is not a regular file";
                return Outcome.NotAFile;
            }
            bytes = filled == buffer.Length ? buffer : buffer[..filled];
            problem = "";
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unreadable;
        }
    }
}
