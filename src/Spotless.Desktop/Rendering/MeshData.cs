using System.Numerics;

namespace Spotless.Desktop.Rendering;

/// <summary>Geometry in the game's space, ready to merge or upload: positions, normals, texture coordinates, triangles.</summary>
public sealed class MeshData
{
    private float? longestEdge;
    private bool? flatFaces;

    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || uvs.Length != positions.Length || indices.Length % 3 != 0)
        {
            throw new ArgumentException($"{positions.Length} positions, {normals.Length} normals, {uvs.Length} texture coordinates and {indices.Length} indices do not make a mesh.");
        }
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Whether every triangle's corners share one normal (flat faces, as on boxes), worked out once.</summary>
    public bool FlatFaces => flatFaces ??= AllFlat();

    /// <summary>The longest edge of any of its triangles, worked out once.</summary>
    public float LongestEdge => longestEdge ??= CellSplitter.LongestEdge(this);

    private bool AllFlat()
    {
        for (var t = 0; t + 2 < Indices.Length; t += 3)
        {
            var n = Normals[Indices[t]];
            if (Vector3.DistanceSquared(n, Normals[Indices[t + 1]]) > 1e-10f || Vector3.DistanceSquared(n, Normals[Indices[t + 2]]) > 1e-10f)
            {
                return false;
            }
        }
        return true;
    }
}
