namespace Spotless.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code as mono samples in -1..1 at <see cref="SampleRate"/> until it ships sound
/// files. Noise comes from a fixed seed, so every run sounds the same. The loops start and end on the same
/// sample level, so they repeat without a click.
/// </summary>
public static partial class ClipSynth
{
    public const int SampleRate = 22050;

    /// <summary>A short, dry tick for buttons.</summary>
    public static float[] Click()
    {
        var samples = new float[Samples(0.045f)];
        var noise = new Random(11);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var env = MathF.Exp(-t * 140f);
            var body = MathF.Sin(MathF.Tau * 1900f * t) * 0.6f;
            var tick = ((float)noise.NextDouble() * 2f - 1f) * MathF.Exp(-t * 600f) * 0.4f;
            samples[i] = 0.7f * env * (body + tick);
        }
        return FadeEdges(samples, 0.002f, 0.004f);
    }

    /// <summary>
    /// A telephone ring, ready to loop: two bursts of 440 Hz and 480 Hz together, warbling at 20 Hz, then
    /// a pause; 3 seconds in all.
    /// </summary>
    public static float[] PhoneRing()
    {
        var samples = new float[Samples(3f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var on = t is < 0.4f or (>= 0.6f and < 1.0f);
            if (!on)
            {
                continue;
            }
            var burst = t < 0.4f ? t : t - 0.6f;
            var edge = MathF.Min(1f, MathF.Min(burst, 0.4f - burst) / 0.01f);
            var warble = 0.6f + (0.4f * MathF.Sin(MathF.Tau * 20f * t));
            var tone = MathF.Sin(MathF.Tau * 440f * t) + MathF.Sin(MathF.Tau * 480f * t);
            samples[i] = 0.3f * edge * warble * tone;
        }
        return samples;
    }

    /// <summary>Water hitting the floor: a burst of low-passed noise that dies away, with a few bubbles.</summary>
    public static float[] Splash()
    {
        var samples = new float[Samples(0.9f)];
        var noise = new Random(23);
        float low = 0, lower = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var white = ((float)noise.NextDouble() * 2f) - 1f;
            // The filter closes as the splash settles, so it turns from a slap into a gurgle.
            var cut = 0.5f * MathF.Exp(-t * 3f) + 0.05f;
            low += cut * (white - low);
            lower += cut * (low - lower);
            var env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 5f);
            var bubble = MathF.Sin(MathF.Tau * (300f + (900f * t)) * t) * MathF.Max(0f, MathF.Sin(MathF.Tau * 7f * t)) * 0.2f;
            samples[i] = env * ((lower * 2.2f) + bubble * MathF.Exp(-t * 2f));
        }
        return Normalise(FadeEdges(samples, 0.001f, 0.05f), 0.8f);
    }

    /// <summary>The hiss of a spray bottle or washer, one second that loops seamlessly.</summary>
    public static float[] SprayLoop()
    {
        var length = Samples(1f);
        var overlap = Samples(0.1f);
        var noise = new Random(37);
        var raw = new float[length + overlap];
        float low = 0, previous = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            var white = ((float)noise.NextDouble() * 2f) - 1f;
            low += 0.35f * (white - low);
            // Low-passed, then the lowest part taken away: a band of hiss.
            raw[i] = low - previous * 0.9f;
            previous = low;
        }
        // The overlap beyond the end is faded into the start, so the last sample leads into the first.
        var samples = raw[..length];
        for (var i = 0; i < overlap; i++)
        {
            var mix = (float)i / overlap;
            samples[i] = (samples[i] * mix) + (raw[length + i] * (1f - mix));
        }
        return Normalise(samples, 0.5f);
    }

    /// <summary>
    /// The cleaning drone's hum, two seconds that loop: four rotors a little apart in pitch, so they beat
    /// against each other, over a soft band of air. Every frequency fits a whole number of cycles into the
    /// loop, so its end runs into its start.
    /// </summary>
    public static float[] DroneHum()
    {
        var length = Samples(2f);
        var overlap = Samples(0.1f);
        var rotors = new[] { 180f, 182.5f, 185f, 188.5f };
        var noise = new Random(53);
        var air = new float[length + overlap];
        float low = 0;
        for (var i = 0; i < air.Length; i++)
        {
            low += 0.08f * ((((float)noise.NextDouble() * 2f) - 1f) - low);
            air[i] = low;
        }
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / SampleRate;
            float hum = 0;
            foreach (var f in rotors)
            {
                // A blade pass: the tone with its second and third harmonic.
                hum += MathF.Sin(MathF.Tau * f * t) + (0.5f * MathF.Sin(MathF.Tau * 2f * f * t)) + (0.25f * MathF.Sin(MathF.Tau * 3f * f * t));
            }
            // The air beyond the end is faded into the start, as the spray's hiss is.
            var mix = i < overlap ? (float)i / overlap : 1f;
            var breath = i < overlap ? (air[i] * mix) + (air[length + i] * (1f - mix)) : air[i];
            samples[i] = (hum * 0.1f) + (breath * 0.6f);
        }
        return Normalise(samples, 0.45f);
    }

    /// <summary>The background music: see <see cref="MusicSynth"/>.</summary>
    public static float[] MusicLoop() => MusicSynth.Render(SampleRate);

    public static float Seconds(float[] samples) => (float)samples.Length / SampleRate;

    internal static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private static float[] FadeEdges(float[] samples, float fadeIn, float fadeOut)
    {
        var inLength = Math.Min(samples.Length, Samples(fadeIn));
        var outLength = Math.Min(samples.Length, Samples(fadeOut));
        for (var i = 0; i < inLength; i++)
        {
            samples[i] *= (float)i / inLength;
        }
        for (var i = 0; i < outLength; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / outLength;
        }
        return samples;
    }

    internal static float[] Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            var gain = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }
        return samples;
    }
}
