/*
 * Points PersistentData and Preferences at a uniquely named temporary folder until Dispose. The
 * tests work through PathOf, Write and Store.
 */
using Spotless.Platform.Storage;

namespace Spotless.Saves.Tests;

/// <summary>A data folder and preference store of its own for one test, removed afterwards.</summary>
internal sealed class TempSaves : IDisposable
{
    private readonly IDisposable root;
    private readonly IDisposable preferences;

    public TempSaves()
    {
        Root = Path.Combine(Path.GetTempPath(), "spotless-saves-" + Guid.NewGuid().ToString("N"));
        root = PersistentData.UseRoot(Root);
        Store = new PreferenceStore(Path.Combine(Root, PreferenceStore.FileName));
        preferences = Preferences.Use(Store);
    }

    public string Root { get; }

    public PreferenceStore Store { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Write(string relative, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(relative))!);
        File.WriteAllBytes(PathOf(relative), bytes);
    }

    public void Dispose()
    {
        // The redirections are undone in the reverse order of their set-up, and the store is
        // closed before its folder is deleted.
        preferences.Dispose();
        root.Dispose();
        Store.Dispose();
        // The constructor does not create the folder directly, and deleting a missing one would
        // throw.
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
