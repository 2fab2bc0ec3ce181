/*
 * Checks how textures record pixel writes, refuse bad sizes and arrays, and come out of the
 * procedural generators and recipe strings. The tests build their own textures and share no state.
 * Order matters in the first one: TakeDirtyRect also empties the mark, so a later rectangle covers
 * just the writes applied since the last take.
 */
namespace Spotless.Platform.Tests.Effects;

public sealed class TextureTests
{
    [Theory]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.RGBAFloat)]
    public void WritesShowOnlyAfterApplyAndOnlyTheWrittenRectangleIsMarked(TextureFormat format)
    {
        var t = new Texture2D(16, 8, format, "test");
        Assert.Equal(t.FullRect, t.TakeDirtyRect());
        int v = t.Version;

        t.SetPixel(3, 2, Color.Red);
        t.SetPixel(5, 6, Color.Blue);
        t.SetPixel(99, 0, Color.Green); // outside: ignored
        Assert.Equal(v, t.Version);
        Assert.True(t.DirtyRect.IsEmpty);
        t.Apply();

        Assert.Equal(v + 1, t.Version);
        // The box round (3, 2) and (5, 6) spans x 3 to 5 and y 2 to 6, so it is 3 wide and 5 high.
        // The write at x = 99 must not stretch it.
        Assert.Equal(new TexelRect(3, 2, 3, 5), t.TakeDirtyRect());
        Assert.Equal(Color.Red, t.GetPixel(3, 2));
        Assert.Equal(Color.Blue, t.GetPixel(5, 6));
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
        Assert.Equal(Color.Red, t.GetPixel(3 + 16, 2 - 8)); // repeats by default
        t.Repeat = false;
        Assert.Equal(t.GetPixel(15, 0), t.GetPixel(40, -3));

        var all = Enumerable.Repeat(Color.White, 16 * 8).ToArray();
        t.SetPixels(all);
        t.Apply();
        Assert.Equal(t.FullRect, t.TakeDirtyRect());
        Assert.All(t.GetPixels(), c => Assert.Equal(Color.White, c));
        Assert.Equal(Color.White, t.Copy().GetPixel(7, 7));
    }

    [Fact]
    public void BadSizesAndWrongLengthsAreRefusedWithALogLine()
    {
        using var log = Log.Capture();
        var zero = new Texture2D(0, 64);
        Assert.Equal((1, 1), (zero.Width, zero.Height));
        var t = new Texture2D(4, 4);
        t.SetPixels(new Color[3]);
        t.SetPixels32(new Color32[17]);
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
        // One error each for the zero width, the 3 colours and the 17 colours; a 4 by 4 texture
        // takes 16.
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void ProceduralTexturesAreRepeatableAndAStainIsOpaqueInsideAndClearAround()
    {
        var a = Procedural.Splatter(64, 64, 3, Color.Red);
        Assert.Equal(a.GetPixels32(), Procedural.Splatter(64, 64, 3, Color.Red).GetPixels32());
        Assert.NotEqual(a.GetPixels32(), Procedural.Splatter(64, 64, 4, Color.Red).GetPixels32());
        Assert.Equal(1f, a.GetPixel(32, 32).a);
        Assert.Equal(0f, a.GetPixel(0, 0).a);
        float cover = a.GetPixels().Count(c => c.a > 0.5f) / (64f * 64f);
        Assert.InRange(cover, 0.15f, 0.7f);

        var g = Procedural.Gradient(2, 5, Color.Black, Color.White);
        Assert.Equal(Color.Black, g.GetPixel(0, 0));
        Assert.Equal(Color.White, g.GetPixel(1, 4));
        var n = Procedural.Noise(32, 32, 1, Color.Black, Color.White);
        // More than 20 shades among 1024 texels rules out a flat or two-tone image.
        Assert.True(n.GetPixels().Select(c => c.r).Distinct().Count() > 20);
    }

    /// <summary>
    /// One size sets both sides, width and height set them apart, and the splatter recipe, which
    /// gives neither, comes out at 64 by 64.
    /// </summary>
    [Theory]
    [InlineData("procedural:solid:size=8:color=#00FF00", 8, 8)]
    [InlineData("procedural:checker:width=16:height=4:cells=2", 16, 4)]
    [InlineData("procedural:splatter:seed=12", 64, 64)]
    public void TextureNamesInDataMakeTheTextureTheySay(string recipe, int width, int height)
    {
        var t = TextureRecipe.TryCreate(recipe, out var problem);
        Assert.Null(problem);
        Assert.Equal((width, height), (t!.Width, t.Height));
    }
}
