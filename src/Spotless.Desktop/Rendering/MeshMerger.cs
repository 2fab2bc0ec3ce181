using System.Numerics;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// Merges meshes placed in the world into a few large ones, so geometry that never moves costs a handful of
/// draw calls instead of one per object. Raylib indexes vertices with 16 bits, so the result is cut into
/// pieces of at most <see cref="MaxVertices"/> vertices; a mesh is never split between two pieces.
/// </summary>
public static class MeshMerger
{
    public const int MaxVertices = ushort.MaxValue + 1;

    public static List<MeshData> Merge(IEnumerable<(MeshData Mesh, Matrix4x4 LocalToWorld)> parts, int maxVertices = MaxVertices)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        var pieces = new List<MeshData>();
        var builder = new Builder();
        foreach (var (mesh, transform) in parts)
        {
            if (mesh.VertexCount == 0 || mesh.Indices.Length == 0)
            {
                continue;
            }
            if (mesh.VertexCount > maxVertices)
            {
                throw new ArgumentException($"A mesh of {mesh.VertexCount} vertices cannot be drawn in pieces of {maxVertices}.");
            }
            if (builder.Count + mesh.VertexCount > maxVertices)
            {
                pieces.Add(builder.Build());
                builder = new Builder();
            }
            builder.Add(mesh, transform);
        }
        if (builder.Count > 0)
        {
            pieces.Add(builder.Build());
        }
        return pieces;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];

        public int Count => positions.Count;

        public void Add(MeshData mesh, Matrix4x4 transform)
        {
            var start = positions.Count;
            var normalMatrix = WorldSpace.NormalMatrix(transform);
            // A transform that mirrors (negative scale on an odd number of axes) turns triangles inside out.
            var flips = transform.GetDeterminant() < 0f;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(mesh.Positions[i], transform));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                uvs.Add(mesh.Uvs[i]);
            }
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                indices.Add(start + mesh.Indices[t]);
                indices.Add(start + mesh.Indices[flips ? t + 2 : t + 1]);
                indices.Add(start + mesh.Indices[flips ? t + 1 : t + 2]);
            }
        }

        public MeshData Build() => new([.. positions], [.. normals], [.. uvs], [.. indices]);
    }
}
