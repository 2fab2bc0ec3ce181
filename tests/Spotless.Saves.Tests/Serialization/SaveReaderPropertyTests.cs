using System.Diagnostics;
using System.Numerics;
using CsCheck;
using Spotless.Game.Serialization;

namespace Spotless.Saves.Tests.Serialization;

/// <summary>
/// The save reader over generated records and thousands of damaged copies of them. A record the game
/// writes reads back to the same bytes; a damaged one ends in a record or a refusal with a reason, never
/// in an exception, and the reader spends no more memory than the stream's size can justify.
/// </summary>
public class SaveReaderPropertyTests
{
    private const int Inputs = 10000;

    // Numbers that make a length, a count or an id wrong in an interesting way.
    private static readonly int[] Extremes = [0, 1, -1, 2, 255, 256, 65_536, 1 << 20, (1 << 20) + 1, int.MaxValue, int.MinValue];

    private static readonly Gen<float> Floats = Gen.OneOf(Gen.Float, Gen.Const(float.NaN), Gen.Const(-0f), Gen.Const(float.PositiveInfinity));

    private static readonly Gen<string?> Texts = Gen.Frequency((6, Gen.String[0, 40].Select(s => (string?)s)), (1, Gen.Const((string?)null)));

    private static readonly Gen<Vector3> Vectors = Gen.Select(Floats, Floats, Floats, (x, y, z) => new Vector3(x, y, z));

    private static readonly Gen<Quaternion> Rotations = Gen.Select(Floats, Floats, Floats, Floats, (x, y, z, w) => new Quaternion(x, y, z, w));

    private static readonly Gen<PlayerData.PlayerDynamicData> Profiles =
        Gen.Select(Gen.Int, Gen.Int, Texts, Vectors, Rotations, Gen.Int[0, 2], Gen.Bool, Texts.List[0, 8])
            .Select((cash, level, name, position, rotation, state, flag, ids) =>
                new PlayerData.PlayerDynamicData(cash, level, name, level ^ cash, position, rotation, cash % 7, flag, level % 5, ids!)
                {
                    gameState = (GameState)state,
                    dataVerified = flag ? -1 : 0,
                });

    private static readonly Gen<SceneData> Levels =
        Gen.Select(Texts, Gen.Int[0, 9].Array[0, 30], Gen.Int[0, 5].Array[0, 10], Vectors, Rotations, Gen.Int[0, 6].Array[0, 6], Gen.Int[0, 40])
            .Select((place, tasks, bags, position, rotation, tools, spare) =>
            {
                var level = new SceneData(place, position, rotation);
                foreach (var (t, i) in tasks.Select((t, i) => (t, i)))
                {
                    level.completedTasks.Add(new TaskData(i % 4, (TaskType)(t % 9), i, t % 2 == 0, true));
                }
                foreach (var (b, i) in bags.Select((b, i) => (b, i)))
                {
                    level.spawnedTrashBag.Add(new TrashBagData(b, TaskType.removeTrashBag, i, b % 2 == 0, position, rotation));
                }
                foreach (var tool in tools.Distinct())
                {
                    level.levelTools!.AvailableTools.Add(tool);
                    level.levelTools.toolsData[tool] = new ToolsData(tool, tool * 10);
                }
                // Spare capacity, as a list that grew and shrank leaves it.
                level.completedTasks.Capacity = level.completedTasks.Count + spare;
                return level;
            });

    private static readonly Gen<object> Records = Gen.OneOf(
        Profiles.Select(p => (object)p),
        Levels.Select(l => (object)l),
        Levels.List[0, 3].Select(l => (object)l),
        Gen.Int.List[0, 20].Select(l => (object)l),
        Gen.String[0, 200].Select(s => (object)s));

    private static readonly Gen<Mutation> Mutations =
        Gen.Select(Gen.Int[0, 6], Gen.Int[0, int.MaxValue], Gen.Int[0, 255], Gen.Int[0, Extremes.Length - 1], Gen.Int[1, 40])
            .Select((kind, where, value, extreme, length) => new Mutation(kind, where, (byte)value, Extremes[extreme], length));

    [Fact]
    public void Every_record_the_game_writes_reads_back_to_the_same_bytes()
    {
        var formatter = SerializationManager.GetBinaryFormatter();
        Records.Sample(
            record =>
            {
                var bytes = formatter.Serialize(record);
                Assert.True(formatter.TryDeserialize(new MemoryStream(bytes), out var read, out var error), error);
                Bytes.Identical(bytes, formatter.Serialize(read!));
            },
            iter: Inputs / 4,
            threads: 2);
    }

    [Fact]
    public void A_damaged_record_reads_as_a_record_or_a_refusal_within_bounds()
    {
        var formatter = SerializationManager.GetBinaryFormatter();
        var clock = Stopwatch.StartNew();
        Gen.Select(Records, Mutations.Array[1, 4], Records).Sample(
            (record, mutations, other) =>
            {
                var bytes = formatter.Serialize(record);
                var donor = formatter.Serialize(other);
                foreach (var mutation in mutations)
                {
                    bytes = mutation.Apply(bytes, donor);
                }

                long before = GC.GetAllocatedBytesForCurrentThread();
                bool read = formatter.TryDeserialize(new MemoryStream(bytes), out var value, out var error);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

                Assert.True(read ? value is not null : error.Length > 0);
                // What the stream spells out, what its allowance of spare entries adds, and a constant.
                Assert.True(allocated < (64L * bytes.Length) + (8L << 20), $"{allocated} bytes allocated reading {bytes.Length}");
                if (read)
                {
                    // Whatever is read can be saved again.
                    formatter.Serialize(value!);
                }
            },
            iter: Inputs,
            threads: 2);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"{Inputs} damaged records took {clock.Elapsed}");
    }

    /// <summary>
    /// One change to a stream: a byte set, an Int32 overwritten, a span cut or repeated, the end cut off,
    /// another stream spliced in, or one of its small numbers (lengths, counts, sizes, ids) made extreme.
    /// </summary>
    private sealed record Mutation(int Kind, int Where, byte Value, int Extreme, int Length)
    {
        public byte[] Apply(byte[] bytes, byte[] donor)
        {
            if (bytes.Length == 0)
            {
                return bytes;
            }
            int at = Where % bytes.Length;
            int span = Math.Min(Length, bytes.Length - at);
            switch (Kind)
            {
                case 0:
                    bytes = (byte[])bytes.Clone();
                    bytes[at] = Value;
                    return bytes;
                case 1:
                    bytes = (byte[])bytes.Clone();
                    var four = BitConverter.GetBytes(Extreme);
                    Array.Copy(four, 0, bytes, at, Math.Min(4, bytes.Length - at));
                    return bytes;
                case 2:
                    return [.. bytes[..at], .. bytes[(at + span)..]];
                case 3:
                    return [.. bytes[..(at + span)], .. bytes[at..]];
                case 4:
                    return bytes[..at];
                case 6:
                    var small = Enumerable.Range(0, Math.Max(0, bytes.Length - 3)).Where(i => BitConverter.ToInt32(bytes, i) is >= 0 and <= 64).ToArray();
                    if (small.Length == 0)
                    {
                        return bytes;
                    }
                    bytes = (byte[])bytes.Clone();
                    BitConverter.GetBytes(Extreme).CopyTo(bytes, small[Where % small.Length]);
                    return bytes;
                default:
                    int from = Where % Math.Max(1, donor.Length);
                    return [.. bytes[..at], .. donor[from..Math.Min(donor.Length, from + Length)], .. bytes[at..]];
            }
        }
    }
}
