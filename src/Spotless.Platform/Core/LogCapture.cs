/*
 * Keeps the lines in a list guarded by its own lock and hands out array copies, so a reader can
 * enumerate them while other threads still log.
 */
namespace Spotless.Platform;

/// <summary>Lines recorded by <see cref="Log.Capture"/>. Nested captures also feed the outer one.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = new();

    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal LogCapture? Outer { get; }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogLine line)
    {
        lock (lines)
        {
            lines.Add(line);
        }
        // Passed on after the lock is released, so the chain never holds two captures' locks
        // together.
        Outer?.Add(line);
    }

    public void Dispose() => Log.EndCapture(this);
}
