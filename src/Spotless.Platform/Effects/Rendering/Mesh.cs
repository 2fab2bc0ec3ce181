using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Triangles to draw: positions, normals, texture coordinates and indices (three per triangle, wound so
/// that (b − a) × (c − a) points along the outward normal). <see cref="Version"/> moves on every change
/// so the window knows when to upload again. Shared between every renderer that shows it.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private int[] indices = Array.Empty<int>();

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public RenderBounds Bounds { get; private set; }

    public int VertexCount => vertices.Length;

    public int TriangleCount => indices.Length / 3;

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Vector2> Uv => uv;

    public IReadOnlyList<int> Indices => indices;

    public ReadOnlySpan<Vector3> VertexSpan => vertices;

    public ReadOnlySpan<Vector3> NormalSpan => normals;

    public ReadOnlySpan<Vector2> UvSpan => uv;

    public ReadOnlySpan<int> IndexSpan => indices;

    /// <summary>
    /// Replaces the whole geometry. Refused with a log line (mesh unchanged) when a position is not finite,
    /// the normal or coordinate lists do not match the positions, or an index is out of range; missing
    /// normals are worked out from the triangles.
    /// </summary>
    public bool SetGeometry(Vector3[] positions, int[] triangleIndices, Vector3[]? vertexNormals = null, Vector2[]? texCoords = null)
    {
        string? problem = Check(positions, triangleIndices, vertexNormals, texCoords);
        if (problem is not null)
        {
            Log.Error($"Mesh '{Name}': {problem}; geometry unchanged.");
            return false;
        }
        vertices = (Vector3[])positions.Clone();
        indices = (int[])triangleIndices.Clone();
        uv = texCoords is null ? new Vector2[positions.Length] : (Vector2[])texCoords.Clone();
        if (vertexNormals is null)
        {
            normals = new Vector3[positions.Length];
            RecalculateNormals();
        }
        else
        {
            normals = (Vector3[])vertexNormals.Clone();
        }
        Bounds = RenderBounds.Of(vertices);
        Version++;
        return true;
    }

    /// <summary>Smooth normals from the triangles around each vertex.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(normals);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        Version++;
    }

    private static string? Check(Vector3[] positions, int[] triangleIndices, Vector3[]? vertexNormals, Vector2[]? texCoords)
    {
        if (triangleIndices.Length % 3 != 0)
        {
            return $"{triangleIndices.Length} indices is not a whole number of triangles";
        }
        if (vertexNormals is not null && vertexNormals.Length != positions.Length)
        {
            return $"{vertexNormals.Length} normals for {positions.Length} positions";
        }
        if (texCoords is not null && texCoords.Length != positions.Length)
        {
            return $"{texCoords.Length} texture coordinates for {positions.Length} positions";
        }
        foreach (var p in positions)
        {
            if (!MathUtil.IsFinite(p))
            {
                return "a position is not a finite number";
            }
        }
        foreach (int i in triangleIndices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                return $"index {i} is outside the {positions.Length} positions";
            }
        }
        return null;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
