using Raylib_cs;
using Spotless.Desktop.Tests.Rendering;
using static Spotless.Desktop.Tests.Scene.SceneKit;

namespace Spotless.Desktop.Tests.Scene;

/// <summary>
/// The lamp-lit room drawn from several views must look as it did when its reference pictures were taken
/// (Looks/*.png, drawn by the renderer that lit every surface with every lamp per pixel), within a small
/// tolerance: whatever the renderer does to light less, the player must not see it. Set
/// SPOTLESS_WRITE_LOOKS to a folder to write new pictures there instead (the test then fails, so a run
/// that writes can never pass).
/// </summary>
[Collection(RenderCollection.Name)]
public sealed class LitLookRenderTests(RenderFixture render)
{
    private const int Width = 400;
    private const int Height = 225;

    public static TheoryData<string, bool> Views()
    {
        var data = new TheoryData<string, bool>();
        foreach (var (name, _, _) in LookRoom.Views)
        {
            // Every lamp per pixel, as on a graphics card; and far lamps per vertex, as on a software renderer.
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public async Task The_lit_room_looks_as_it_did_before(string view, bool vertexLamps)
    {
        var (_, eye, target) = LookRoom.Views.Single(v => v.Name == view);
        var reference = Path.Combine(AppContext.BaseDirectory, "Looks", view + ".png");
        var write = Environment.GetEnvironmentVariable("SPOTLESS_WRITE_LOOKS");

        var (picture, unlit, expected, saved) = await render.RunAsync(window =>
        {
            using var renderer = Renderer(window);
            renderer.Scene.VertexLamps = vertexLamps;
            var engine = Engine(renderer, Width, Height, [.. LookRoom.Build(eye, target)]);
            renderer.Scene.PointLights = false;
            var withoutLamps = Frame(engine, renderer);
            renderer.Scene.PointLights = true;
            var image = Frame(engine, renderer);
            // A second frame, as the game draws: whatever is kept between frames must not change the look.
            image = Frame(engine, renderer);
            var actual = Path.Combine(Path.GetTempPath(), $"spotless-look-{view}{(vertexLamps ? "-vertex" : "")}.png");
            image.Save(actual);
            if (!string.IsNullOrEmpty(write))
            {
                Directory.CreateDirectory(write);
                image.Save(Path.Combine(write, view + ".png"));
            }
            return (image, withoutLamps, File.Exists(reference) ? PixelImage.Load(reference) : null, actual);
        });

        Assert.True(string.IsNullOrEmpty(write), $"reference written to {write}; copy it to tests/Spotless.Desktop.Tests/Looks");
        Assert.NotNull(expected);
        var difference = ImageDifference.Of(expected, picture);
        // Lighting is worked out in another order or place, never differently: a level or two here and there
        // from rounding, a stray pixel on an edge, nothing a player could see, and no patch or line of wrong light.
        Assert.True(difference.Mean <= 0.6 && difference.ShareOver(8) <= 0.002 && difference.ShareOver(16) <= 0.0005,
            $"{view}: {difference} (this frame: {saved}, reference: {reference})");
        // The lamps matter in every view, so the tolerance above would see them lost or misplaced.
        var lampsOff = ImageDifference.Of(expected, unlit);
        Assert.True(lampsOff.ShareOver(8) > 0.1, $"{view} without lamps: {lampsOff}");
    }

    [Fact]
    public void The_comparison_sees_a_patch_of_wrong_light()
    {
        var a = new byte[Width * Height * 4];
        var b = (byte[])a.Clone();
        // A 20 x 20 patch brighter by 30 levels: 0.44 % of the picture.
        for (var y = 100; y < 120; y++)
        {
            for (var x = 200; x < 220; x++)
            {
                b[(((y * Width) + x) * 4) + 1] = 30;
            }
        }

        var d = ImageDifference.Of(PixelImage.FromRgba(Width, Height, a), PixelImage.FromRgba(Width, Height, b));

        Assert.Equal(30, d.Largest);
        Assert.Equal(400.0 / (Width * Height), d.ShareOver(16), 6);
        Assert.True(d.ShareOver(16) > 0.0005);
        Assert.Equal(0.0, ImageDifference.Of(PixelImage.FromRgba(Width, Height, a), PixelImage.FromRgba(Width, Height, a)).Mean);
    }
}

/// <summary>How far two pictures of one size are apart, per pixel the largest difference of a colour channel.</summary>
internal sealed class ImageDifference
{
    private readonly int[] histogram = new int[256];
    private int pixels;

    public double Mean { get; private set; }

    public int Largest { get; private set; }

    public (int X, int Y) LargestAt { get; private set; }

    public static ImageDifference Of(PixelImage expected, PixelImage actual)
    {
        if (expected.Width != actual.Width || expected.Height != actual.Height)
        {
            throw new ArgumentException($"pictures of {expected.Width}x{expected.Height} and {actual.Width}x{actual.Height}");
        }
        var d = new ImageDifference { pixels = expected.Width * expected.Height };
        long sum = 0;
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                Color e = expected[x, y], a = actual[x, y];
                var most = Math.Max(Math.Abs(e.R - a.R), Math.Max(Math.Abs(e.G - a.G), Math.Abs(e.B - a.B)));
                d.histogram[most]++;
                sum += most;
                if (most > d.Largest)
                {
                    (d.Largest, d.LargestAt) = (most, (x, y));
                }
            }
        }
        d.Mean = (double)sum / d.pixels;
        return d;
    }

    /// <summary>The share of pixels that differ by more than <paramref name="levels"/>.</summary>
    public double ShareOver(int levels) => (double)histogram.Skip(levels + 1).Sum() / pixels;

    public override string ToString() =>
        $"mean {Mean:0.000} levels, {ShareOver(4):P2} over 4, {ShareOver(8):P2} over 8, {ShareOver(16):P2} over 16 ({histogram.Skip(17).Sum()} pixels), largest {Largest} at {LargestAt}";
}
