namespace Spotless.Platform;

/// <summary>
/// A sound: its name and length, and optionally its samples (mono floats at <see cref="SampleRate"/>)
/// for a backend that can play them. Made in code until the game ships sound files.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    public AudioClip(string name, float length, float[]? samples = null, int sampleRate = 22050)
    {
        if (!float.IsFinite(length) || length < 0f)
        {
            Log.Error($"Sound '{name}' of length {length} s refused; made silent and 0 s long.");
            length = 0f;
            samples = null;
        }
        this.name = name;
        this.length = length;
        Samples = samples;
        SampleRate = sampleRate > 0 ? sampleRate : 22050;
    }

    public string name { get; }

    /// <summary>Seconds the sound lasts.</summary>
    public float length { get; }

    public float[]? Samples { get; }

    public int SampleRate { get; }

    public static AudioClip Silent(string name, float length) => new(name, length);

    /// <summary>A sine tone that fades in and out over a few milliseconds so it does not click.</summary>
    public static AudioClip Tone(string name, float frequency, float length, int sampleRate = 22050)
    {
        if (!float.IsFinite(length) || length < 0f || !float.IsFinite(frequency))
        {
            return new AudioClip(name, length);
        }
        int n = (int)(length * sampleRate);
        var samples = new float[n];
        int fade = Math.Min(n / 2, sampleRate / 200);
        for (int i = 0; i < n; i++)
        {
            float env = fade == 0 ? 1f : MathF.Min(1f, MathF.Min(i, n - 1 - i) / (float)fade);
            samples[i] = 0.3f * env * MathF.Sin(MathF.Tau * frequency * i / sampleRate);
        }
        return new AudioClip(name, length, samples, sampleRate);
    }

    public override string ToString() => $"AudioClip '{name}' ({length:0.###} s)";
}
