namespace Spotless.Platform;

/// <summary>A number of particles emitted at once at a time of the emitter's cycle, optionally repeated.</summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds into the cycle.</summary>
    public float time;
    public int count = 10;

    /// <summary>How many times the burst fires per cycle.</summary>
    public int cycles = 1;

    /// <summary>Seconds between repeats.</summary>
    public float repeatInterval = 0.1f;
}
