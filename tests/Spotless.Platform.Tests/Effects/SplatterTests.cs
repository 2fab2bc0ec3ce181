namespace Spotless.Platform.Tests.Effects;

/// <summary>
/// The blood-stain texture: a blot with drops and drips that run towards row 0 (the texture's down), its
/// alpha being the shape. Stains are read by their opaque shape (alpha from 0.5), as the wiping counter reads them.
/// </summary>
public sealed class SplatterTests
{
    private static readonly Color Blood = new(0.37f, 0.04f, 0.04f, 1f);

    [Fact]
    public void MostStainsHaveThinDripsHangingBelowTheBlotAndAlmostNoneAbove()
    {
        const int Seeds = 100;
        int below = 0, above = 0;
        for (ulong seed = 1; seed <= Seeds; seed++)
        {
            var (down, up) = Hanging(Procedural.Splatter(128, 128, seed, Blood));
            below += down >= 6 ? 1 : 0;
            above += up >= 6 ? 1 : 0;
        }
        Assert.True(below >= 0.8 * Seeds, $"only {below} of {Seeds} stains have a drip hanging below the blot");
        Assert.True(above <= 0.15 * Seeds, $"{above} of {Seeds} stains have something thin sticking up from the blot");
    }

    [Theory]
    [InlineData(128, 128, 101)]
    [InlineData(64, 64, 7)]
    [InlineData(96, 48, 3)]
    public void TheSameArgumentsGiveTheSameTexelsAndAnotherSeedAnotherStain(int width, int height, ulong seed)
    {
        var a = Procedural.Splatter(width, height, seed, Blood).GetPixels32();
        Assert.Equal(a, Procedural.Splatter(width, height, seed, Blood).GetPixels32());
        Assert.NotEqual(a, Procedural.Splatter(width, height, seed + 1, Blood).GetPixels32());
    }

    /// <summary>
    /// Solid in the middle, clear near every edge (so no drip or drop is cut off by the quad), a share of
    /// the grid that takes a while to wipe but stays on the quad, and a rim that fades over a texel or
    /// two everywhere: no neighbouring texels jump from clear to solid, yet the rim is not a blur.
    /// </summary>
    [Theory]
    [InlineData(128, 101)]
    [InlineData(128, 106)]
    [InlineData(128, 112)]
    [InlineData(128, 9)]
    [InlineData(64, 101)]
    [InlineData(64, 55)]
    [InlineData(32, 7)]
    public void AStainIsSolidInsideClearAtTheEdgesAndHasAThinSoftRim(int size, ulong seed)
    {
        var t = Procedural.Splatter(size, size, seed, Blood);
        var texels = t.GetPixels();
        var blood = Color32.From(Blood);
        Assert.All(t.GetPixels32(), c => Assert.Equal((blood.r, blood.g, blood.b), (c.r, c.g, c.b)));
        Assert.Equal(1f, t.GetPixel(size / 2, size / 2).a);

        int frame = Math.Max(1, (int)(size * 0.02f));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                if (x < frame || y < frame || x >= size - frame || y >= size - frame)
                {
                    Assert.True(texels[(y * size) + x].a == 0f, $"texel ({x}, {y}) by the edge is not clear");
                }
            }
        }

        float cover = texels.Count(c => c.a >= 0.5f) / (float)texels.Length;
        Assert.InRange(cover, 0.15f, 0.5f);

        float jump = 0f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float a = texels[(y * size) + x].a;
                jump = MathF.Max(jump, x + 1 < size ? MathF.Abs(a - texels[(y * size) + x + 1].a) : 0f);
                jump = MathF.Max(jump, y + 1 < size ? MathF.Abs(a - texels[((y + 1) * size) + x].a) : 0f);
            }
        }
        Assert.True(jump < 0.9f, $"alpha steps by {jump:F2} between neighbours: a hard edge");
        // Texels on the way from clear to solid per texel of the shape's outline: the rim's width in texels.
        float rim = texels.Count(c => c.a is > 0.05f and < 0.95f) / (float)Outline(texels, size);
        Assert.InRange(rim, 0.7f, 2.5f);
    }

    /// <summary>Opaque texels with a neighbour that is not.</summary>
    private static int Outline(Color[] texels, int size)
    {
        int n = 0;
        for (int y = 1; y < size - 1; y++)
        {
            for (int x = 1; x < size - 1; x++)
            {
                int i = (y * size) + x;
                bool edge = texels[i - 1].a < 0.5f || texels[i + 1].a < 0.5f || texels[i - size].a < 0.5f || texels[i + size].a < 0.5f;
                n += texels[i].a >= 0.5f && edge ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>
    /// How many rows of thin shape hang below and above the blot: in the opaque shape joined to the
    /// texture's centre, rows from its lowest (or highest) row inwards while no run across the row is
    /// wider than a drip with its bead.
    /// </summary>
    private static (int Down, int Up) Hanging(Texture2D t)
    {
        const int Thin = 10;
        int w = t.Width, h = t.Height;
        var texels = t.GetPixels();
        var shape = new bool[w * h];
        var open = new Queue<(int X, int Y)>();
        open.Enqueue((w / 2, h / 2));
        shape[((h / 2) * w) + (w / 2)] = true;
        while (open.Count > 0)
        {
            var (x, y) = open.Dequeue();
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
            {
                if (nx >= 0 && ny >= 0 && nx < w && ny < h && !shape[(ny * w) + nx] && texels[(ny * w) + nx].a >= 0.5f)
                {
                    shape[(ny * w) + nx] = true;
                    open.Enqueue((nx, ny));
                }
            }
        }
        int Widest(int y)
        {
            int best = 0, run = 0;
            for (int x = 0; x < w; x++)
            {
                run = shape[(y * w) + x] ? run + 1 : 0;
                best = Math.Max(best, run);
            }
            return best;
        }
        var rows = Enumerable.Range(0, h).Where(y => Widest(y) > 0).ToArray();
        int down = rows.TakeWhile(y => Widest(y) <= Thin).Count();
        int up = rows.Reverse().TakeWhile(y => Widest(y) <= Thin).Count();
        return (down, up);
    }
}
