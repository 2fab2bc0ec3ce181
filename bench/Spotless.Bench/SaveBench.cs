/*
 * Times a save followed by a load for two object graphs, once with the game's formatter and once
 * with BinaryFormatter, and reports the ratio. Run first measures in memory through RoundTrip,
 * then through files under a temporary storage root. Just the in-memory ratios decide the exit
 * code; the file timings are printed for information. Baseline sets up BinaryFormatter with
 * surrogates and a binder so that it handles the math types as the game's formatter does, which
 * keeps the comparison even.
 */
using System.Numerics;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Spotless.Game.Serialization;
using Spotless.Platform.Storage;

namespace Spotless.Bench;

/// <summary>
/// Save then load of the profile and of a large level record (1,000 tasks, 100 furniture, 50 bags) with the
/// game's formatter against the binary formatter on the same graphs, in memory and through files.
/// </summary>
[Bench("saves", 10)]
public static class SaveBench
{
    public static int Run()
    {
        // Built once, outside the timed calls, so construction is not measured. The small profile
        // mostly shows the fixed cost of a call, the level record the cost per object.
        var graphs = new (string Name, object Graph)[] { ("profile", Profile()), ("level record", Level()) };
        var binary = Baseline();
        var game = SerializationManager.GetBinaryFormatter();
        double worst = 0;
        foreach (var (name, graph) in graphs)
        {
            double ours = BenchTiming.SecondsPerCall(() => RoundTrip(graph, s => game.Serialize(s, graph), s => game.Deserialize(s)));
            double theirs = BenchTiming.SecondsPerCall(() => RoundTrip(graph, s => binary.Serialize(s, graph), s => binary.Deserialize(s)));
            // Keeps the slower of the two graphs, so a good ratio on one cannot hide a bad one on
            // the other: 0.30 and 0.45 give 0.45, which passes.
            worst = Math.Max(worst, ours / theirs);
            Console.WriteLine($"{name,-14} in memory: game {ours * 1e6,9:F1} us, binary formatter {theirs * 1e6,9:F1} us, ratio {ours / theirs:F3}");
        }
        // The process id keeps benchmarks running at the same time out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "spotless-bench-" + Environment.ProcessId);
        // Game saves go under this folder while the scope is open, so it is deleted only after the
        // scope has closed.
        using (PersistentData.UseRoot(folder))
        {
            foreach (var (name, graph) in graphs)
            {
                double ours = BenchTiming.SecondsPerCall(() =>
                {
                    SerializationManager.Save("bench", "ours", graph);
                    SerializationManager.Load("bench", "ours");
                });
                double theirs = BenchTiming.SecondsPerCall(() =>
                {
                    var path = Path.Combine(folder, "bench", "theirs.meta");
                    using var buffer = new MemoryStream();
                    binary.Serialize(buffer, graph);
                    AtomicFile.WriteAllBytes(path, buffer.ToArray());
                    // Disposed when the lambda returns, so the file is closed again before the
                    // next timed call replaces it.
                    using var file = File.OpenRead(path);
                    binary.Deserialize(file);
                });
                Console.WriteLine($"{name,-14} via files: game {ours * 1e6,9:F1} us, binary formatter {theirs * 1e6,9:F1} us, ratio {ours / theirs:F3}");
            }
        }
        Directory.Delete(folder, recursive: true);
        Console.WriteLine($"worst in-memory ratio {worst:F3} (target <= 0.5)");
        return worst <= 0.5 ? 0 : 1;
    }

    /// <summary>
    /// Both formatters are timed through this method, so each bears the same buffer cost. The graph
    /// itself serves just to name the type in the error.
    /// </summary>
    private static void RoundTrip(object graph, Action<Stream> save, Func<Stream, object?> load)
    {
        using var buffer = new MemoryStream();
        save(buffer);
        // Saving leaves the position at the end of the buffer; without the rewind the load would
        // find nothing to read.
        buffer.Position = 0;
        // A load that yields null stops the benchmark, so a formatter cannot win by failing
        // quickly. The content is not compared.
        if (load(buffer) is null)
        {
            throw new InvalidOperationException($"{graph.GetType()} did not read back");
        }
    }

    /// <summary>
    /// Surrogates supply the values of the two math types and the binder their recorded names; both
    /// are needed to match the game's stream.
    /// </summary>
    private static BinaryFormatter Baseline()
    {
        var selector = new SurrogateSelector();
        var context = new StreamingContext(StreamingContextStates.All);
        selector.AddSurrogate(typeof(Vector3), context, new FloatSurrogate(new VectorSurrogate()));
        selector.AddSurrogate(typeof(Quaternion), context, new FloatSurrogate(new QuaternionSurrogate()));
        return new BinaryFormatter { SurrogateSelector = selector, Binder = new EngineMathNames() };
    }

    private static PlayerData.PlayerDynamicData Profile() =>
        new(600, 3, "PLAYER", 0, new Vector3(1, 2, 3), Quaternion.Identity, 4, false, 4, ["Mansion", "Office", "Yacht"])
        {
            dataVerified = -1,
        };

    private static SceneData Level()
    {
        var level = new SceneData("Mansion", new Vector3(1.5f, -2f, 0f), Quaternion.Identity);
        for (int i = 0; i < 1000; i++)
        {
            // The remainders vary the fields in a repeatable way: task 100 gets 2, type 1, 100 and
            // false.
            level.completedTasks.Add(new TaskData(i % 7, (TaskType)(i % 9), i, i % 3 == 0, true));
        }
        for (int i = 0; i < 100; i++)
        {
            level.furnitureDataList.Add(new FurnitureData(i % 4, TaskType.SortFurniture, i, true));
        }
        for (int i = 0; i < 50; i++)
        {
            // A position that differs for each bag sends 50 separate vectors, with their
            // rotations, through the surrogates.
            level.spawnedTrashBag.Add(new TrashBagData(i % 3, TaskType.removeTrashBag, i, i % 2 == 0, new Vector3(i, 0, 1), Quaternion.Identity));
        }
        foreach (var tool in new[] { 2, 5, 3 })
        {
            level.levelTools!.AvailableTools.Add(tool);
            level.levelTools.toolsData[tool] = new ToolsData(tool, 100);
        }
        return level;
    }

    /// <summary>Records the math types under the engine's names, so both formatters write the same stream.</summary>
    private sealed class EngineMathNames : SerializationBinder
    {
        /// <summary>
        /// Matches on the type name alone. Null hands the type back to the formatter's default
        /// lookup, which the game's own classes rely on.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            NrbfNames.Vector3 => typeof(Vector3),
            NrbfNames.Quaternion => typeof(Quaternion),
            _ => null,
        };

        /// <summary>
        /// The inverse of BindToType, so a name changed in one must change in the other or loading
        /// fails. Null names leave the formatter's own in place.
        /// </summary>
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            (assemblyName, typeName) = serializedType == typeof(Vector3) ? (NrbfNames.EngineAssembly, NrbfNames.Vector3)
                : serializedType == typeof(Quaternion) ? (NrbfNames.EngineAssembly, NrbfNames.Quaternion)
                : (null, null);
        }
    }

    /// <summary>
    /// Adapts a game surrogate to the interface BinaryFormatter expects, so both formatters store
    /// the same members. Values and MemberNames are matched by index.
    /// </summary>
    private sealed class FloatSurrogate(INrbfSurrogate surrogate) : ISerializationSurrogate
    {
        public void GetObjectData(object obj, SerializationInfo info, StreamingContext context)
        {
            Span<float> values = stackalloc float[surrogate.MemberNames.Count];
            surrogate.GetObjectData(obj, values);
            for (int i = 0; i < values.Length; i++)
            {
                info.AddValue(surrogate.MemberNames[i], values[i]);
            }
        }

        /// <summary>
        /// The instance passed in is ignored; the value is rebuilt from the floats and handed back
        /// as the result. Members are read by name, and GetSingle throws if one is missing.
        /// </summary>
        public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector)
        {
            Span<float> values = stackalloc float[surrogate.MemberNames.Count];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = info.GetSingle(surrogate.MemberNames[i]);
            }
            return surrogate.SetObjectData(values);
        }
    }
}
