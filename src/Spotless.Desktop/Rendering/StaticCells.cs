using System.Numerics;
using Spotless.Platform;
using Material = Spotless.Platform.Material;
using Mesh = Spotless.Platform.Mesh;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// The fixed geometry sorted into groups (one per material, layer, see-through or not, and grid cell; see
/// <see cref="CellSplitter"/>), kept between frames so that a change to one static renderer (a piece of trash
/// picked up, a prop moved) touches only the groups that renderer is in: each renderer's pieces are cut and
/// placed once and remembered with what they were made from, and only a group that gained or lost a piece is
/// merged again. Nothing here talks to the graphics card; <see cref="StaticBatches"/> uploads what changed.
/// </summary>
public sealed class StaticCells
{
    private readonly Dictionary<Renderer, Placed> placed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GroupKey, Group> groups = [];
    // The game's meshes read once for all the renderers that share them, let go when the last one goes.
    private readonly Dictionary<Mesh, MeshUse> meshData = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GroupKey> changed = [];
    private readonly List<Renderer> named = [];
    private RenderWorld? seenWorld;
    private int seenVersion;
    private int pass;

    /// <summary>The groups there are, each with at least one piece.</summary>
    public IReadOnlyCollection<GroupKey> Keys => groups.Keys;

    /// <summary>Static renderers placed (counted once each, whether or not they gave any geometry).</summary>
    public int Renderers => placed.Count;

    /// <summary>
    /// Brings the groups up to date with the world's static renderers and returns the groups whose geometry
    /// changed (see <see cref="Merge"/>); empty when nothing did. Only the renderers the world names as changed
    /// since the last call are looked at, unless that is too long ago (or this is another world than last
    /// time): then every one is.
    /// </summary>
    public Dictionary<GroupKey, Merged> Update(RenderWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var version = world.StaticVersion;
        var same = ReferenceEquals(world, seenWorld);
        if (same && version == seenVersion)
        {
            return [];
        }
        named.Clear();
        var changes = same && world.StaticChangesSince(seenVersion, named)
            ? Update(named, world.StaticRenderers.Contains)
            : Update(world.StaticRenderers.ToArray());
        (seenWorld, seenVersion) = (world, version);
        return changes;
    }

    private Dictionary<GroupKey, Merged> Update(Renderer[] renderers)
    {
        pass++;
        changed.Clear();
        foreach (var r in renderers)
        {
            Check(r);
        }
        List<Renderer>? gone = null;
        foreach (var (r, p) in placed)
        {
            if (p.Pass != pass)
            {
                (gone ??= []).Add(r);
            }
        }
        foreach (var r in gone ?? [])
        {
            Forget(r);
        }
        return Merge();
    }

    /// <summary>
    /// Only the renderers named (those that came, went or changed; the rest are as they were), with
    /// <paramref name="present"/> telling which of them are static renderers now: the cost is that of these
    /// renderers and their groups, however many others there are.
    /// </summary>
    private Dictionary<GroupKey, Merged> Update(List<Renderer> renderers, Func<Renderer, bool> present)
    {
        pass++;
        changed.Clear();
        foreach (var r in renderers)
        {
            if (present(r))
            {
                Check(r);
            }
            else if (placed.ContainsKey(r))
            {
                Forget(r);
            }
        }
        return Merge();
    }

    /// <summary>
    /// The groups that gained, lost or changed a piece, each merged again into pieces small enough to draw; a
    /// group with nothing left comes back with no pieces and is gone from <see cref="Keys"/>.
    /// </summary>
    private Dictionary<GroupKey, Merged> Merge()
    {
        var merged = new Dictionary<GroupKey, Merged>(changed.Count);
        foreach (var key in changed)
        {
            merged[key] = groups.TryGetValue(key, out var group) ? new Merged(MeshMerger.Merge(group.Parts()), group.Members.Count) : new Merged([], 0);
        }
        return merged;
    }

    private void Check(Renderer r)
    {
        var signature = Signature(r);
        if (placed.TryGetValue(r, out var known))
        {
            known.Pass = pass;
            if (known.Signature == signature)
            {
                return;
            }
            Take(r, known);
        }
        Place(r, signature);
    }

    private void Forget(Renderer r)
    {
        Take(r, placed[r]);
        placed.Remove(r);
    }

    /// <summary>What a renderer's geometry was made from: when any of it changes, its pieces are cut again.</summary>
    private static int Signature(Renderer r)
    {
        var h = new HashCode();
        h.Add(r.LocalToWorld);
        h.Add(r.Layer);
        h.Add(r.mesh);
        h.Add(r.mesh?.Version ?? 0);
        var m = MaterialLook.First(r);
        h.Add(m);
        h.Add(m?.IsTransparent ?? false);
        return h.ToHashCode();
    }

    private void Place(Renderer r, int signature)
    {
        var p = new Placed { Signature = signature, Pass = pass };
        placed[r] = p;
        var material = MaterialLook.First(r);
        if (r.mesh is not { VertexCount: > 0 } mesh || material is null)
        {
            return;
        }
        var data = Use(mesh, p);
        var transparent = material.IsTransparent;
        var pose = r.LocalToWorld;
        var bounds = r.WorldBounds;
        // See-through surfaces stay whole: they are sorted by distance as one.
        if (transparent || !CellSplitter.Worthwhile(bounds.Extents, data.LongestEdge * StaticBatches.MaxScale(pose)))
        {
            Add(r, p, new GroupKey(material, r.Layer, transparent, CellSplitter.CellOf(bounds.Center)), data, pose);
            return;
        }
        foreach (var world in MeshMerger.Merge([(data, pose)]))
        {
            foreach (var (cell, part) in CellSplitter.Split(world))
            {
                Add(r, p, new GroupKey(material, r.Layer, false, cell), part, Matrix4x4.Identity);
            }
        }
    }

    private void Add(Renderer r, Placed p, GroupKey key, MeshData part, Matrix4x4 pose)
    {
        if (!groups.TryGetValue(key, out var group))
        {
            groups[key] = group = new Group();
        }
        group.Members[r] = (part, pose);
        p.Keys.Add(key);
        changed.Add(key);
    }

    private void Take(Renderer r, Placed p)
    {
        if (p.Mesh is { } mesh && meshData.TryGetValue(mesh, out var use) && --use.Users == 0)
        {
            meshData.Remove(mesh);
        }
        p.Mesh = null;
        foreach (var key in p.Keys)
        {
            var group = groups[key];
            group.Members.Remove(r);
            if (group.Members.Count == 0)
            {
                groups.Remove(key);
            }
            changed.Add(key);
        }
        p.Keys.Clear();
    }

    private MeshData Use(Mesh mesh, Placed p)
    {
        if (!meshData.TryGetValue(mesh, out var use))
        {
            meshData[mesh] = use = new MeshUse();
        }
        if (use.Data is null || use.Version != mesh.Version)
        {
            (use.Version, use.Data) = (mesh.Version, MeshCache.ToData(mesh));
        }
        use.Users++;
        p.Mesh = mesh;
        return use.Data;
    }

    /// <summary>A group of fixed geometry merged into one batch (or a few, when it is too big for one).</summary>
    public readonly record struct GroupKey(Material Material, int Layer, bool Transparent, (int X, int Y, int Z) Cell);

    /// <summary>A group's geometry merged into pieces, and how many renderers it holds.</summary>
    public sealed record Merged(List<MeshData> Pieces, int Objects);

    private sealed class MeshUse
    {
        public int Version;
        public MeshData? Data;
        public int Users;
    }

    private sealed class Placed
    {
        public int Signature;
        public int Pass;
        public Mesh? Mesh;
        public readonly List<GroupKey> Keys = [];
    }

    private sealed class Group
    {
        // A renderer has at most one piece in a group: a cut face's triangles in one cell were gathered into one.
        public readonly Dictionary<Renderer, (MeshData Part, Matrix4x4 Pose)> Members = new(ReferenceEqualityComparer.Instance);

        public IEnumerable<(MeshData, Matrix4x4)> Parts() => Members.Values.Select(m => (m.Part, m.Pose));
    }
}
