using Spotless.Platform.Storage;

namespace Spotless.Bench;

/// <summary>
/// A data folder and preference store of a benchmark's own, so a run never touches the player's saves;
/// removed again when the run is over.
/// </summary>
public sealed class BenchDataFolder : IDisposable
{
    private readonly PreferenceStore store;
    private readonly IDisposable root;
    private readonly IDisposable preferences;

    public BenchDataFolder(string name)
    {
        Folder = Path.Combine(Path.GetTempPath(), $"spotless-{name}-{Environment.ProcessId}");
        store = new PreferenceStore(Path.Combine(Folder, PreferenceStore.FileName));
        root = PersistentData.UseRoot(Folder);
        preferences = Preferences.Use(store);
    }

    public string Folder { get; }

    public void Dispose()
    {
        preferences.Dispose();
        root.Dispose();
        store.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"could not remove {Folder}: {e.Message}");
        }
    }
}
