using System.Numerics;
using Spotless.Platform;
using Material = Spotless.Platform.Material;
using Mesh = Spotless.Platform.Mesh;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// The renderers marked static, merged per material, layer and grid cell (see <see cref="CellSplitter"/>) into
/// a few big meshes, so thousands of fixed objects cost a few dozen draw calls, and each piece is lit only by
/// the lamps that reach it and drawn only when in view. The merge is redone only when the geometry changes: a
/// static renderer comes, goes, moves, or changes mesh, material or layer. A change of a material's
/// properties (a glow switched on) needs no merge, since the look is read from the material at drawing.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    private readonly List<StaticBatch> batches = [];
    private readonly Dictionary<Mesh, (int Version, MeshData Data)> meshData = new(ReferenceEqualityComparer.Instance);
    private int seenVersion = int.MinValue;
    private int geometry;

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Times the geometry was merged again (the first build included).</summary>
    public int Rebuilds { get; private set; }

    public void Update(RenderWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.StaticVersion == seenVersion)
        {
            return;
        }
        seenVersion = world.StaticVersion;
        var renderers = world.StaticRenderers.ToArray();
        var signature = Signature(renderers);
        if (signature == geometry && Rebuilds > 0)
        {
            return;
        }
        geometry = signature;
        Rebuild(renderers);
    }

    public void Dispose()
    {
        foreach (var b in batches)
        {
            b.Mesh.Dispose();
        }
        batches.Clear();
    }

    private static int Signature(Renderer[] renderers)
    {
        var h = new HashCode();
        h.Add(renderers.Length);
        foreach (var r in renderers)
        {
            h.Add(r);
            h.Add(r.LocalToWorld);
            h.Add(r.Layer);
            h.Add(r.mesh);
            h.Add(r.mesh?.Version ?? 0);
            var m = MaterialLook.First(r);
            h.Add(m);
            h.Add(m?.IsTransparent ?? false);
        }
        return h.ToHashCode();
    }

    private void Rebuild(Renderer[] renderers)
    {
        Dispose();
        Rebuilds++;
        var groups = new Dictionary<(Material, int, bool, (int, int, int)), List<(MeshData, Matrix4x4)>>();
        void Add(Material material, int layer, bool transparent, (int, int, int) cell, MeshData part, Matrix4x4 pose)
        {
            var key = (material, layer, transparent, cell);
            if (!groups.TryGetValue(key, out var parts))
            {
                parts = [];
                groups[key] = parts;
            }
            parts.Add((part, pose));
        }
        foreach (var r in renderers)
        {
            var material = MaterialLook.First(r);
            if (r.mesh is not { VertexCount: > 0 } mesh || material is null)
            {
                continue;
            }
            var data = DataOf(mesh);
            var transparent = material.IsTransparent;
            var bounds = r.WorldBounds;
            // See-through surfaces stay whole: they are sorted by distance as one.
            if (transparent || !CellSplitter.Worthwhile(bounds.Extents, data.LongestEdge * MaxScale(r.LocalToWorld)))
            {
                Add(material, r.Layer, transparent, CellSplitter.CellOf(bounds.Center), data, r.LocalToWorld);
                continue;
            }
            foreach (var world in MeshMerger.Merge([(data, r.LocalToWorld)]))
            {
                foreach (var (cell, part) in CellSplitter.Split(world))
                {
                    Add(material, r.Layer, transparent, cell, part, Matrix4x4.Identity);
                }
            }
        }
        foreach (var ((material, layer, transparent, _), parts) in groups)
        {
            foreach (var piece in MeshMerger.Merge(parts))
            {
                batches.Add(new StaticBatch(material, layer, transparent, GpuMesh.Upload(piece), RenderBounds.Of(piece.Positions), parts.Count, piece.LongestEdge, piece.FlatFaces));
            }
        }
        // Meshes no longer used by any static renderer are forgotten.
        var used = renderers.Select(r => r.mesh).OfType<Mesh>().ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var mesh in meshData.Keys.Where(m => !used.Contains(m)).ToList())
        {
            meshData.Remove(mesh);
        }
    }

    /// <summary>The most a transform stretches any direction (near enough: its longest axis).</summary>
    public static float MaxScale(Matrix4x4 m) => MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    private MeshData DataOf(Mesh mesh)
    {
        if (!meshData.TryGetValue(mesh, out var known) || known.Version != mesh.Version)
        {
            known = (mesh.Version, MeshCache.ToData(mesh));
            meshData[mesh] = known;
        }
        return known.Data;
    }
}
