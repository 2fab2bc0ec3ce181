using Spotless.Desktop.Rendering;
using Spotless.Game.UI;

namespace Spotless.Desktop.Tests.Rendering;

public sealed class ScaleGovernorTests
{
    private const double Budget = 1.0 / 55.0;

    /// <summary>
    /// Frames that take <paramref name="fixedPart"/> plus <paramref name="pixelPart"/> at full size, the pixel part
    /// shrinking with the square of the scale; <paramref name="capped"/> holds them to a 60th of a second at least,
    /// as the display's rate does.
    /// </summary>
    private static List<float> Run(ScaleGovernor governor, int frames, double fixedPart, double pixelPart, Func<int, double>? spike = null, bool capped = false)
    {
        var scales = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            var s = governor.Scale;
            var work = fixedPart + (pixelPart * s * s) + (spike?.Invoke(i) ?? 0);
            scales.Add(governor.Note(capped ? Math.Max(work, 1.0 / 60.0) : work));
        }
        return scales;
    }

    [Fact]
    public void Drawing_within_budget_stays_at_full_size_and_a_lone_stall_moves_nothing()
    {
        var governor = new ScaleGovernor(Budget);

        // 15 ms a frame, with a 60 ms stall of the machine every 100 frames.
        var scales = Run(governor, 2000, 0.003, 0.012, i => i % 100 == 50 ? 0.06 : 0);

        Assert.All(scales, s => Assert.Equal(1f, s));
    }

    [Theory]
    // Over budget at full size: steps down until the frames fit, and no further, whether or not they are held to the display's rate.
    [InlineData(0.003, 0.020, false, 0.85f)]
    [InlineData(0.003, 0.036, false, 0.6f)]
    [InlineData(0.003, 0.036, true, 0.6f)]
    // Too slow even at the smallest step: stays there.
    [InlineData(0.015, 0.040, false, 0.5f)]
    public void Drawing_over_budget_steps_down_to_the_largest_size_that_fits(double fixedPart, double pixelPart, bool capped, float settles)
    {
        var governor = new ScaleGovernor(Budget);

        var scales = Run(governor, 3000, fixedPart, pixelPart, capped: capped);

        Assert.Equal(settles, scales[^1]);
        Assert.True(scales.IndexOf(settles) < 400, $"reached {settles} only at frame {scales.IndexOf(settles)}");
        // Having settled, it keeps to sizes that fit, not hopping back up into one that does not.
        var fits = ScaleGovernor.Steps.Where(s => fixedPart + (pixelPart * s * s) <= Budget).DefaultIfEmpty(0.5f).Max();
        Assert.Equal(fits, settles);
        // Tries of the next size up come ever more rarely: in the second half, at most a couple.
        Assert.True(scales.Skip(1500).Count(s => s > settles) < 100, $"kept trying a size that does not fit: {scales.Skip(1500).Count(s => s > settles)} frames");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_the_load_goes_it_returns_to_full_size(bool capped)
    {
        var governor = new ScaleGovernor(Budget);
        Run(governor, 3000, 0.003, 0.045, capped: capped);
        Assert.True(governor.Scale < 0.7f);

        var after = Run(governor, 3000, 0.002, 0.008, capped: capped);

        Assert.Equal(1f, after[^1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    public void A_budget_of_no_time_is_refused(double budget)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScaleGovernor(budget));
    }

    [Theory]
    [InlineData("auto", null)]
    [InlineData(" AUTO ", null)]
    [InlineData("100", 1f)]
    [InlineData("75%", 0.75f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("25", 0.25f)]
    public void A_render_scale_reads_from_text_and_back(string text, float? share)
    {
        var scale = RenderScale.Parse(text);

        Assert.NotNull(scale);
        Assert.Equal(share, scale.Value.Fixed);
        Assert.Equal(scale, RenderScale.Parse(scale.Value.ToString()));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("20%")]
    [InlineData("0.1")]
    [InlineData("150")]
    [InlineData("-50")]
    [InlineData("half")]
    public void Anything_else_is_no_render_scale(string? text)
    {
        Assert.Null(RenderScale.Parse(text));
    }
}
