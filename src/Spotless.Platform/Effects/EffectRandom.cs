namespace Spotless.Platform;

/// <summary>
/// A small seeded generator (xorshift*) whose sequence is fixed by its seed on every platform and
/// runtime, so an emitter sprays the same pattern in every run and tests can count on it.
/// </summary>
public struct EffectRandom
{
    private ulong state;

    public EffectRandom(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>An int in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>A stable seed from a text (the object's path), unlike string.GetHashCode.</summary>
    public static ulong SeedFrom(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}
