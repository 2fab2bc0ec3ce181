namespace Spotless.Desktop.Audio;

// The sounds of the hands and the things they move, and the truck's engine. Each starts and ends quietly.
public static partial class ClipSynth
{
    /// <summary>A wiper or sponge going over a surface: strokes of rough noise, one second that loops.</summary>
    public static float[] ScrubLoop()
    {
        var samples = new float[Samples(1f)];
        var noise = new Random(41);
        float low = 0, previous = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var white = ((float)noise.NextDouble() * 2f) - 1f;
            low += 0.25f * (white - low);
            // Four strokes a second, each swelling and fading, so the loop's ends meet at silence.
            var stroke = MathF.Pow(MathF.Sin(MathF.PI * 4f * t), 2f);
            samples[i] = (low - (previous * 0.8f)) * stroke;
            previous = low;
        }
        return Normalise(samples, 0.45f);
    }

    /// <summary>Water running into a bucket: a rushing hiss that gurgles and deepens as it fills.</summary>
    public static float[] Refill()
    {
        var samples = new float[Samples(2.5f)];
        var noise = new Random(43);
        float low = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var white = ((float)noise.NextDouble() * 2f) - 1f;
            var cut = 0.35f - (0.1f * t);
            low += cut * (white - low);
            var gurgle = 0.6f + (0.4f * MathF.Sin(MathF.Tau * (7f + (2f * t)) * t));
            samples[i] = low * gurgle;
        }
        return Normalise(FadeEdges(samples, 0.08f, 0.3f), 0.6f);
    }

    /// <summary>Something set down on a floor or table: a short low knock.</summary>
    public static float[] SetDown() => Knock(0.22f, 95f, 51, 0.7f);

    /// <summary>A full bucket put down: a knock and the water moving in it.</summary>
    public static float[] BucketDown()
    {
        var knock = Knock(0.2f, 80f, 53, 0.6f);
        var slosh = Splash();
        var samples = new float[Math.Max(knock.Length, Samples(0.6f))];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = i < knock.Length ? knock[i] : 0f;
            s += i < slosh.Length ? slosh[i] * 0.35f * MathF.Exp(-(float)i / SampleRate * 4f) : 0f;
            samples[i] = s;
        }
        return Normalise(FadeEdges(samples, 0.002f, 0.1f), 0.7f);
    }

    /// <summary>Picking something up: a short soft whoosh.</summary>
    public static float[] Lift() => Whoosh(0.28f, 0.3f, 55, 0.45f);

    /// <summary>A heavy load lifted or dropped: a longer, deeper whoosh ending in a thump.</summary>
    public static float[] Heave()
    {
        var whoosh = Whoosh(0.5f, 0.12f, 57, 0.5f);
        var thump = Knock(0.25f, 60f, 59, 0.8f);
        var samples = new float[whoosh.Length + Samples(0.1f)];
        var at = Samples(0.35f);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = i < whoosh.Length ? whoosh[i] : 0f;
            s += i >= at && i - at < thump.Length ? thump[i - at] : 0f;
            samples[i] = s;
        }
        return Normalise(FadeEdges(samples, 0.01f, 0.05f), 0.75f);
    }

    /// <summary>Something thrown landing: a hit and a few smaller bounces.</summary>
    public static float[] Clatter()
    {
        var samples = new float[Samples(0.7f)];
        foreach (var (start, loudness, seed) in new[] { (0f, 1f, 61), (0.16f, 0.5f, 62), (0.3f, 0.3f, 63), (0.41f, 0.18f, 64) })
        {
            var hit = Knock(0.18f, 240f, seed, loudness);
            var at = Samples(start);
            for (var i = 0; i < hit.Length && at + i < samples.Length; i++)
            {
                samples[at + i] += hit[i];
            }
        }
        return Normalise(FadeEdges(samples, 0.002f, 0.05f), 0.7f);
    }

    /// <summary>A bin bag or plastic handled: crackles of bright noise.</summary>
    public static float[] Rustle()
    {
        var samples = new float[Samples(0.6f)];
        var noise = new Random(67);
        float previous = 0, gate = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var white = ((float)noise.NextDouble() * 2f) - 1f;
            if (noise.NextDouble() < 0.004)
            {
                gate = 1f;
            }
            gate *= 0.9985f;
            samples[i] = (white - previous) * gate;
            previous = white;
        }
        return Normalise(FadeEdges(samples, 0.01f, 0.1f), 0.5f);
    }

    /// <summary>A zip pulled shut: tiny clicks coming faster and faster.</summary>
    public static float[] Zip()
    {
        var samples = new float[Samples(0.6f)];
        var noise = new Random(71);
        var next = 0f;
        var gap = 0.02f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            if (t >= next)
            {
                next = t + gap;
                gap = MathF.Max(0.006f, gap * 0.93f);
            }
            var since = t - (next - gap);
            samples[i] = (((float)noise.NextDouble() * 2f) - 1f) * MathF.Exp(-since * 900f);
        }
        return Normalise(FadeEdges(samples, 0.005f, 0.05f), 0.5f);
    }

    /// <summary>
    /// The truck starting and driving off, six seconds: the starter, the engine catching, then the note rising
    /// as it pulls away and fading into the distance.
    /// </summary>
    public static float[] TruckEngine()
    {
        var samples = new float[Samples(6f)];
        var noise = new Random(73);
        float phase = 0, low = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var white = ((float)noise.NextDouble() * 2f) - 1f;
            float s;
            if (t < 0.7f)
            {
                // The starter: a fast grinding whirr.
                var crank = MathF.Sin(MathF.Tau * 11f * t) > 0 ? 1f : 0.3f;
                low += 0.2f * (white - low);
                s = low * crank * 0.6f;
            }
            else
            {
                var drive = Math.Clamp((t - 1.3f) / 3f, 0f, 1f);
                var rpm = 38f + (34f * drive * drive);
                phase += rpm / SampleRate;
                var firing = (phase % 1f) < 0.35f ? 1f : -0.4f;
                low += 0.08f * ((firing * 0.8f) + (white * 0.4f) - low);
                var distance = t > 4f ? MathF.Exp(-(t - 4f) * 1.1f) : 1f;
                s = low * distance * MathF.Min(1f, (t - 0.7f) / 0.1f);
            }
            samples[i] = s;
        }
        return Normalise(FadeEdges(samples, 0.02f, 0.4f), 0.7f);
    }

    /// <summary>A new area found: two soft bell notes, a fifth apart, ringing out.</summary>
    public static float[] Chime()
    {
        var samples = new float[Samples(1.2f)];
        foreach (var (start, frequency) in new[] { (0f, 784f), (0.16f, 1175f) })
        {
            var first = Samples(start);
            for (var i = first; i < samples.Length; i++)
            {
                var t = (float)(i - first) / SampleRate;
                var ring = MathF.Sin(MathF.Tau * frequency * t) + (0.3f * MathF.Sin(MathF.Tau * frequency * 2.01f * t));
                samples[i] += ring * MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 4f) * 0.5f;
            }
        }
        return Normalise(FadeEdges(samples, 0.001f, 0.15f), 0.55f);
    }

    private static float[] Knock(float seconds, float pitch, int seed, float loudness)
    {
        var samples = new float[Samples(seconds)];
        var noise = new Random(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var body = MathF.Sin(MathF.Tau * pitch * t * (1f - (0.3f * t))) * MathF.Exp(-t * 28f);
            var tick = (((float)noise.NextDouble() * 2f) - 1f) * MathF.Exp(-t * 220f) * 0.5f;
            samples[i] = loudness * (body + tick);
        }
        return FadeEdges(samples, 0.001f, 0.02f);
    }

    private static float[] Whoosh(float seconds, float brightness, int seed, float peak)
    {
        var samples = new float[Samples(seconds)];
        var noise = new Random(seed);
        float low = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / seconds / SampleRate;
            var white = ((float)noise.NextDouble() * 2f) - 1f;
            low += brightness * (white - low);
            samples[i] = low * MathF.Sin(MathF.PI * t);
        }
        return Normalise(samples, peak);
    }
}
