/*
 * Defines the fuzz targets for save records, preference files and content JSON, each pairing a
 * reader with seed inputs. Replay runs one input and turns an escaping exception into text. The
 * readers do their work inside Bounded, which also throws when the allocations go beyond
 * AllocationBound, so both kinds of fault reach Replay the same way. The preference and scene
 * readers need real files and share one temporary Workspace, where each input overwrites the one
 * before; runs of the same target must therefore not overlap.
 */
using System.Numerics;
using System.Text;
using Spotless.Game;
using Spotless.Game.Serialization;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Fuzz;

/// <summary>One reader of outside input: bytes in, and any exception it lets out is a finding.</summary>
public sealed record FuzzTarget(string Name, Action<byte[]> Run, Func<IEnumerable<byte[]>> Seeds);

/// <summary>
/// The readers a player's files and the game's content go through: save records, the preference file
/// and scene or template files. Each must end in a value or a refusal it reports itself; an exception,
/// or reading a small input with a huge allocation, is a fault.
/// </summary>
public static class FuzzTargets
{
    /// <summary>More than any reader may spend on one input of the sizes fuzzing makes.</summary>
    public const long AllocationBound = 256L << 20;

    /// <summary>
    /// Created on first use, so a run of the save target alone makes no folder. It is removed when
    /// the process exits, and an IOException at that point is ignored.
    /// </summary>
    private static readonly Lazy<string> Workspace = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("spotless-fuzz-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return folder;
    });

    public static IReadOnlyDictionary<string, FuzzTarget> All { get; } = new Dictionary<string, FuzzTarget>(StringComparer.Ordinal)
    {
        ["saves"] = new("saves", Saves, SaveSeeds),
        ["prefs"] = new("prefs", Prefs, PrefSeeds),
        ["scenes"] = new("scenes", Scenes, SceneSeeds),
    };

    /// <summary>Runs one input; null when the reader handled it, else what went wrong.</summary>
    public static string? Replay(FuzzTarget target, byte[] input)
    {
        // This check stands outside the try, so a null target throws to the caller and is not
        // reported as a finding about the input.
        ArgumentNullException.ThrowIfNull(target);
        try
        {
            target.Run(input);
            return null;
        }
        catch (Exception e)
        {
            // The full text, stack trace included, is returned so that a finding shows where the
            // reader failed.
            return e.ToString();
        }
    }

    private static void Saves(byte[] input)
    {
        // Fetched before Bounded starts, so that getting the formatter does not count towards the
        // input's allocations.
        var formatter = SerializationManager.GetBinaryFormatter();
        Bounded(() =>
        {
            // A false result is a proper refusal and ends the run without a finding.
            if (formatter.TryDeserialize(new MemoryStream(input), out var record, out _))
            {
                // What was read must be something the game can save again.
                formatter.Serialize(record!);
            }
        });
    }

    private static void Prefs(byte[] input)
    {
        var folder = Path.Combine(Workspace.Value, "prefs");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, PreferenceStore.FileName);
        File.WriteAllBytes(path, input);
        Bounded(() =>
        {
            using var store = new PreferenceStore(path);
            // Setting a value after the load gives the store a change to write, whatever the input
            // held.
            store.SetString("fuzz", "written");
            // TryFlush reports failure by its return value, so it is turned into an exception for
            // Replay to see.
            if (!store.TryFlush())
            {
                throw new InvalidOperationException("the store could not write after reading");
            }
        });
        // Files with this name pattern are cleared after the run; otherwise they would pile up
        // over many inputs.
        foreach (var aside in Directory.GetFiles(folder, "*.damaged-*"))
        {
            File.Delete(aside);
        }
    }

    private static void Scenes(byte[] input)
    {
        var content = ContentCopy();
        File.WriteAllBytes(Path.Combine(content, "fuzz", "input.json"), input);
        Bounded(() =>
        {
            // A new engine is built for each input, and inside Bounded, so its own allocations
            // count against the limit as well.
            var library = new Engine(SpotlessGame.CreateOptions(content)).Content;
            try
            {
                library.LoadScene("fuzz/input.json");
            }
            catch (ContentException)
            {
                // A refusal that names the file: the expected end of a broken file.
            }
            // The second load has its own try, so that a scene refusal does not keep the same
            // bytes from being tried as a template. Exceptions other than ContentException still
            // escape as findings.
            try
            {
                library.LoadTemplate("fuzz/input.json");
            }
            catch (ContentException)
            {
            }
        });
    }

    private static void Bounded(Action read)
    {
        // The counter covers the current thread alone and never falls when memory is collected.
        // The difference is thus the total allocated by the reader on this thread, not what it
        // still holds.
        long before = GC.GetAllocatedBytesForCurrentThread();
        read();
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is 256 << 20 = 268,435,456 bytes, and exactly that much still passes.
        if (spent > AllocationBound)
        {
            throw new InvalidOperationException($"{spent} bytes allocated for one input");
        }
    }

    private static string ContentCopy()
    {
        var copy = Path.Combine(Workspace.Value, "content");
        // The copy is made once and then reused. It keeps the input file out of the real content
        // folder while the other JSON files stay available beside it.
        if (!Directory.Exists(copy))
        {
            var source = ContentLibrary.FindContentRoot();
            foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
            {
                // The relative path is kept, so scenes/boot.json in the source lands at
                // scenes/boot.json in the copy.
                var target = Path.Combine(copy, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            Directory.CreateDirectory(Path.Combine(copy, "fuzz"));
        }
        return copy;
    }

    /// <summary>
    /// Yields one stream for each of several root types: a profile, a level, a list of levels, a
    /// list of integers and a plain string. The level's collections are filled, so that mutations
    /// also reach the nested records.
    /// </summary>
    private static IEnumerable<byte[]> SaveSeeds()
    {
        var formatter = SerializationManager.GetBinaryFormatter();
        var profile = PlayerData.DefaultRecord();
        profile.completedLevelIds = ["Cafe", "Mansion"];
        yield return formatter.Serialize(profile);
        var level = new SceneData("Cafe", new Vector3(1.5f, 0f, -2f), Quaternion.Identity);
        level.completedTasks.Add(new TaskData(0, TaskType.CleanBlood, 3, false, true));
        level.furnitureDataList.Add(new FurnitureData(1, TaskType.SortFurniture, 0, true));
        level.spawnedTrashBag.Add(new TrashBagData(0, TaskType.removeTrashBag, 0, false, Vector3.One, Quaternion.Identity));
        level.levelTools!.AvailableTools.AddRange([2, 5]);
        level.levelTools.toolsData[2] = new ToolsData(2, 100);
        yield return formatter.Serialize(level);
        yield return formatter.Serialize(new List<SceneData> { level });
        yield return formatter.Serialize(new List<int> { 1, 4 });
        yield return formatter.Serialize("key\tEnglish\nGo to vehicle\tGo to vehicle");
    }

    private static IEnumerable<byte[]> PrefSeeds()
    {
        // One seed mixes integer and string values, and the other has none at all.
        yield return Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {\"Sound\": 1, \"isNewGame\": \"true\", \"Language\": 2}}");
        yield return Encoding.UTF8.GetBytes("{\"format\": 1, \"values\": {}}");
    }

    private static IEnumerable<byte[]> SceneSeeds()
    {
        var source = ContentLibrary.FindContentRoot();
        foreach (var file in new[] { "scenes/boot.json", "templates/tool_catalogue.json", "templates/player.json" })
        {
            var path = Path.Combine(source, file);
            // A file that is absent is passed over; the inline scene at the end is yielded in any
            // case.
            if (File.Exists(path))
            {
                yield return File.ReadAllBytes(path);
            }
        }
        // The nested child gives mutations a parent and child structure to work on.
        yield return Encoding.UTF8.GetBytes("{\"format\": 1, \"objects\": [{\"name\": \"A\", \"position\": [1, 2, 3], \"children\": [{\"name\": \"B\"}]}]}");
    }
}
