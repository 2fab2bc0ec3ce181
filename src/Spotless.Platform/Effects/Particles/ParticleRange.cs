namespace Spotless.Platform;

/// <summary>A value picked at random between two bounds for each particle (equal bounds: a constant).</summary>
public readonly record struct ParticleRange(float min, float max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    public bool IsFinite => float.IsFinite(min) && float.IsFinite(max);

    public float Sample(ref EffectRandom rng) => min == max ? min : rng.Range(min, max);
}
