using System.Numerics;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// Some of a mesh's triangles copied into a mesh of their own: each vertex they use is taken once, in the
/// order first met, so the part carries no vertex it does not draw.
/// </summary>
public sealed class MeshPart(MeshData source)
{
    private readonly Dictionary<int, int> taken = [];
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    public bool IsEmpty => indices.Count == 0;

    /// <summary>Adds the source's triangle number <paramref name="triangle"/> (its corners are indices 3t to 3t+2).</summary>
    public void AddTriangle(int triangle)
    {
        for (var k = 0; k < 3; k++)
        {
            var corner = source.Indices[(triangle * 3) + k];
            if (!taken.TryGetValue(corner, out var local))
            {
                local = positions.Count;
                taken[corner] = local;
                positions.Add(source.Positions[corner]);
                normals.Add(source.Normals[corner]);
                uvs.Add(source.Uvs[corner]);
            }
            indices.Add(local);
        }
    }

    public MeshData ToMesh() => new([.. positions], [.. normals], [.. uvs], [.. indices]);

    /// <summary>
    /// The mesh cut into runs of whole triangles, in order, none with more than <paramref name="maxVertices"/>
    /// vertices (a mesh too big for one draw call).
    /// </summary>
    public static IEnumerable<MeshData> Runs(MeshData data, int maxVertices)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        var part = new MeshPart(data);
        for (var t = 0; t < data.Indices.Length / 3; t++)
        {
            if (part.VertexCount + 3 > maxVertices)
            {
                yield return part.ToMesh();
                part = new MeshPart(data);
            }
            part.AddTriangle(t);
        }
        if (!part.IsEmpty)
        {
            yield return part.ToMesh();
        }
    }
}
