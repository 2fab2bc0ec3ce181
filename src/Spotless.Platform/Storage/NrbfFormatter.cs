namespace Spotless.Platform.Storage;

/// <summary>
/// Writes and reads one object graph in the MS-NRBF binary object-stream format for the types of a
/// <see cref="NrbfTypeMap"/>. Reading never throws: anything that is not one of the map's records,
/// including damaged and truncated streams, reads as null with the reason given.
/// </summary>
public sealed class NrbfFormatter
{
    [ThreadStatic]
    private static NrbfWriter? spareWriter;

    public NrbfFormatter(NrbfTypeMap types) => Types = types;

    public NrbfTypeMap Types { get; }

    /// <summary>Writes the graph. Throws <see cref="NotSupportedException"/> for a type outside the map.</summary>
    public void Serialize(Stream output, object graph)
    {
        var writer = Write(graph);
        output.Write(writer.Out.Written);
        spareWriter = writer;
    }

    public byte[] Serialize(object graph)
    {
        var writer = Write(graph);
        var bytes = writer.Out.Written.ToArray();
        spareWriter = writer;
        return bytes;
    }

    private NrbfWriter Write(object graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var writer = spareWriter ?? new NrbfWriter(Types);
        spareWriter = null;
        writer.Reset(Types);
        writer.WriteGraph(graph);
        return writer;
    }

    public object? Deserialize(Stream input) => TryDeserialize(input, out var value, out _) ? value : null;

    public bool TryDeserialize(Stream input, out object? value, out string error)
    {
        value = null;
        try
        {
            var parser = new NrbfParser(ReadAll(input), Types);
            int rootId = parser.Parse();
            value = new NrbfReader(parser.Objects, parser.Allowance).ReadRoot(rootId);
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
            // A stream that does not fit is the expected failure; anything else is reported with its kind.
            error = e is NrbfMismatchException ? e.Message : e.GetType().Name + ": " + e.Message;
            return false;
        }
    }

    private static byte[] ReadAll(Stream input)
    {
        if (input is MemoryStream memory && memory.Position == 0 && memory.TryGetBuffer(out var segment)
            && segment.Offset == 0 && segment.Count == segment.Array!.Length)
        {
            return segment.Array;
        }
        using var copy = new MemoryStream();
        input.CopyTo(copy);
        return copy.ToArray();
    }
}
