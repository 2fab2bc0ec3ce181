using Spotless.Desktop.Audio;

namespace Spotless.Desktop.Tests.Audio;

public sealed class ClipSynthTests
{
    public static TheoryData<string, float, float, bool> Clips => new()
    {
        // name, shortest, longest (seconds), loops
        { "click", 0.02f, 0.1f, false },
        { "phone ring", 2.5f, 4f, true },
        { "splash", 0.4f, 1.5f, false },
        { "spray", 0.5f, 2f, true },
        { "music", 6f, 30f, true },
        { "drone hum", 1f, 3f, true },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_within_range_and_of_its_length(string name, float shortest, float longest, bool loops)
    {
        var samples = Make(name);

        var seconds = ClipSynth.Seconds(samples);
        Assert.InRange(seconds, shortest, longest);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"sample {s}"));
        var rms = MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
        Assert.True(rms > 0.02f, $"rms {rms}");
        if (!loops)
        {
            // One-shots end in silence, or they would click when they stop.
            Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"last sample {samples[^1]}");
        }
    }

    [Theory]
    [InlineData("phone ring")]
    [InlineData("spray")]
    [InlineData("music")]
    [InlineData("drone hum")]
    public void A_loop_runs_from_its_end_into_its_start_without_a_jump(string name)
    {
        var samples = Make(name);

        // The step from the last sample back to the first is no bigger than any step inside the clip.
        var largest = samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= largest, $"seam {seam}, largest step inside {largest}");
    }

    [Fact]
    public void The_same_clip_comes_out_the_same_every_time()
    {
        Assert.Equal(ClipSynth.Splash(), ClipSynth.Splash());
        Assert.Equal(ClipSynth.SprayLoop(), ClipSynth.SprayLoop());
    }

    private static float[] Make(string name) => name switch
    {
        "click" => ClipSynth.Click(),
        "phone ring" => ClipSynth.PhoneRing(),
        "splash" => ClipSynth.Splash(),
        "spray" => ClipSynth.SprayLoop(),
        "music" => ClipSynth.MusicLoop(),
        "drone hum" => ClipSynth.DroneHum(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}
