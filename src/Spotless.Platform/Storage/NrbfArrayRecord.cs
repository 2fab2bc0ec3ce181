namespace Spotless.Platform.Storage;

/// <summary>A parsed one-dimensional array: primitives in a typed array, anything else as values.</summary>
internal sealed class NrbfArrayRecord
{
    public NrbfArrayRecord(int id, NrbfType known, Array? primitives, NrbfValue[]? items)
    {
        Id = id;
        Known = known;
        Primitives = primitives;
        Items = items;
    }

    public int Id { get; }

    public NrbfType Known { get; }

    public Array? Primitives { get; }

    public NrbfValue[]? Items { get; }

    public int Length => Primitives?.Length ?? Items!.Length;

    public override string ToString() => "an array of " + Known.StreamName;
}
