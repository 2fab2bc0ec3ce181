/*
 * Checks that painting a stain and counting its texels stay in step. Dabs go in through
 * PaintableMesh at world points or straight into PaintableTexture at texture coordinates, and
 * ChannelCounter keeps running totals that the tests compare with a full recount. Other tests
 * cover switching the three components on and off, the region marked for upload, and bad input.
 * Component settings are made before the host loads the stain, unless the switching itself is
 * under test.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Effects;

public sealed class PaintCoverageTests
{
    /// <summary>
    /// The radius is in world units: 0.08 m on a 1 m stain with 64 texels is about 5 texels. Full
    /// hardness and strength let one dab clear what it covers.
    /// </summary>
    private static readonly PaintBrush Wipe = new() { radius = 0.08f, hardness = 1f, strength = 1f, mode = PaintMode.Erase };

    /// <summary>Counting modes a level may set up, with what the game computes as the cleaned share.</summary>
    public static TheoryData<ChannelCountRule, bool> Modes => new()
    {
        // Counts the stain left; the stain's inverse flag turns that into the wiped share.
        { ChannelCountRule.Painted, true },
        // Counts the wiped texels directly.
        { ChannelCountRule.Cleared, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void WipingTheWholeStainTakesTheCleanedShareFromNoneToAll(ChannelCountRule rule, bool inverse)
    {
        var host = TestWorld.Create();
        var stain = EffectsFixture.Stain("Stain", Vector3.Zero);
        // Watching only the texels painted at the start keeps the splatter's empty gaps out of the
        // total, so a full wipe can reach exactly 1.
        stain.With<ChannelCounter>(c => (c.rule, c.watch) = (rule, ChannelCountWatch.PaintedAtStart));
        host.Load(stain);
        var counter = stain.GetComponent<ChannelCounter>()!;
        var mesh = stain.GetComponent<PaintableMesh>()!;
        // A tiny or empty splatter would make the shares below meaningless, and a total of zero
        // would make them not a number.
        Assert.True(counter.total > 500, "the splatter covers a good part of the grid");

        Assert.Equal(0f, Cleaned(counter, inverse));
        // Half the stain: the left half of the 1 m square.
        Sweep(mesh, -0.5f, 0f);
        float half = Cleaned(counter, inverse);
        // The range is wide because the splatter is uneven and the last column of dabs, at X =
        // -0.02, reaches 0.06 m past the middle.
        Assert.InRange(half, 0.2f, 0.8f);
        // This sweep starts again at the left edge, so it also goes over texels already wiped,
        // which must not be counted twice.
        Sweep(mesh, -0.5f, 0.5f);
        // Exact equality is fine here: countA is then either 0 or equal to total, so the division
        // gives exactly 0 or 1.
        Assert.Equal(1f, Cleaned(counter, inverse));
        Assert.Equal(counter.CountFull(), counter.Counts);
    }

    /// <summary>
    /// The rows mix both rules with both watch modes and include the extreme thresholds 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(ChannelCountRule.Painted, ChannelCountWatch.AllTexels, 0.5f, 1)]
    [InlineData(ChannelCountRule.Painted, ChannelCountWatch.PaintedAtStart, 0.3f, 2)]
    [InlineData(ChannelCountRule.Cleared, ChannelCountWatch.PaintedAtStart, 0.75f, 3)]
    [InlineData(ChannelCountRule.Cleared, ChannelCountWatch.AllTexels, 0f, 4)]
    [InlineData(ChannelCountRule.Painted, ChannelCountWatch.AllTexels, 1f, 5)]
    public void RunningCountsEqualAFullRecountAfterRandomBrushes(ChannelCountRule rule, ChannelCountWatch watch, float threshold, ulong seed)
    {
        var host = TestWorld.Create();
        var stain = EffectsFixture.Stain("Stain", Vector3.Zero, texels: 96, seed: seed);
        stain.With<ChannelCounter>(c => (c.rule, c.watch, c.threshold) = (rule, watch, threshold));
        host.Load(stain);
        var counter = stain.GetComponent<ChannelCounter>()!;
        var texture = stain.GetComponent<PaintableTexture>()!;
        var rng = new EffectRandom(seed);
        for (int i = 0; i < 400; i++)
        {
            // Partial strength leaves in-between values and the Paint mode can bring texels back,
            // so counts have to follow changes in both directions.
            var brush = new PaintBrush
            {
                radiusInTexels = rng.Range(0.3f, 12f),
                hardness = rng.NextFloat(),
                strength = rng.NextFloat(),
                mode = rng.NextFloat() < 0.7f ? PaintMode.Erase : PaintMode.Paint,
                color = new Color(rng.NextFloat(), rng.NextFloat(), rng.NextFloat(), rng.NextFloat()),
            };
            // Some dabs hang over the edge of the grid.
            var uv = new Vector2(rng.Range(-0.1f, 1.1f), rng.Range(-0.1f, 1.1f));
            texture.Paint(uv, new Vector2(brush.radiusInTexels, brush.radiusInTexels * rng.Range(0.5f, 2f)), brush);
            // A recount after every 50th dab (i = 49, 99 and so on) shows drift near the dab that
            // caused it, and errors that cancel out later are still caught.
            if (i % 50 == 49)
            {
                Assert.Equal(counter.CountFull(), counter.Counts);
            }
        }
        Assert.Equal(counter.CountFull(), counter.Counts);
        // Guards against a run where the dabs changed almost nothing and the counts agreed
        // trivially.
        Assert.True(texture.TexelsChanged > 1000);
    }

    [Fact]
    public void PaintingAndCountingStayOffUntilSwitchedOnAndCountingStartsFromTheGridAsItIsThen()
    {
        var host = TestWorld.Create();
        var stain = EffectsFixture.Stain("Stain", Vector3.Zero);
        stain.GetComponent<PaintableMesh>()!.Enabled = false;
        stain.GetComponent<PaintableTexture>()!.Enabled = false;
        stain.With<ChannelCounter>(c => c.Enabled = false);
        host.Load(stain);
        var mesh = stain.GetComponent<PaintableMesh>()!;
        var counter = stain.GetComponent<ChannelCounter>()!;
        var texture = stain.GetComponent<PaintableTexture>()!;
        int version = texture.Version;

        Assert.Equal(0, mesh.PaintAt(stain.Position, Wipe));
        Assert.Equal((0, 0), (counter.countA, counter.total));
        // Float division of 0 by 0 gives NaN rather than an exception, and any comparison such as
        // NaN >= 0.9 is false.
        Assert.True(float.IsNaN((float)counter.countA / counter.total), "the game reads 0 / 0 as not a number and keeps the stain");

        mesh.Enabled = true;
        Assert.Equal(0, mesh.PaintAt(stain.Position, Wipe)); // the texture itself is still off
        texture.Enabled = true;
        Assert.True(mesh.PaintAt(stain.Position, Wipe) > 0);
        Assert.True(texture.Version > version);
        // The texture has just changed, but a counter that is switched off does not follow it.
        Assert.Equal(0, counter.total);

        counter.Enabled = true;
        // Enabling counts the grid as it is now, with the hole from the earlier wipe already in
        // it.
        Assert.Equal(counter.CountFull(), counter.Counts);
        // The watch mode was left at its default, so the total covers the whole 64 by 64 grid and
        // not just the splatter.
        Assert.Equal(64 * 64, counter.total);
        int before = counter.countA;
        // This spot is about 0.28 m from the first dab, more than two brush radii, so it has
        // texels that are not yet wiped.
        mesh.PaintAt(stain.Position + new Vector3(0.2f, 0f, 0.2f), Wipe);
        Assert.True(counter.countA < before);

        counter.Enabled = false;
        int frozen = counter.countA;
        mesh.PaintAt(stain.Position - new Vector3(0.2f, 0f, 0.2f), Wipe);
        Assert.Equal(frozen, counter.countA);
        // The dab made while the counter was off was missed, so enabling it again must recount
        // instead of resuming from the frozen number.
        counter.Enabled = true;
        Assert.Equal(counter.CountFull(), counter.Counts);
    }

    [Fact]
    public void ADabMarksOnlyTheTexelsItTouchedForUpload()
    {
        var host = TestWorld.Create();
        var stain = EffectsFixture.Stain("Stain", Vector3.Zero, texels: 128);
        host.Load(stain);
        var texture = stain.GetComponent<PaintableTexture>()!;
        // Taking the rectangle also resets it; this call discards what loading marked, so the next
        // one reports the dab alone.
        texture.Texture.TakeDirtyRect();
        int version = texture.Version;

        texture.Paint(new Vector2(0.5f, 0.5f), new Vector2(4f, 4f), new PaintBrush { hardness = 1f, strength = 1f, mode = PaintMode.Paint, color = Color.Red });

        var rect = texture.Texture.TakeDirtyRect();
        Assert.Equal(version + 1, texture.Version);
        // A radius of 4 around texel 64 covers about 60 to 67, which is 8 texels wide; the range
        // allows one either way for rounding at the rim.
        Assert.InRange(rect.width, 7, 9);
        Assert.InRange(rect.height, 7, 9);
        Assert.InRange(rect.x, 58, 62);
        Assert.True(texture.Texture.TakeDirtyRect().IsEmpty);
    }

    [Fact]
    public void BadPaintInputIsLoggedOnceAndChangesNothing()
    {
        using var log = Log.Capture();
        var host = TestWorld.Create();
        var stain = EffectsFixture.Stain("Stain", Vector3.Zero);
        // A width of zero is replaced by 128 when the texture is made, which costs one of the log
        // lines counted at the end.
        stain.GetComponent<PaintableTexture>()!.width = 0;
        host.Load(stain);
        var mesh = stain.GetComponent<PaintableMesh>()!;
        var texture = stain.GetComponent<PaintableTexture>()!;
        Assert.Equal(128, texture.Texture.Width);
        var before = texture.Texture.GetPixels32();

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0, mesh.PaintAt(new Vector3(float.NaN, 0f, 0f), Wipe));
            Assert.Equal(0, texture.Paint(new Vector2(0.5f, 0.5f), Vector2.Zero, Wipe));
            Assert.Equal(0, texture.Paint(new Vector2(float.PositiveInfinity, 0.5f), Vector2.One, Wipe));
        }
        Assert.Equal(before, texture.Texture.GetPixels32());
        // One line for the width and one for each of the three bad calls; the second and third
        // rounds add none.
        Assert.Equal(4, log.Errors.Count());
    }

    /// <summary>
    /// The cast forces float division, as integers would truncate to 0. With 300 of 1000 texels
    /// still painted, the share is 0.3 and the inverse stain reads 0.7 cleaned. The total must not
    /// be zero.
    /// </summary>
    private static float Cleaned(ChannelCounter counter, bool inverse)
    {
        // As the stain computes it: the counted share, or one minus it for an inverse stain.
        float share = (float)counter.countA / counter.total;
        return inverse ? 1f - share : share;
    }

    private static void Sweep(PaintableMesh mesh, float fromX, float toX)
    {
        // Steps of 0.03 m are well under the 0.08 m radius, so neighbouring dabs overlap and leave
        // no gaps. The last dab falls at 0.49, and its radius still covers the edge at 0.5.
        for (float x = fromX; x <= toX; x += 0.03f)
        {
            for (float z = -0.5f; z <= 0.5f; z += 0.03f)
            {
                mesh.PaintAt(new Vector3(x, 0f, z), Wipe);
            }
        }
    }
}
