/*
 * Exercises the real sound library: one test starts, pauses and stops voices through SoundDevice,
 * the other encodes samples with WaveFile and has the library decode them. The library work runs
 * inside render.RunAsync, and plain values come back to be asserted outside it. The voice test
 * accepts machines with and without a sound card.
 */
using Raylib_cs;
using Spotless.Desktop.Audio;
using Spotless.Desktop.Tests.Rendering;

namespace Spotless.Desktop.Tests.Audio;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with others
/// that share the render fixture.
/// </summary>
[Collection(RenderCollection.Name)]
public sealed class RaylibSoundTests(RenderFixture render)
{
    [Fact]
    public async Task Every_clip_starts_and_stops_on_this_machine_with_or_without_a_sound_card()
    {
        var (ready, voices, left) = await render.RunAsync(_ =>
        {
            using var device = new SoundDevice(new RaylibSoundOutput());
            var started = new List<int>
            {
                device.Start(ClipSynth.Click(), ClipSynth.SampleRate, 1f, loop: false),
                device.Start(ClipSynth.Click(), ClipSynth.SampleRate, 1f, loop: false),
                device.Start(ClipSynth.Splash(), ClipSynth.SampleRate, 0.5f, loop: false),
                device.Start(ClipSynth.PhoneRing(), ClipSynth.SampleRate, 1f, loop: true),
                device.Start(ClipSynth.SprayLoop(), ClipSynth.SampleRate, 1f, loop: true),
                device.Start(ClipSynth.MusicLoop(), ClipSynth.SampleRate, 0.7f, loop: true),
            };
            // The frames follow each other without a wait, so the short clicks may or may not have
            // ended by the count below.
            for (var frame = 0; frame < 5; frame++)
            {
                device.Update();
            }
            device.SetPaused(started[3], true);
            device.Stop(started[4]);
            device.Update();
            return (device.IsReady, started, device.VoiceCount);
        });

        if (ready)
        {
            Assert.All(voices, v => Assert.NotEqual(0, v));
            // Six voices start and one is stopped, which leaves at most 5. Both clicks may have
            // played out by then, which leaves 3. The paused ring still counts.
            Assert.InRange(left, 3, 5);
        }
        else
        {
            // Without a device each start returns 0, the value that stands for no voice.
            Assert.All(voices, v => Assert.Equal(0, v));
            Assert.Equal(0, left);
        }
    }

    [Fact]
    public async Task The_wav_image_reads_back_through_the_sound_library_sample_for_sample()
    {
        float[] samples = [0f, 0.25f, -0.25f, 1f, -1f, 2f, float.NaN, 0.5f];
        var (count, rate, size, channels, read) = await render.RunAsync(_ => ReadBack(WaveFile.Encode(samples, 11025), samples.Length));

        Assert.Equal(((uint)samples.Length, 11025u, 16u, 1u), (count, rate, size, channels));
        // 2 is clamped to 1 and NaN becomes 0, while the rest survive. The tolerance of 0.001
        // allows for rounding to 16 bits, where one step is about 0.00003.
        float[] expected = [0f, 0.25f, -0.25f, 1f, -1f, 1f, 0f, 0.5f];
        Assert.All(expected.Zip(read), p => Assert.Equal(p.First, p.Second, 0.001f));
    }

    /// <summary>
    /// The samples lie in native memory, so they are copied into a managed array before the finally
    /// blocks free them, samples first and then the wave. The span is not checked against that
    /// memory, so length must not exceed the number of samples decoded.
    /// </summary>
    private static unsafe (uint, uint, uint, uint, float[]) ReadBack(byte[] image, int length)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", image);
        try
        {
            var values = Raylib.LoadWaveSamples(wave);
            try
            {
                return (wave.SampleCount, wave.SampleRate, wave.SampleSize, wave.Channels, new ReadOnlySpan<float>(values, length).ToArray());
            }
            finally
            {
                Raylib.UnloadWaveSamples(values);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
