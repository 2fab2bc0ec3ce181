namespace Spotless.Platform.Storage;

/// <summary>
/// The persistent key/value store for flags and settings: string keys (exact, case-sensitive) with an
/// Int32 or string value, kept in one JSON file. Writes reach the disk on <see cref="Flush"/>, on pause and
/// quit, and by themselves within <see cref="AutoFlushDelay"/> of a change; every write replaces the file
/// atomically. A damaged file is set aside under a new name and the store starts empty.
/// Safe to use from any thread.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.json";
    public static readonly TimeSpan AutoFlushDelay = TimeSpan.FromSeconds(1);

    private readonly object gate = new();
    private readonly Lock flushGate = new();
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Timer timer;
    private long changes;
    private long flushedChanges;
    private bool disposed;
    private bool timerArmed;

    public PreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        timer = new Timer(_ => OnTimer(), null, Timeout.Infinite, Timeout.Infinite);
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <summary>The key's integer, or <paramref name="defaultValue"/> when absent or holding a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;
        }
    }

    /// <summary>The key's string, or <paramref name="defaultValue"/> when absent or holding an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;
        }
    }

    /// <summary>Sets the key; a key the file could not hold (empty, over-long, broken text) is refused and logged.</summary>
    public void SetInt(string key, int value)
    {
        if (Accept(key, value))
        {
            Change(() => values[key] = value);
        }
    }

    /// <summary>
    /// Sets the key; a value over <see cref="PreferenceFile.MaxValueLength"/> characters, or text that could not
    /// be written as UTF-8, is refused and logged, so that the file can always be written.
    /// </summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (Accept(key, value))
        {
            Change(() => values[key] = value);
        }
    }

    public void DeleteKey(string key) => Change(() => values.Remove(key));

    public void DeleteAll() => Change(values.Clear);

    /// <summary>Writes pending changes to the disk now.</summary>
    public void Flush()
    {
        using var scope = flushGate.EnterScope();
        Dictionary<string, object> snapshot;
        long version;
        lock (gate)
        {
            if (changes == flushedChanges)
            {
                return;
            }
            snapshot = new Dictionary<string, object>(values, StringComparer.Ordinal);
            version = changes;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        AtomicFile.WriteAllBytes(FilePath, PreferenceFile.Encode(snapshot));
        lock (gate)
        {
            flushedChanges = version;
        }
    }

    /// <summary>Writes pending changes now; a failure is logged, never thrown. False when they could not be written.</summary>
    public bool TryFlush() => SafeFlush();

    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SafeFlush();
        }
    }

    public void OnApplicationQuit() => SafeFlush();

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
        }
        timer.Dispose();
        SafeFlush();
    }

    private void Change(Action change)
    {
        lock (gate)
        {
            change();
            changes++;
            ArmTimer();
        }
    }

    // The first change arms the timer; later ones ride along with the same flush.
    private void ArmTimer()
    {
        if (!disposed && !timerArmed)
        {
            timerArmed = true;
            timer.Change(AutoFlushDelay, Timeout.InfiniteTimeSpan);
        }
    }

    private void OnTimer()
    {
        lock (gate)
        {
            timerArmed = false;
        }
        SafeFlush();
    }

    // Runs on quit, on pause and on the timer's thread: nothing may escape it, or the process aborts.
    private bool SafeFlush()
    {
        try
        {
            Flush();
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Preferences could not be written to {FilePath}: {e.Message}");
            StorageHealth.Report(FilePath, $"the settings file {FilePath} could not be written: {e.Message}");
            lock (gate)
            {
                ArmTimer();
            }
            return false;
        }
    }

    private static bool Accept(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (PreferenceFile.Refusal(key, value) is { } why)
        {
            Log.Error($"Preference refused: {why}.");
            return false;
        }
        return true;
    }

    private void Load()
    {
        var outcome = BoundedFile.TryRead(FilePath, PreferenceFile.MaxFileBytes, out var bytes, out var problem);
        if (outcome == BoundedFile.Outcome.Missing)
        {
            return;
        }
        try
        {
            if (outcome != BoundedFile.Outcome.Read)
            {
                throw new InvalidDataException(problem);
            }
            var dropped = new List<string>();
            foreach (var (key, value) in PreferenceFile.Decode(bytes, dropped))
            {
                values[key] = value;
            }
            foreach (var why in dropped)
            {
                Log.Error($"Preferences in {FilePath}: left out {why}.");
            }
        }
        catch (InvalidDataException e)
        {
            values.Clear();
            var aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            Log.Error($"Preferences in {FilePath} are damaged ({e.Message}); starting empty, old file kept as {aside}");
            try
            {
                File.Move(FilePath, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Damaged preferences could not be set aside: {moveError.Message}");
            }
        }
    }
}
