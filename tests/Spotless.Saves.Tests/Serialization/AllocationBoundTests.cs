/*
 * Feeds the save reader and the dump tool streams of under 100,000 bytes and measures what the
 * current thread allocates while they are refused. NullRuns writes raw records by hand and also
 * serves the fuzz target tests. SharedBackingArray and HugeHashSize bend real game objects instead
 * and write them with the game's formatter. One more test guards the other side: a list with
 * ordinary spare capacity must still be read.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Reflection;
using Spotless.Game.Serialization;

namespace Spotless.Saves.Tests.Serialization;

/// <summary>
/// Small files whose records claim far more entries than they spell out. Each must be refused, through
/// the reader and through "saves dump", without the reader allocating more than its bytes justify.
/// </summary>
public class AllocationBoundTests
{
    /// <summary>
    /// 16 MiB, or 16,777,216 bytes. On a 64-bit runtime an array of a million references takes
    /// about 8 MB, so a reader that really made the claimed arrays would pass this at the third
    /// one.
    /// </summary>
    private const long Budget = 16L << 20;

    public static IEnumerable<object[]> Claims()
    {
        // 70 KB of string arrays of a million entries each, every one filled by a single run of nulls.
        yield return ["string arrays filled by runs of nulls", NullRuns(arrays: 4700, claimed: 1_000_000)];
        // 70,000 references would take only about 560 KB, well inside the budget, so here it is
        // the refusal itself that the test proves.
        yield return ["one run of nulls just over what the stream can hold", NullRuns(arrays: 1, claimed: 70_000)];
        yield return ["thousands of lists on one backing array", SharedBackingArray(lists: 1000, entries: 4000)];
        yield return ["a dictionary with half a million empty buckets", HugeHashSize()];
    }

    [Theory]
    [MemberData(nameof(Claims))]
    public void Claims_beyond_the_streams_bytes_are_refused_without_allocating_them(string what, byte[] stream)
    {
        Assert.True(stream.Length < 100_000, $"{what}: {stream.Length} bytes");
        var formatter = SerializationManager.GetBinaryFormatter();

        // Counts what this thread has allocated in total, including memory collected since, so
        // buffers dropped halfway still show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool read = formatter.TryDeserialize(new MemoryStream(stream), out _, out var error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(read, what);
        // The word ties the refusal to the entry count. Without it, a stream rejected for some
        // other defect would pass too.
        Assert.Contains("entries", error, StringComparison.Ordinal);
        Assert.True(allocated < Budget, $"{what}: {allocated / 1e6:F1} MB allocated for a {stream.Length}-byte stream");
    }

    [Fact]
    public void Saves_dump_refuses_a_claim_with_a_message()
    {
        using var saves = new TempSaves();
        saves.Write("pl/pldata.meta", NullRuns(arrays: 4700, claimed: 1_000_000));
        var (output, error) = (new StringWriter(), new StringWriter());

        // Taken after the file is written, so building the stream does not count against the
        // budget.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int code = SaveDump.Run(saves.PathOf("pl/pldata.meta"), output, error);

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < Budget);
        Assert.Equal(SaveDump.NotARecord, code);
        Assert.Contains("not a game record", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void A_list_whose_spare_capacity_is_larger_than_its_count_still_reads()
    {
        // What the game can really write: capacity doubled once too often, then most entries removed.
        var level = SaveGraphs.Level(2, 0, 0);
        // Two tasks in 4096 slots leave 4094 nulls in the stream. A bound that allowed no spare
        // entries would refuse this genuine record.
        level.completedTasks.Capacity = 4096;
        var bytes = SerializationManager.GetBinaryFormatter().Serialize(level);

        var read = Assert.IsType<SceneData>(SerializationManager.GetBinaryFormatter().Deserialize(new MemoryStream(bytes)));

        Assert.Equal(2, read.completedTasks.Count);
    }

    /// <summary>A stream of string-array records, each claiming <paramref name="claimed"/> entries and holding one run of nulls.</summary>
    internal static byte[] NullRuns(int arrays, int claimed)
    {
        // The 17-byte stream header: record type 0, root id 1, header id -1, then version 1 and 0.
        // Array ids start at 1, so the first array is the root.
        var bytes = new List<byte> { 0 };
        Int32(bytes, 1);
        Int32(bytes, -1);
        Int32(bytes, 1);
        Int32(bytes, 0);
        for (int id = 1; id <= arrays; id++)
        {
            bytes.Add(17); // ArraySingleString
            Int32(bytes, id);
            Int32(bytes, claimed);
            bytes.Add(14); // ObjectNullMultiple
            // The run is as long as the array claims to be, so the record is complete and takes 14
            // bytes whatever the claim. 4700 of them come to 65,800 bytes.
            Int32(bytes, claimed);
        }
        bytes.Add(11); // MessageEnd
        return bytes.ToArray();
    }

    private static byte[] SharedBackingArray(int lists, int entries)
    {
        var shared = new TaskData[entries];
        var items = typeof(List<TaskData>).GetField("_items", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var levels = new List<SceneData>();
        for (int i = 0; i < lists; i++)
        {
            // The unused parts are null to keep each level short: 1000 levels must fit in under
            // 100,000 bytes, so fewer than 100 bytes each.
            var level = new SceneData(null, Vector3.Zero, Quaternion.Identity) { levelTools = null, furnitureDataList = null!, spawnedTrashBag = null! };
            // Reflection puts one array behind every list while their counts stay 0. The stream
            // holds the array once and refers to it 1000 times; a reader that copied it for each
            // list would make four million entries.
            items.SetValue(level.completedTasks, shared);
            levels.Add(level);
        }
        return SerializationManager.GetBinaryFormatter().Serialize(levels);
    }

    private static byte[] HugeHashSize()
    {
        var level = new SceneData("Mansion", Vector3.Zero, Quaternion.Identity);
        // A dictionary is saved with its bucket count beside its pairs, so a single number claims
        // at least 500,000 buckets although one pair follows.
        level.levelTools!.toolsData = new Dictionary<int, ToolsData>(500_000);
        level.levelTools.toolsData[1] = new ToolsData(1, 100);
        return SerializationManager.GetBinaryFormatter().Serialize(level);
    }

    private static void Int32(List<byte> bytes, int value)
    {
        Span<byte> four = stackalloc byte[4];
        // The format is little-endian on any machine, so the byte order is fixed here and not
        // taken from the processor.
        BinaryPrimitives.WriteInt32LittleEndian(four, value);
        bytes.AddRange(four.ToArray());
    }
}
