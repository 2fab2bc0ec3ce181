namespace Spotless.Platform.Tests.Effects;

/// <summary>Remembers every particle hit its object was told about.</summary>
public sealed class HitRecorder : Component
{
    public readonly List<ParticleHit> Hits = new();

    public override void OnParticleCollision(ParticleHit hit) => Hits.Add(hit);
}
