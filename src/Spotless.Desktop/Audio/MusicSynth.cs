namespace Spotless.Desktop.Audio;

/// <summary>
/// A calm eight-second loop: four chords of two seconds (Am, F, C, G at 120 beats a minute), a soft pad,
/// a plucked bass on each beat and an arpeggio in eighths. Every note ends inside the loop, so the end
/// meets the silent start.
/// </summary>
internal static class MusicSynth
{
    private const float Beat = 0.5f;

    // MIDI note numbers of each chord, root first.
    private static readonly int[][] Chords =
    [
        [57, 60, 64],
        [53, 57, 60],
        [48, 52, 55],
        [55, 59, 62],
    ];

    public static float[] Render(int sampleRate)
    {
        var samples = new float[(int)(Chords.Length * 4 * Beat * sampleRate)];
        for (var c = 0; c < Chords.Length; c++)
        {
            var chordStart = c * 4 * Beat;
            foreach (var note in Chords[c])
            {
                AddNote(samples, sampleRate, chordStart, 4 * Beat, Hz(note), 0.06f, attack: 0.3f, release: 0.4f, harmonics: 3);
            }
            for (var beat = 0; beat < 4; beat++)
            {
                AddNote(samples, sampleRate, chordStart + (beat * Beat), Beat * 0.9f, Hz(Chords[c][0] - 12), 0.16f, attack: 0.005f, release: 0.3f, harmonics: 2);
            }
            for (var step = 0; step < 8; step++)
            {
                var note = Chords[c][step % 3] + (step >= 4 ? 12 : 0);
                AddNote(samples, sampleRate, chordStart + (step * Beat / 2), Beat / 2, Hz(note + 12), 0.05f, attack: 0.003f, release: 0.2f, harmonics: 1);
            }
        }
        return ClipSynth.Normalise(samples, 0.6f);
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Adds a note whose sound ends within <paramref name="length"/> seconds of its start.</summary>
    private static void AddNote(float[] samples, int rate, float start, float length, float frequency, float loudness, float attack, float release, int harmonics)
    {
        var first = (int)(start * rate);
        var count = (int)(length * rate);
        release = MathF.Min(release, length - attack);
        for (var i = 0; i < count && first + i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var rise = MathF.Min(1f, t / attack);
            var fall = MathF.Min(1f, (length - t) / release);
            var decay = MathF.Exp(-t * 1.5f);
            var wave = 0f;
            for (var h = 1; h <= harmonics; h++)
            {
                wave += MathF.Sin(MathF.Tau * frequency * h * t) / (h * h);
            }
            samples[first + i] += loudness * rise * fall * decay * wave;
        }
    }
}
