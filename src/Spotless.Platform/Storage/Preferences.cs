namespace Spotless.Platform.Storage;

/// <summary>
/// The game's preference store, reached statically like the platform store it stands for. By default it is
/// the file <see cref="PreferenceStore.FileName"/> directly in the persistent data folder; tests give each
/// flow of execution a store of its own with <see cref="Use"/>.
/// </summary>
public static class Preferences
{
    private static readonly AsyncLocal<PreferenceStore?> Scoped = new();
    private static readonly object Gate = new();
    private static PreferenceStore? shared;

    public static PreferenceStore Store
    {
        get
        {
            if (Scoped.Value is { } scoped)
            {
                return scoped;
            }
            lock (Gate)
            {
                if (shared is null)
                {
                    shared = new PreferenceStore(Path.Combine(PersistentData.Root, PreferenceStore.FileName));
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => shared.OnApplicationQuit();
                }
                return shared;
            }
        }
    }

    /// <summary>Writes the store in use, if one has been opened; the engine calls this on pause.</summary>
    public static void OnApplicationPause(bool paused) => Opened?.OnApplicationPause(paused);

    /// <summary>Writes the store in use, if one has been opened; the engine calls this on quit.</summary>
    public static void OnApplicationQuit() => Opened?.OnApplicationQuit();

    private static PreferenceStore? Opened
    {
        get
        {
            lock (Gate)
            {
                return Scoped.Value ?? shared;
            }
        }
    }

    public static IDisposable Use(PreferenceStore store)
    {
        var outer = Scoped.Value;
        Scoped.Value = store;
        return new Scope(() => Scoped.Value = outer);
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store now; a failure is logged (the game goes on without its settings saved).</summary>
    public static void Save() => Store.TryFlush();

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }
}
