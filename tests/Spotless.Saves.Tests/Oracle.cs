/*
 * Runs the framework's BinaryFormatter as the yardstick for the game's own formatter. Serialize
 * and Deserialize each build a new formatter through Create, which attaches the surrogates and the
 * name binder. When writing, MathNames picks the recorded type names and Adapter turns a vector or
 * rotation into named floats; when reading, MathNames maps the names back and Adapter rebuilds the
 * value. No state is kept between calls.
 */
using System.Numerics;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Spotless.Game.Serialization;
using Spotless.Platform.Storage;

namespace Spotless.Saves.Tests;

/// <summary>
/// The real binary formatter set up the way the game's save store describes its stream: the game's two
/// surrogates, and the engine's math types recorded under the engine's names.
/// </summary>
internal static class Oracle
{
    public static byte[] Serialize(object graph) => Serialize(graph, new Dictionary<Type, (string, string)>());

    /// <summary>Writes test-only types under other recorded names (type name, library) to forge streams.</summary>
    public static byte[] Serialize(object graph, IReadOnlyDictionary<Type, (string Name, string Library)> renames)
    {
        using var stream = new MemoryStream();
        Create(renames).Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return Create(new Dictionary<Type, (string, string)>()).Deserialize(stream);
    }

    private static BinaryFormatter Create(IReadOnlyDictionary<Type, (string Name, string Library)> renames)
    {
        var selector = new SurrogateSelector();
        var context = new StreamingContext(StreamingContextStates.All);
        // A surrogate is looked up by type and context. Registering it for all context states
        // makes it match whatever context the formatter works in.
        selector.AddSurrogate(typeof(Vector3), context, new Adapter(new VectorSurrogate()));
        selector.AddSurrogate(typeof(Quaternion), context, new Adapter(new QuaternionSurrogate()));
        return new BinaryFormatter { SurrogateSelector = selector, Binder = new MathNames(renames) };
    }

    /// <summary>
    /// Bridges the game's span-based surrogate to the framework's interface, so both formatters
    /// take their member names and values from the same surrogate code.
    /// </summary>
    private sealed class Adapter(INrbfSurrogate surrogate) : ISerializationSurrogate
    {
        public void GetObjectData(object obj, SerializationInfo info, StreamingContext context)
        {
            // Slot i of the buffer belongs to MemberNames[i]. Values are added in that order,
            // which is also the order of the members in the stream.
            Span<float> values = stackalloc float[surrogate.MemberNames.Count];
            surrogate.GetObjectData(obj, values);
            for (int i = 0; i < values.Length; i++)
            {
                info.AddValue(surrogate.MemberNames[i], values[i]);
            }
        }

        public object SetObjectData(object obj, SerializationInfo info, StreamingContext context, ISurrogateSelector? selector)
        {
            Span<float> values = stackalloc float[surrogate.MemberNames.Count];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = info.GetSingle(surrogate.MemberNames[i]);
            }
            // The incoming obj is ignored. The surrogate makes a new value from the floats, and
            // that returned value is what the formatter uses.
            return surrogate.SetObjectData(values);
        }
    }

    private sealed class MathNames(IReadOnlyDictionary<Type, (string Name, string Library)> renames) : SerializationBinder
    {
        /// <summary>
        /// Matches on the type name alone and ignores the assembly. Null hands the type back to the
        /// formatter's default lookup, as for the game's own records.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            NrbfNames.Vector3 => typeof(Vector3),
            NrbfNames.Quaternion => typeof(Quaternion),
            _ => null,
        };

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            (assemblyName, typeName) = (null, null);
            // Renames are checked first, so they win over the math names. The tuple holds the type
            // name before the library, the reverse of the out parameters; both are strings, so a
            // swap would still compile. When nothing matches, both stay null and the formatter
            // records the type's real names.
            if (renames.TryGetValue(serializedType, out var renamed))
            {
                (typeName, assemblyName) = renamed;
            }
            else if (serializedType == typeof(Vector3))
            {
                (assemblyName, typeName) = (NrbfNames.EngineAssembly, NrbfNames.Vector3);
            }
            else if (serializedType == typeof(Quaternion))
            {
                (assemblyName, typeName) = (NrbfNames.EngineAssembly, NrbfNames.Quaternion);
            }
        }
    }
}
