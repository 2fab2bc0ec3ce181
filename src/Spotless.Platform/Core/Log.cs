namespace Spotless.Platform;

/// <summary>Severity of a log line. Debug is for lines that may come every frame; they are off unless asked for.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the game log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level == LogLevel.Info ? Text : $"[{Level}] {Text}";
}

/// <summary>
/// The one plain-text logger of the game. Everything goes through here, so tests can capture what was
/// logged on their own flow of execution without seeing lines from tests running beside them.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static readonly object WriterLock = new();

    /// <summary>Where lines go besides any capture. Standard output / error by default; null mutes.</summary>
    public static TextWriter? Output { get; set; } = Console.Out;

    public static TextWriter? ErrorOutput { get; set; } = Console.Error;

    /// <summary>The log file, when the game keeps one: it gets every line the outputs get, errors included.</summary>
    public static TextWriter? FileOutput { get; set; }

    /// <summary>
    /// Minimum level written to the outputs and the log file; captures always get every line. Info by
    /// default, so the per-frame debug lines stay out of the log unless asked for.
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether a line of this level would be written anywhere but a capture.</summary>
    public static bool Writes(LogLevel level) => level >= ConsoleLevel;

    public static void Debug(string text) => Write(LogLevel.Debug, text);

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        CurrentCapture.Value?.Add(line);
        if (level < ConsoleLevel)
        {
            return;
        }
        var writer = level == LogLevel.Error ? ErrorOutput : Output;
        var file = FileOutput;
        if (writer is null && file is null)
        {
            return;
        }
        var shown = line.ToString();
        lock (WriterLock)
        {
            writer?.WriteLine(shown);
            try
            {
                file?.WriteLine(shown);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk or a file taken away must not stop the game; the console still has the line.
                FileOutput = null;
            }
        }
    }

    /// <summary>
    /// Starts recording every line logged on the current flow of execution (and flows started from it)
    /// until the returned capture is disposed.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (CurrentCapture.Value == capture)
        {
            CurrentCapture.Value = capture.Outer;
        }
    }
}
