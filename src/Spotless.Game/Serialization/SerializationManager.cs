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

    /// <summary>
    /// The save folders the game writes or clears, and the only ones the boot wipe touches: the data folder
    /// can be any folder a player names (with --data-dir), full of things that are not ours. A new kind of
    /// save folder must be added here, or a wipe leaves it.
    /// </summary>
    public static readonly IReadOnlyList<string> GameFolders = ["pl", "CrimeSceneData", "Localization", "FurnitureData", "Apartment"];

    /// <summary>The folder of level progress records, which a wipe after a lost profile keeps when they read.</summary>
    public const string ProgressFolder = "CrimeSceneData";

    /// <summary>Put into the name of a record file moved aside because it could not be read.</summary>
    public const string DamagedMark = ".damaged-";

    public static NrbfFormatter GetBinaryFormatter() => new(SaveFormat.Types);

    /// <summary>
    /// Readies the save format on a worker thread (its type map, and the code that writes and reads a record)
    /// so that the first save of a start-up, the language table's, does not wait for it on the frame's
    /// thread. Writes no file.
    /// </summary>
    public static Task PrepareAsync() => Task.Run(() =>
    {
        var formatter = GetBinaryFormatter();
        formatter.Deserialize(new MemoryStream(formatter.Serialize(string.Empty), writable: false));
    });

    public static void Save(string folderName, string itemName, object record) => Save(folderName, [itemName], record);

    /// <summary>
    /// Writes one record to each of <paramref name="itemNames"/> in turn, each file replaced atomically, so
    /// that at any moment every one of them holds a whole record: the last or the one before. False (and
    /// logged) when a file could not be written.
    /// </summary>
    public static bool Save(string folderName, IReadOnlyList<string> itemNames, object record)
    {
        byte[] bytes;
        try
        {
            bytes = GetBinaryFormatter().Serialize(record);
        }
        catch (NotSupportedException e)
        {
            Log.Error($"Could not save {folderName}/{string.Join(", ", itemNames)}: {e.Message}");
            return false;
        }
        foreach (var itemName in itemNames)
        {
            if (!TryRecordPath(folderName, itemName, out var folder, out var path))
            {
                return false;
            }
            try
            {
                Directory.CreateDirectory(folder);
                AtomicFile.WriteAllBytes(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not save {path}: {e.Message}");
                StorageHealth.Report(path, $"{path} could not be written: {e.Message}");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The record of folder/item, or null when there is none or it cannot be read. A file that cannot be read
    /// stays in place until the item is saved again; use <see cref="LoadOrSetAside{T}"/> where the next save
    /// would otherwise overwrite the only copy of the player's progress.
    /// </summary>
    public static object? Load(string folderName, string itemName) =>
        TryRecordPath(folderName, itemName, out _, out var path) ? Read(path, out _) : null;

    /// <summary>
    /// The record of folder/item when it is a <typeparamref name="T"/>. A file that is there but cannot be
    /// read as one is moved aside under a name that says so (item.meta.damaged-UTC time) and its new path
    /// given in <paramref name="setAside"/>, so nothing saved later can overwrite it.
    /// </summary>
    public static T? LoadOrSetAside<T>(string folderName, string itemName, out string? setAside)
        where T : class
    {
        setAside = null;
        if (!TryRecordPath(folderName, itemName, out _, out var path) || !File.Exists(path))
        {
            return null;
        }
        var record = Read(path, out var problem);
        if (record is T typed)
        {
            return typed;
        }
        problem ??= $"it holds a {record?.GetType().Name ?? "nothing"} where a {typeof(T).Name} belongs";
        var aside = $"{path}{DamagedMark}{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            setAside = aside;
            Log.Error($"Save file {path} cannot be read ({problem}); it is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} cannot be read ({problem}) and could not be set aside ({e.Message}); the next save of it replaces it.");
        }
        return null;
    }

    private static object? Read(string path, out string? problem)
    {
        switch (BoundedFile.TryRead(path, MaxRecordBytes, out var bytes, out problem))
        {
            case BoundedFile.Outcome.Missing:
                problem = null;
                return null;
            case BoundedFile.Outcome.Unreadable:
                Log.Error($"Could not read {path}: {problem}");
                return null;
            case BoundedFile.Outcome.NotAFile:
                Log.Error($"Save file {path} is not a game record: {problem}.");
                return null;
        }
        if (!GetBinaryFormatter().TryDeserialize(new MemoryStream(bytes, writable: false), out var record, out var error))
        {
            problem = error;
            Log.Error($"Save file {path} is not a readable game record ({error}).");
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

    /// <summary>
    /// The boot wipe: every preference, and the save files of the game's own folders (<see cref="GameFolders"/>);
    /// a folder is removed once nothing else is left in it. Nothing else under the data folder is touched.
    /// With <paramref name="keepReadableProgress"/> (the profile was lost, not outdated) the level progress
    /// records that still read stay, and so do files set aside as damaged.
    /// </summary>
    public static void CheckingForFirstTime(bool keepReadableProgress = false)
    {
        Preferences.DeleteAll();
        var root = PersistentData.Root;
        if (!Directory.Exists(root))
        {
            return;
        }
        foreach (var name in GameFolders)
        {
            var folder = root + "/" + name;
            if (!Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                foreach (var file in Directory.GetFiles(folder))
                {
                    if (IsGameFile(file) && !(keepReadableProgress && Keeps(name, file)))
                    {
                        File.Delete(file);
                    }
                }
                if (Directory.EnumerateFileSystemEntries(folder).Any())
                {
                    if (!keepReadableProgress)
                    {
                        Log.Info($"Boot wipe: {folder} holds files that are not the game's; they and the folder stay.");
                    }
                }
                else
                {
                    Directory.Delete(folder);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Error deleting directory: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Readies the data folder at start: checks that it takes writes (the problem, when it does not, is also
    /// reported to <see cref="StorageHealth"/>) and removes what writes killed part-way left behind.
    /// Returns the problem, or null when the folder is usable.
    /// </summary>
    public static string? PrepareDataFolder()
    {
        var root = PersistentData.Root;
        if (StorageHealth.Check(root) is { } problem)
        {
            Log.Error($"Progress cannot be saved: {problem.TrimEnd('.')}. The game goes on without saving.");
            return problem;
        }
        AtomicFile.RemoveStale(root);
        foreach (var name in GameFolders)
        {
            AtomicFile.RemoveStale(root + "/" + name);
        }
        return null;
    }

    // What the game writes into its folders: records and copies set aside. Unfinished writes are left to
    // the start's clean-up, which knows whether a running copy of the game is still writing them.
    private static bool IsGameFile(string path) =>
        path.EndsWith(RecordExtension, StringComparison.Ordinal) || IsSetAside(path);

    private static bool Keeps(string folderName, string path) =>
        IsSetAside(path) || (folderName == ProgressFolder && path.EndsWith(RecordExtension, StringComparison.Ordinal) && ReadsAsRecord(path));

    private static bool ReadsAsRecord(string path) =>
        BoundedFile.TryRead(path, MaxRecordBytes, out var bytes, out _) == BoundedFile.Outcome.Read
        && GetBinaryFormatter().TryDeserialize(new MemoryStream(bytes, writable: false), out _, out _);

    /// <summary>Whether a file is a damaged record moved aside (its name says so).</summary>
    public static bool IsSetAside(string path) => Path.GetFileName(path).Contains(DamagedMark, StringComparison.Ordinal);

    /// <summary>Writes raw bytes to folder/item (no extension added).</summary>
    public static void SaveAsset(string folderName, string itemName, byte[] bytes)
    {
        if (!TryFolderPath(folderName, out var folder) || !CheckName(itemName))
        {
            return;
        }
        var path = folder + "/" + itemName;
        if (!Guard(
            () =>
            {
                Directory.CreateDirectory(folder);
                AtomicFile.WriteAllBytes(path, bytes);
            },
            $"Could not save {path}"))
        {
            StorageHealth.Report(path, $"{path} could not be written");
        }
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
