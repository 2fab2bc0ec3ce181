using System.Text;

namespace Spotless.Platform;

/// <summary>
/// How much the game logs and where: the level names of "--log-level debug|info|warning|error" (the lowest
/// level written: info by default; debug adds the lines that can come every frame), and the log file a
/// played game keeps in <see cref="FileName"/> in the data folder, the previous run's beside it.
/// </summary>
public static class LogSettings
{
    public const string CommandLineOption = "--log-level";
    public const string FileName = "Spotless.log";
    public const string PreviousFileName = "Spotless.previous.log";

    /// <summary>A level by its name (any case; "warn" for warning), or null.</summary>
    public static LogLevel? ParseLevel(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => null,
    };

    /// <summary>
    /// Starts the log file in <paramref name="folder"/>: last run's log becomes the previous one, and every
    /// line written from now on goes to the new file as well. Disposing closes it. A folder that cannot be
    /// written leaves the game without a log file, with a warning on the console.
    /// </summary>
    public static IDisposable StartFile(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            Log.FileOutput = writer;
            return new FileScope(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file: {path} could not be written ({e.Message}).");
            return new FileScope(null);
        }
    }

    private sealed class FileScope(StreamWriter? writer) : IDisposable
    {
        public void Dispose()
        {
            if (writer is null)
            {
                return;
            }
            if (Log.FileOutput == writer)
            {
                Log.FileOutput = null;
            }
            writer.Dispose();
        }
    }
}
