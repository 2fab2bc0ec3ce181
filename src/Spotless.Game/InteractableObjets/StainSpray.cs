using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// On a wiping tool's emitter: its particles wipe every stain being cleaned that lies within
/// <see cref="reach"/> of where they strike. A stain's own collider is off while it is cleaned, so the
/// particles strike the floor or wall just behind the decal; the brush still lands on the decal, as a
/// mop wipes what lies on the floor under it.
/// </summary>
public class StainSpray : Behaviour
{
    /// <summary>How far from a stain's surface a strike still wipes it (world units).</summary>
    public float reach = 0.06f;

    public override void OnParticleCollision(ParticleHit hit)
    {
        if (hit.Emitter != Owner || !MathUtil.IsFinite(hit.Point))
        {
            return;
        }
        var painter = GetComponent<ParticlePainter>();
        var brush = painter is { IsActiveAndEnabled: true } ? painter.brush : null;
        foreach (var stain in BloodStains.BeingCleaned)
        {
            if (stain.IsDestroyed || stain.Engine != Engine || !stain.IsActiveAndEnabled)
            {
                continue;
            }
            foreach (var decal in stain.Decals)
            {
                if (decal.Target is { IsActiveAndEnabled: true } mesh && Near(decal.Look, hit.Point))
                {
                    mesh.PaintAt(hit.Point, brush);
                }
            }
        }
    }

    private bool Near(Renderer? look, Vector3 point)
    {
        if (look is null)
        {
            return false;
        }
        var box = look.WorldBounds;
        var grown = new RenderBounds(box.Center, box.Extents + new Vector3(reach));
        return grown.Contains(point);
    }
}
