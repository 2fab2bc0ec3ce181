using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Makes a flat object paintable where particles strike it: a hit point is taken into the object's own
/// plane, turned into a texture coordinate, and the brush (the emitter's <see cref="ParticlePainter"/>,
/// else <see cref="brush"/>) is applied there to every paintable texture of the object that is on.
/// Does nothing while switched off.
/// </summary>
public sealed class PaintableMesh : Component
{
    public PaintBrush brush = new();
    public PaintAxes axes = PaintAxes.Auto;

    /// <summary>Local size of the painted rectangle, centred on the object; zero: the mesh's extent (1 × 1 without a mesh).</summary>
    public Vector2 size;

    /// <summary>Hits painted since this component was made.</summary>
    public long HitsPainted { get; private set; }

    public override void OnParticleCollision(ParticleHit hit)
    {
        if (!IsActiveAndEnabled || (hit.Target is not null && hit.Target != Owner))
        {
            return;
        }
        var painter = hit.Emitter?.GetComponent<ParticlePainter>();
        PaintAt(hit.Point, painter is { IsActiveAndEnabled: true } ? painter.brush : brush);
    }

    /// <summary>Applies a brush at a world point; returns how many texels changed.</summary>
    public int PaintAt(Vector3 worldPoint, PaintBrush? with = null)
    {
        if (!IsActiveAndEnabled)
        {
            return 0;
        }
        with ??= brush;
        if (!MathUtil.IsFinite(worldPoint))
        {
            WarnOnce.Error(this, "nan", $"{this}: a paint hit at a non-finite point was ignored.");
            return 0;
        }
        var (uv, uvPerWorld) = Project(worldPoint);
        int changed = 0;
        foreach (var tex in Owner.GetComponents<PaintableTexture>())
        {
            if (!tex.IsActiveAndEnabled)
            {
                continue;
            }
            var t = tex.Texture;
            Vector2 radius = with.radiusInTexels > 0f
                ? new Vector2(with.radiusInTexels)
                : new Vector2(with.radius * uvPerWorld.X * t.Width, with.radius * uvPerWorld.Y * t.Height);
            changed += tex.Paint(uv, radius, with);
        }
        if (changed > 0)
        {
            HitsPainted++;
        }
        return changed;
    }

    /// <summary>The texture coordinate of a world point on this object's plane, and texture units per world unit along u and v.</summary>
    public (Vector2 Uv, Vector2 UvPerWorld) Project(Vector3 worldPoint)
    {
        var local = Owner.InverseTransformPoint(worldPoint);
        var scale = Vector3.Abs(Owner.LossyScale);
        var (min, extent, useXZ) = Rect();
        Vector2 p = useXZ ? new Vector2(local.X, local.Z) : new Vector2(local.X, local.Y);
        Vector2 s = useXZ ? new Vector2(scale.X, scale.Z) : new Vector2(scale.X, scale.Y);
        var uv = (p - min) / extent;
        var perWorld = new Vector2(1f / MathF.Max(extent.X * s.X, 1e-6f), 1f / MathF.Max(extent.Y * s.Y, 1e-6f));
        return (uv, perWorld);
    }

    private (Vector2 Min, Vector2 Extent, bool UseXZ) Rect()
    {
        var mesh = Owner.GetComponent<Renderer>()?.mesh;
        var b = mesh is { VertexCount: > 0 } ? mesh.Bounds : new RenderBounds(Vector3.Zero, new Vector3(0.5f, 0f, 0.5f));
        bool useXZ = axes switch
        {
            PaintAxes.XZ => true,
            PaintAxes.XY => false,
            // The thinnest side is the one the surface faces along.
            _ => mesh is null || b.Size.Y <= b.Size.Z,
        };
        if (size.X > 0f && size.Y > 0f && float.IsFinite(size.X) && float.IsFinite(size.Y))
        {
            return (-size / 2f, size, useXZ);
        }
        var min = useXZ ? new Vector2(b.Min.X, b.Min.Z) : new Vector2(b.Min.X, b.Min.Y);
        var ext = useXZ ? new Vector2(b.Size.X, b.Size.Z) : new Vector2(b.Size.X, b.Size.Y);
        if (ext.X <= 1e-6f || ext.Y <= 1e-6f)
        {
            return (new Vector2(-0.5f), Vector2.One, useXZ);
        }
        return (min, ext, useXZ);
    }
}
