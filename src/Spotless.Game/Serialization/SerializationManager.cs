using Spotless.Game.Core;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Serialization;

/// <summary>
/// The game's file store: records in folders directly under the persistent data folder, as
/// folder/item.meta. Every write replaces its file atomically, so a crash or power loss mid-save keeps the
/// previous file. Folder and item names must be single plain names; anything else is refused and logged.
/// File errors are logged and turn into "nothing written" or an absent record, never an exception.
/// </summary>
public static class SerializationManager
{
    public const string RecordExtension = ".meta";

    /// <summary>Files above this size are not game records; they are not even read.</summary>
    public const long MaxRecordBytes = 16L << 20;

    /// <summary>
    /// Folders of the data folder that hold the player's own files, not saves: the boot wipe leaves them.
    /// </summary>
    public static readonly IReadOnlySet<string> KeptFolders = new HashSet<string>(StringComparer.Ordinal) { "Screenshots" };

    public static NrbfFormatter GetBinaryFormatter() => new(SaveFormat.Types);

    public static void Save(string folderName, string itemName, object record)
    {
        if (!TryRecordPath(folderName, itemName, out var folder, out var path))
        {
            return;
        }
        try
        {
            using var buffer = new MemoryStream();
            GetBinaryFormatter().Serialize(buffer, record);
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Could not save {path}: {e.Message}");
        }
    }

    public static object? Load(string folderName, string itemName)
    {
        if (!TryRecordPath(folderName, itemName, out _, out var path) || !File.Exists(path))
        {
            return null;
        }
        switch (BoundedFile.TryRead(path, MaxRecordBytes, out var bytes, out var problem))
        {
            case BoundedFile.Outcome.Missing:
                return null;
            case BoundedFile.Outcome.Unreadable:
                Log.Error($"Could not read {path}: {problem}");
                return null;
            case BoundedFile.Outcome.NotAFile:
                Log.Error($"Save file {path} is not a game record: {problem}; it is left in place.");
                return null;
        }
        if (!GetBinaryFormatter().TryDeserialize(new MemoryStream(bytes, writable: false), out var record, out var error))
        {
            Log.Error($"Save file {path} is not a readable game record ({error}); it is left in place.");
            return null;
        }
        return record;
    }

    public static bool IsFileAvailable(string folderName, string itemName) =>
        TryRecordPath(folderName, itemName, out _, out var path) && File.Exists(path);

    public static bool IsDirectoryAvailable(string folderName) =>
        TryFolderPath(folderName, out var folder) && Directory.Exists(folder);

    public static bool DeleteFile(string folderName, string itemName)
    {
        if (!TryRecordPath(folderName, itemName, out _, out var path) || !File.Exists(path))
        {
            return false;
        }
        return Guard(() => File.Delete(path), $"Could not delete {path}");
    }

    /// <summary>Deletes the record and every preference, unless a game has been started on the store.</summary>
    public static void DeleteAllFiles(string folderName, string itemName)
    {
        if (IsFileAvailable(folderName, itemName) && !Preferences.HasKey(PrefKeys.IsNewGame))
        {
            DeleteFile(folderName, itemName);
            Preferences.DeleteAll();
        }
    }

    public static bool DeleteDirectory(string folderName)
    {
        if (!TryFolderPath(folderName, out var folder) || !Directory.Exists(folder))
        {
            return false;
        }
        return Guard(() => Directory.Delete(folder, recursive: true), $"Could not delete {folder}");
    }

    public static void CreateDirectory(string folderName)
    {
        if (TryFolderPath(folderName, out var folder))
        {
            Guard(() => Directory.CreateDirectory(folder), $"Could not create {folder}");
        }
    }

    /// <summary>Deletes the files directly in the folder, then the folder itself.</summary>
    public static void ClearData(string folderName)
    {
        if (!TryFolderPath(folderName, out var folder) || !Directory.Exists(folder))
        {
            return;
        }
        Guard(
            () =>
            {
                foreach (var file in Directory.GetFiles(folder))
                {
                    File.Delete(file);
                }
                Directory.Delete(folder);
            },
            $"Could not clear {folder}");
    }

    /// <summary>The boot wipe: every preference, and every save folder under the data folder with its content.</summary>
    public static void CheckingForFirstTime()
    {
        Preferences.DeleteAll();
        var root = PersistentData.Root;
        if (!Directory.Exists(root))
        {
            return;
        }
        foreach (var folder in Directory.GetDirectories(root))
        {
            if (KeptFolders.Contains(Path.GetFileName(folder)))
            {
                continue;
            }
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Error deleting directory: " + e.Message);
            }
        }
    }

    /// <summary>Writes raw bytes to folder/item (no extension added).</summary>
    public static void SaveAsset(string folderName, string itemName, byte[] bytes)
    {
        if (!TryFolderPath(folderName, out var folder) || !CheckName(itemName))
        {
            return;
        }
        var path = folder + "/" + itemName;
        Guard(
            () =>
            {
                Directory.CreateDirectory(folder);
                AtomicFile.WriteAllBytes(path, bytes);
            },
            $"Could not save {path}");
    }

    /// <summary>Full path of a record file, for tools; null when a name is not acceptable.</summary>
    public static string? RecordPath(string folderName, string itemName) =>
        TryRecordPath(folderName, itemName, out _, out var path) ? path : null;

    private static bool TryRecordPath(string folderName, string itemName, out string folder, out string path)
    {
        path = "";
        if (!TryFolderPath(folderName, out folder) || !CheckName(itemName))
        {
            return false;
        }
        path = folder + "/" + itemName + RecordExtension;
        return true;
    }

    private static bool TryFolderPath(string folderName, out string folder)
    {
        folder = "";
        if (!CheckName(folderName))
        {
            return false;
        }
        folder = PersistentData.Root + "/" + folderName;
        return true;
    }

    private static bool CheckName(string name)
    {
        if (PersistentData.IsSafeName(name))
        {
            return true;
        }
        Log.Error($"Refusing save name \"{name}\": it must be one plain file name inside the data folder.");
        return false;
    }

    private static bool Guard(Action action, string failure)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{failure}: {e.Message}");
            return false;
        }
    }
}
