using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>Counts the particle hits its object hears, so delivery is part of what the bench measures.</summary>
public sealed class HitCounter : Component
{
    public long Hits { get; private set; }

    public override void OnParticleCollision(ParticleHit hit) => Hits++;
}
