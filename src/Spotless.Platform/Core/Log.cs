namespace Spotless.Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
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

    /// <summary>Minimum level written to <see cref="Output"/>; captures always get every line.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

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
        if (writer is null)
        {
            return;
        }
        lock (WriterLock)
        {
            writer.WriteLine(line.ToString());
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
