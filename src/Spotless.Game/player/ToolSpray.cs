using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// How a spraying tool's jet cleans, kept with the tool's definition so it is tuned in the catalogue: how
/// many drops a second, how fast they fly, how far from a stain a drop still wipes it, and the brush each
/// drop paints with. Zero leaves the tool model's own value.
/// </summary>
public sealed class ToolSpray
{
    /// <summary>Drops a second while spraying.</summary>
    public float rate;

    /// <summary>Speed of a drop as it leaves the nozzle (units per second); with the drops' life, the jet's reach.</summary>
    public float speed;

    /// <summary>How far from a stain's surface a drop still wipes it (world units).</summary>
    public float reach;

    /// <summary>The dab one drop wipes; none: the stain's own brush.</summary>
    public PaintBrush? brush;

    /// <summary>Sets these figures on a tool's emitter: its rate and speed, the reach of its stain spray, and its brush.</summary>
    public void ApplyTo(ParticleSystem? emitter)
    {
        if (emitter is null)
        {
            return;
        }
        if (rate > 0f && float.IsFinite(rate))
        {
            emitter.rateOverTime = rate;
        }
        if (speed > 0f && float.IsFinite(speed))
        {
            emitter.startSpeed = speed;
        }
        if (reach > 0f && float.IsFinite(reach) && emitter.GetComponent<Spotless.Game.InteractableObjets.StainSpray>() is { } wiping)
        {
            wiping.reach = reach;
        }
        if (brush is { } dab)
        {
            var painter = emitter.GetComponent<ParticlePainter>() ?? emitter.Owner.AddComponent<ParticlePainter>();
            painter.brush = new PaintBrush
            {
                radius = dab.radius,
                radiusInTexels = dab.radiusInTexels,
                hardness = dab.hardness,
                strength = dab.strength,
                color = dab.color,
                mode = dab.mode,
            };
        }
    }
}
