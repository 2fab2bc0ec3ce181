namespace Spotless.Platform.Tests.Effects;

/// <summary>
/// The shoe-print texture of the footprint trails: a sole and a heel apart from it, toe towards the last
/// row, a tread of grooves, nothing touching the edges; a left print is the right one mirrored. Read by its
/// opaque shape (alpha from 0.5), as a player sees it on the floor.
/// </summary>
public sealed class ShoePrintTests
{
    private static bool[,] Mask(Texture2D t)
    {
        var texels = t.GetPixels();
        var mask = new bool[t.Width, t.Height];
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                mask[x, y] = texels[(y * t.Width) + x].a >= 0.5f;
            }
        }
        return mask;
    }

    private static int RowCover(bool[,] mask, int y) => Enumerable.Range(0, mask.GetLength(0)).Count(x => mask[x, y]);

    /// <summary>The first and last covered column of a row, or (-1, -1) for a clear row.</summary>
    private static (int First, int Last) RowSpan(bool[,] mask, int y)
    {
        var covered = Enumerable.Range(0, mask.GetLength(0)).Where(x => mask[x, y]).ToArray();
        return covered.Length == 0 ? (-1, -1) : (covered[0], covered[^1]);
    }

    [Theory]
    [InlineData(54, 128, false)]
    [InlineData(54, 128, true)]
    [InlineData(27, 64, false)]
    [InlineData(108, 256, true)]
    public void APrintIsASoleAndAHeelToeUpWithATreadAndNothingCutOffByTheQuad(int width, int height, bool left)
    {
        var t = Procedural.ShoePrint(width, height, left, seed: 3, Color.White);
        var mask = Mask(t);
        var texels = t.GetPixels();

        // Clear along every edge: no part of the print is cut off.
        for (int x = 0; x < width; x++)
        {
            Assert.True(texels[x].a == 0f && texels[((height - 1) * width) + x].a == 0f, $"column {x} touches the bottom or top edge");
        }
        for (int y = 0; y < height; y++)
        {
            Assert.True(texels[y * width].a == 0f && texels[(y * width) + width - 1].a == 0f, $"row {y} touches a side edge");
        }

        // Toe up: the widest row is in the upper half (the ball of the foot), and a clear row parts the
        // heel below from the sole above.
        var rows = Enumerable.Range(0, height).Select(y => RowCover(mask, y)).ToArray();
        int widest = Array.IndexOf(rows, rows.Max());
        Assert.InRange(widest, height / 2, height - 1);
        int firstCovered = Array.FindIndex(rows, c => c > 0);
        int gap = Enumerable.Range(firstCovered, height / 2).First(y => rows[y] == 0);
        Assert.InRange(gap, (int)(height * 0.2f), (int)(height * 0.4f));
        Assert.True(rows.Skip(gap).Any(c => c > 0), "nothing of the sole above the heel");

        // The tread: up the middle of the print, solid and clear bands take turns on the sole and the heel.
        int changes = 0;
        for (int y = firstCovered + 1; y < height; y++)
        {
            changes += mask[width / 2, y] != mask[width / 2, y - 1] ? 1 : 0;
        }
        Assert.True(changes >= 16, $"only {changes} changes between tread and groove up the middle");

        float cover = rows.Sum() / (float)(width * height);
        Assert.InRange(cover, 0.3f, 0.65f);
    }

    [Fact]
    public void ALeftPrintIsTheRightOneMirroredWithTheArchOnTheInnerSide()
    {
        const int Width = 54, Height = 128;
        var right = Mask(Procedural.ShoePrint(Width, Height, left: false, seed: 3, Color.White));
        var left = Mask(Procedural.ShoePrint(Width, Height, left: true, seed: 3, Color.White));
        int differ = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                differ += right[x, y] != left[Width - 1 - x, y] ? 1 : 0;
            }
        }
        // Only the faint patches of wear may move a soft edge by a texel.
        Assert.True(differ <= Width * Height / 100, $"{differ} texels differ from the mirror image");

        // At the waist (a little under half-way up) a right print is cut in from the left, the big toe's side.
        var (first, last) = RowSpan(right, (int)(Height * 0.42f));
        Assert.True(first > Width - 1 - last, $"the right print's waist spans {first}..{last}: the arch is not on the left");
        var (lFirst, lLast) = RowSpan(left, (int)(Height * 0.42f));
        Assert.True(Width - 1 - lLast > lFirst, $"the left print's waist spans {lFirst}..{lLast}: the arch is not on the right");
    }

    [Fact]
    public void TheFootOfARecipeDecidesTheSideAndARightShoeIsTheDefault()
    {
        TextureRecipe.TryCreate("procedural:shoeprint:width=54:height=128:foot=left:seed=5", out var problem);
        Assert.Null(problem);
        foreach (var (recipe, left) in new[] { ("foot=left:seed=5", true), ("foot=right:seed=5", false), ("seed=5", false) })
        {
            var t = TextureRecipe.TryCreate("procedural:shoeprint:width=54:height=128:" + recipe, out _)!;
            Assert.Equal(Procedural.ShoePrint(54, 128, left, 5, Color.White).GetPixels32(), t.GetPixels32());
        }
    }

    [Theory]
    [InlineData("procedural:shoeprint:foot=middle", "'foot=middle' is not a known setting")]
    [InlineData("procedural:shoeprint:foot", "'foot' is not a known setting")]
    [InlineData("procedural:shoeprint:size=0", "size must be 1 to 4096 texels")]
    public void AShoePrintWithAFootItDoesNotKnowIsRefusedWithTheReason(string recipe, string problem)
    {
        Assert.Null(TextureRecipe.TryCreate(recipe, out var said));
        Assert.Contains(problem, said);
    }
}
