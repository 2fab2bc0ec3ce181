using Mesh = Spotless.Platform.Mesh;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// The game's meshes on the graphics card, uploaded on first use and again when a mesh changes; a mesh too
/// big for 16-bit indices goes up in pieces. The rim mesh of an outline (normals smoothed) is made only for
/// meshes that get outlined. Meshes not drawn for a while are let go.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private const int UnusedFrames = 600;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = [];
    private int frame;

    public int Count => entries.Count;

    public static MeshData ToData(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return new MeshData(mesh.VertexSpan.ToArray(), mesh.NormalSpan.ToArray(), mesh.UvSpan.ToArray(), mesh.IndexSpan.ToArray());
    }

    /// <summary>The pieces to draw <paramref name="mesh"/> with (empty for an empty mesh).</summary>
    public IReadOnlyList<GpuMesh> Get(Mesh mesh) => Find(mesh).Pieces;

    /// <summary>The longest edge of the mesh's triangles, in its own space.</summary>
    public float LongestEdge(Mesh mesh) => Find(mesh).LongestEdge;

    /// <summary>Whether every triangle of the mesh has one normal at all its corners.</summary>
    public bool FlatFaces(Mesh mesh) => Find(mesh).FlatFaces;

    /// <summary>The pieces of the mesh's outline rim.</summary>
    public IReadOnlyList<GpuMesh> GetHull(Mesh mesh)
    {
        var entry = Find(mesh);
        return entry.Hull ??= Upload(OutlineShader.SmoothNormals(ToData(mesh)));
    }

    /// <summary>Once a frame: lets go of meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }
        stale.Clear();
        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsed > UnusedFrames)
            {
                stale.Add(mesh);
            }
        }
        foreach (var mesh in stale)
        {
            entries.Remove(mesh, out var entry);
            entry!.Unload();
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            entry.Unload();
        }
        entries.Clear();
    }

    private Entry Find(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
        {
            entry?.Unload();
            var data = ToData(mesh);
            entry = new Entry(mesh.Version, Upload(data)) { LongestEdge = data.LongestEdge, FlatFaces = data.FlatFaces };
            entries[mesh] = entry;
        }
        entry.LastUsed = frame;
        return entry;
    }

    private static List<GpuMesh> Upload(MeshData data)
    {
        if (data.VertexCount == 0 || data.Indices.Length == 0)
        {
            return [];
        }
        if (data.VertexCount <= MeshMerger.MaxVertices)
        {
            return [GpuMesh.Upload(data)];
        }
        return MeshPart.Runs(data, MeshMerger.MaxVertices).Select(GpuMesh.Upload).ToList();
    }

    private sealed class Entry(int version, List<GpuMesh> pieces)
    {
        public int Version { get; } = version;

        public List<GpuMesh> Pieces { get; } = pieces;

        public List<GpuMesh>? Hull { get; set; }

        public int LastUsed { get; set; }

        public float LongestEdge { get; init; }

        public bool FlatFaces { get; init; }

        public void Unload()
        {
            foreach (var p in Pieces)
            {
                p.Dispose();
            }
            foreach (var p in Hull ?? [])
            {
                p.Dispose();
            }
        }
    }
}
