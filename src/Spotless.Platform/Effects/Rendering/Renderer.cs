using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Shows a mesh with materials at its object's pose. <c>sharedMaterials</c> are the materials as authored
/// (shared with every other user); reading <see cref="materials"/> or <see cref="material"/> first gives
/// this renderer copies of its own, so changing them changes only this object, as the See glow needs.
/// </summary>
public abstract class Renderer : Component
{
    public Mesh? mesh;
    public List<Material?> sharedMaterials = new();

    /// <summary>Never moves or changes look: the window may merge it into batches.</summary>
    public bool isStatic;

    private readonly HashSet<Material> ownCopies = new(ReferenceEqualityComparer.Instance);
    private RenderWorld? world;
    private int boundsPose = -1;
    private Mesh? boundsMesh;
    private int boundsMeshVersion = -1;
    private RenderBounds worldBounds;

    public Material? sharedMaterial
    {
        get => sharedMaterials.Count > 0 ? sharedMaterials[0] : null;
        set => SetSlot(0, value);
    }

    /// <summary>This renderer's own copies of its materials (made on first use).</summary>
    public Material?[] materials
    {
        get
        {
            MakeOwnCopies();
            return sharedMaterials.ToArray();
        }
        set => sharedMaterials = new List<Material?>(value);
    }

    /// <summary>This renderer's own copy of its first material; setting it replaces the first material.</summary>
    public Material? material
    {
        get
        {
            MakeOwnCopies();
            return sharedMaterial;
        }
        set => SetSlot(0, value);
    }

    /// <summary>The object's world transform, as the window draws the mesh with it.</summary>
    public Matrix4x4 LocalToWorld => Owner.LocalToWorld;

    public int Layer => Owner.Layer;

    /// <summary>The world box the mesh covers at the object's current pose (empty at the origin without a mesh).</summary>
    public RenderBounds WorldBounds
    {
        get
        {
            int pose = Owner.PoseVersion;
            if (pose != boundsPose || !ReferenceEquals(mesh, boundsMesh) || (mesh?.Version ?? -1) != boundsMeshVersion)
            {
                boundsPose = pose;
                boundsMesh = mesh;
                boundsMeshVersion = mesh?.Version ?? -1;
                worldBounds = mesh is null ? new RenderBounds(Owner.Position, Vector3.Zero) : mesh.Bounds.Transform(Owner.LocalToWorld);
            }
            return worldBounds;
        }
    }

    /// <summary>True while registered with the render world (enabled on an active object).</summary>
    public bool IsRegistered => world is not null;

    /// <summary>Changes whether the renderer may be batched; re-registers it when live.</summary>
    public void SetStatic(bool value)
    {
        if (isStatic == value)
        {
            return;
        }
        isStatic = value;
        if (world is not null)
        {
            world.Remove(this);
            world.Add(this);
        }
    }

    /// <summary>A number that changes when anything the window drew from changes: pose, layer, mesh, materials.</summary>
    public int ContentSignature()
    {
        var h = new HashCode();
        h.Add(Owner.PoseVersion);
        h.Add(Owner.Layer);
        h.Add(Enabled);
        h.Add(mesh);
        h.Add(mesh?.Version ?? 0);
        foreach (var m in sharedMaterials)
        {
            h.Add(m);
            h.Add(m?.Version ?? 0);
        }
        return h.ToHashCode();
    }

    public override void OnEnable()
    {
        world = RenderWorld.Of(Engine!);
        world.Add(this);
    }

    public override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }

    private void SetSlot(int slot, Material? value)
    {
        while (sharedMaterials.Count <= slot)
        {
            sharedMaterials.Add(null);
        }
        sharedMaterials[slot] = value;
    }

    private void MakeOwnCopies()
    {
        for (int i = 0; i < sharedMaterials.Count; i++)
        {
            var m = sharedMaterials[i];
            if (m is not null && !ownCopies.Contains(m))
            {
                var copy = new Material(m, m.name + " (Instance)");
                ownCopies.Add(copy);
                sharedMaterials[i] = copy;
            }
        }
    }
}
