using System.Formats.Nrbf;

namespace Spotless.Platform.Storage;

/// <summary>
/// Writes and reads one object graph in the MS-NRBF binary object-stream format for the types of a
/// <see cref="NrbfTypeMap"/>. Reading never throws: anything that is not one of the map's records,
/// including damaged and truncated streams, reads as null with the reason given.
/// </summary>
public sealed class NrbfFormatter
{
    public NrbfFormatter(NrbfTypeMap types) => Types = types;

    public NrbfTypeMap Types { get; }

    /// <summary>Writes the graph. Throws <see cref="NotSupportedException"/> for a type outside the map.</summary>
    public void Serialize(Stream output, object graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        new NrbfWriter(Types, output).WriteGraph(graph);
    }

    public byte[] Serialize(object graph)
    {
        using var buffer = new MemoryStream();
        Serialize(buffer, graph);
        return buffer.ToArray();
    }

    public object? Deserialize(Stream input) => TryDeserialize(input, out var value, out _) ? value : null;

    public bool TryDeserialize(Stream input, out object? value, out string error)
    {
        value = null;
        try
        {
            var root = NrbfDecoder.Decode(input, out var records, new PayloadOptions(), leaveOpen: true);
            value = new NrbfReader(Types).ReadRoot(root, records);
            if (value is null)
            {
                error = "the stream holds no record";
                return false;
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Decoder faults (damaged, truncated, foreign or oversized streams) and record mismatches alike.
            error = e is NrbfMismatchException ? e.Message : e.GetType().Name + ": " + e.Message;
            return false;
        }
    }
}
