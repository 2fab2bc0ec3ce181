namespace Spotless.Platform.Tests.UI;

public sealed class ToolIconTests
{
    private const int Size = 64;

    public static readonly TheoryData<string> Tools = new() { "hand", "bucket", "detergent", "dustbin", "powerWasher", "wiper", "sponge" };

    private static double[] Alpha(string icon) => SpriteIcons.Render(icon, Size).Where((_, i) => i % 4 == 3).Select(a => a / 255.0).ToArray();

    [Theory]
    [MemberData(nameof(Tools))]
    public void A_tool_icon_is_a_bold_shape_that_keeps_clear_of_its_edges(string icon)
    {
        var alpha = Alpha(icon);

        Assert.InRange(alpha.Average(), 0.12, 0.60);
        // A shape touching the edge is cut off where the button's frame or a neighbour sits against it.
        var border = Enumerable.Range(0, Size).SelectMany(k => new[] { k, ((Size - 1) * Size) + k, k * Size, (k * Size) + Size - 1 });
        Assert.All(border, i => Assert.Equal(0, alpha[i]));
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void A_tool_icon_looks_unlike_every_other_icon(string icon)
    {
        var mine = Alpha(icon);
        foreach (var other in SpriteIcons.Names.Where(n => n != icon))
        {
            var theirs = Alpha(other);
            double differing = mine.Zip(theirs, (a, b) => Math.Abs(a - b)).Sum() / mine.Length;
            Assert.True(differing > 0.08, $"'{icon}' and '{other}' differ on only {differing:P1} of the square");
        }
    }

    [Theory]
    [InlineData("hand")] // fingers up, the palm's heel below
    [InlineData("bucket")] // the pail is below its handle
    [InlineData("wiper")] // the fringe is at the foot of the handle
    public void A_tool_icon_stands_upright_with_its_heavy_part_below(string icon)
    {
        var alpha = Alpha(icon);
        double top = alpha.Take(alpha.Length / 2).Sum() / alpha.Sum();
        Assert.True(top < 0.45, $"'{icon}' has {top:P0} of its weight in the top half: drawn upside down");
    }
}
