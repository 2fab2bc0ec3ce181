using System.Numerics;
using Spotless.Platform;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// The renderers marked static, merged per material, layer and grid cell (see <see cref="StaticCells"/>) into
/// a few big meshes on the graphics card, so thousands of fixed objects cost a few dozen draw calls, and each
/// piece is lit only by the lamps that reach it and drawn only when in view. When a static renderer comes,
/// goes, moves, or changes mesh, material or layer, only the groups of the cells it was and is in are merged
/// and sent again: picking up one piece of trash costs its own cell, not the level. A change of a material's
/// properties (a glow switched on) needs no merge, since the look is read from the material at drawing.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    private readonly StaticCells cells = new();
    private readonly Dictionary<StaticCells.GroupKey, StaticBatch[]> uploaded = [];
    private readonly List<StaticBatch> batches = [];

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Times any geometry was merged again (the first build included).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Groups (material, layer and cell) merged and sent to the card so far, the first build's included.</summary>
    public int CellsMerged { get; private set; }

    /// <summary>
    /// Brings the batches up to date with the world's static renderers; with <paramref name="splitNearLamps"/>
    /// (when lamps are lit per vertex where they can be) the triangles near the world's lamps are put in
    /// pieces of their own (see <see cref="LampSplit"/>).
    /// </summary>
    public void Update(RenderWorld world, bool splitNearLamps = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        var changed = cells.Update(world);
        if (changed.Count == 0)
        {
            return;
        }
        Rebuilds++;
        CellsMerged += changed.Count;
        var lamps = splitNearLamps ? Lamps(world) : [];
        foreach (var (key, merged) in changed)
        {
            if (uploaded.Remove(key, out var old))
            {
                foreach (var b in old)
                {
                    b.Mesh.Dispose();
                }
            }
            if (merged.Pieces.Count > 0)
            {
                var pieces = splitNearLamps && !key.Transparent
                    ? merged.Pieces.SelectMany(piece => LampSplit.Split(piece, lamps)).Select(p => (p.Piece, (HashSet<Vector3>?)p.FarFrom))
                    : merged.Pieces.Select(piece => (piece, (HashSet<Vector3>?)null));
                uploaded[key] = [.. pieces.Select(p => new StaticBatch(key.Material, key.Layer, key.Transparent, GpuMesh.Upload(p.Item1), RenderBounds.Of(p.Item1.Positions), merged.Objects, p.Item1.LongestEdge, p.Item1.FlatFaces, PartBounds.Of(p.Item1), p.Item2))];
            }
        }
        batches.Clear();
        foreach (var group in uploaded.Values)
        {
            batches.AddRange(group);
        }
    }

    /// <summary>Where the world's lamps are now (lights with a reach: points and spots).</summary>
    private static List<Vector3> Lamps(RenderWorld world)
    {
        var lamps = new List<Vector3>();
        for (var i = 0; i < world.Lights.Count; i++)
        {
            var l = world.Lights[i];
            if (l.type != LightType.Directional && l.range > 0f && float.IsFinite(l.range))
            {
                lamps.Add(l.Position);
            }
        }
        return lamps;
    }

    public void Dispose()
    {
        foreach (var b in batches)
        {
            b.Mesh.Dispose();
        }
        batches.Clear();
        uploaded.Clear();
    }

    /// <summary>The most a transform stretches any direction (near enough: its longest axis).</summary>
    public static float MaxScale(Matrix4x4 m) => MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
}
