/*
 * Paints small widget trees into an offscreen image and checks single pixels or counts of drawn
 * pixels. Each test hands Paint one builder per canvas; Paint runs them on the render fixture's
 * window, loads the canvases as a scene, runs one engine frame and draws the resulting list. The
 * canvases map one unit to one pixel, so the numbers given to Box are also the pixel coordinates
 * used in the assertions. The tests share only the fixture and the bold font cached in WidgetKit.
 */
using System.Numerics;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Desktop.Widgets;
using Spotless.Platform;
using static Spotless.Desktop.Tests.Widgets.WidgetKit;
using Color = Spotless.Platform.Color;
using Image = Spotless.Platform.Image;
using RColor = Raylib_cs.Color;

namespace Spotless.Desktop.Tests.Widgets;

[Collection(RenderCollection.Name)]
public sealed class WidgetPainterRenderTests(RenderFixture render)
{
    /// <summary>
    /// Used both as the engine's screen size and as the size of the painted image, so layout and
    /// pixels agree.
    /// </summary>
    private const int Width = 320;
    private const int Height = 240;
    /// <summary>
    /// Opaque black: the ink counts take a pixel as drawn when it differs from this, so no test may
    /// paint a shape in black and expect to count it.
    /// </summary>
    private static readonly RColor Background = new(0, 0, 0, 255);

    [Fact]
    public async Task Images_show_their_colour_shape_sprite_and_fill()
    {
        var image = await Paint(canvas =>
        {
            Box(canvas, "solid", 10, 10, 60, 40, new Image { color = Color.Red });
            Box(canvas, "rounded", 100, 10, 80, 60, new Image { color = Color.Green, sprite = Sprite.Rounded(20) });
            Box(canvas, "icon", 200, 10, 64, 64, new Image { color = Color.White, sprite = Sprite.Icon("plus") });
            Box(canvas, "bar", 10, 100, 100, 20, new Image { color = Color.Blue, type = ImageType.Filled, fillAmount = 0.5f });
            Box(canvas, "dial", 150, 100, 60, 60, new Image
            {
                color = new Color(1, 1, 0, 1),
                type = ImageType.Filled,
                fillMethod = FillMethod.Radial360,
                fillOrigin = 2,
                fillAmount = 0.25f,
            });
        });

        Assert.Equal(new RColor(255, 0, 0, 255), image[40, 30]);
        Assert.Equal(new RColor(0, 255, 0, 255), image[140, 40]);
        // One pixel in from the corner at (100, 10). The corner's arc is centred on (120, 30),
        // about 27 pixels away, so a 20-pixel radius leaves this pixel unpainted.
        Assert.Equal(Background, image[101, 11]);
        Assert.Equal(new RColor(255, 255, 255, 255), image[232, 42]);
        // The middle of the 64-pixel icon is on the plus; four pixels in from its corner is empty,
        // which a plain white square would fail.
        Assert.Equal(Background, image[204, 14]);
        // The bar spans x 10 to 110, so a fill of 0.5 ends at x 60: 30 is painted and 80 is not.
        Assert.Equal(new RColor(0, 0, 255, 255), image[30, 110]);
        Assert.Equal(Background, image[80, 110]);
        // A quarter from the top, clockwise: the top right of the dial.
        Assert.Equal(new RColor(255, 255, 0, 255), image[195, 115]);
        // The dial's centre is (180, 130), so these two points lie in its top left and bottom
        // right quarters, on either side of the filled one.
        Assert.Equal(Background, image[165, 115]);
        Assert.Equal(Background, image[195, 145]);
    }

    [Theory]
    [InlineData(ImageType.Sliced, 255, 0)]
    [InlineData(ImageType.Simple, 255, 255)]
    public async Task A_sliced_sprite_keeps_its_border_thin_and_a_simple_one_stretches_it(ImageType type, int atEdge, int inside)
    {
        // 8 x 8: a white border 2 pixels wide round black.
        var rgba = new byte[8 * 8 * 4];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var white = x < 2 || y < 2 || x >= 6 || y >= 6;
                rgba[((y * 8) + x) * 4] = rgba[((y * 8) + x) * 4 + 1] = rgba[((y * 8) + x) * 4 + 2] = (byte)(white ? 255 : 0);
                rgba[((y * 8) + x) * 4 + 3] = 255;
            }
        }
        // The border is 2 pixels on the four sides. Drawn 160 wide, the 8-pixel sprite is scaled
        // 20 times, so a simple image turns that border into 40 pixels, while a sliced one keeps
        // it at 2.
        var sprite = Sprite.FromPixels("frame", 8, 8, rgba, new Vector4(2, 2, 2, 2));

        var image = await Paint(canvas => Box(canvas, "frame", 20, 20, 160, 160, new Image { sprite = sprite, type = type }));

        // One pixel in from the left edge, white for both types; only the next check tells them
        // apart.
        Assert.Equal(atEdge, image[21, 100].R);
        // 20 pixels in: well past a 2-pixel border, inside a stretched 40-pixel one.
        Assert.InRange(image[40, 100].R, Math.Max(0, inside - 16), Math.Min(255, inside + 16));
        // The centre of the box, past even the stretched border, so both types show the sprite's
        // black middle.
        Assert.Equal(0, image[100, 100].R);
    }

    [Fact]
    public async Task Bold_text_carries_more_ink_than_regular_and_a_colour_tag_keeps_its_colour()
    {
        var image = await Paint(canvas =>
        {
            Box(canvas, "regular", 0, 0, 320, 60, new Label { text = "Spotless", fontSize = 40, color = Color.White });
            Box(canvas, "bold", 0, 60, 320, 60, new Label { text = "Spotless", fontSize = 40, color = Color.White, bold = true });
            Box(canvas, "tagged", 0, 120, 320, 60, new Label { text = "go <color=#00FF00>green</color>", fontSize = 40, color = Color.White });
        });

        // The labels sit in bands 60 pixels high, so counting a band measures one label alone.
        var regularInk = image.CountDiffering(0, 0, 320, 60, Background);
        var boldInk = image.CountDiffering(0, 60, 320, 60, Background);
        Assert.True(regularInk > 300, $"regular {regularInk}");
        // The ratio, not a fixed count, shows that another face was used: with the regular face
        // for both, the two bands would hold about the same ink.
        Assert.True(boldInk > regularInk * 1.2, $"bold {boldInk}, regular {regularInk}");
        var green = 0;
        var white = 0;
        for (var y = 120; y < 180; y++)
        {
            for (var x = 0; x < 320; x++)
            {
                var c = image[x, y];
                // The red limits keep the two counts apart: green needs red below 60, white needs
                // it above 200. Dim pixels on the glyph edges count for neither.
                green += c.G > 200 && c.R < 60 ? 1 : 0;
                white += c.G > 200 && c.R > 200 ? 1 : 0;
            }
        }
        Assert.True(green > 100 && white > 40, $"green {green}, white {white}");
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0)]
    [InlineData(TextAnchor.MiddleCenter, 1)]
    [InlineData(TextAnchor.LowerRight, 2)]
    public async Task Text_sits_where_its_alignment_puts_it(TextAnchor alignment, int third)
    {
        var image = await Paint(canvas =>
            Box(canvas, "label", 0, 0, 300, 180, new Label { text = "Mop", fontSize = 30, color = Color.White, alignment = alignment }));

        // Cuts the 300 x 180 label into a 3 x 3 grid and counts the diagonal cells: (0, 0), (100,
        // 60) and (200, 120), each 100 x 60. Upper left, middle and lower right text falls in cell
        // 0, 1 and 2.
        var inkByThird = Enumerable.Range(0, 3).Select(i => image.CountDiffering(i * 100, i * 60, 100, 60, Background)).ToArray();
        Assert.Equal(third, Array.IndexOf(inkByThird, inkByThird.Max()));
        // The other two cells must be empty, so text that spills over its cell into one of them
        // fails too.
        Assert.All(inkByThird.Where((_, i) => i != third), n => Assert.Equal(0, n));
    }

    [Fact]
    public async Task Right_to_left_text_is_shaped_and_drawn_inside_its_rectangle()
    {
        var image = await Paint(canvas =>
            Box(canvas, "arabic", 20, 20, 280, 60, new Label
            {
                text = "نظّف مسرح الجريمة",
                fontSize = 30,
                color = Color.White,
                rightToLeft = true,
                alignment = TextAnchor.MiddleRight,
            }));

        var inside = image.CountDiffering(20, 20, 280, 60, Background);
        // Ink in the whole image less the ink in the label's box; anything above zero was drawn
        // past the box.
        var outside = image.CountDiffering(0, 0, Width, Height, Background) - inside;
        Assert.True(inside > 400, $"ink {inside}");
        Assert.Equal(0, outside);
        // Joined letters: a handful of strokes for three words, not one per letter.
        Assert.InRange(new InkMap(image, Background).Strokes(), 3, 12);
    }

    [Fact]
    public async Task A_canvas_with_a_higher_order_draws_on_top_whatever_came_first()
    {
        var image = await Paint(
            first =>
            {
                // The higher order goes to the canvas that is loaded first, so load order alone
                // would put the blue box on top.
                first.GetComponent<Canvas>()!.sortingOrder = 5;
                Box(first, "top", 50, 50, 100, 100, new Image { color = Color.Red });
            },
            second => Box(second, "under", 100, 100, 100, 100, new Image { color = Color.Blue }));

        // The boxes overlap from 100 to 150 on both axes: (120, 120) lies in both, (180, 180) only
        // in the blue one, which proves that it was drawn at all.
        Assert.Equal(new RColor(255, 0, 0, 255), image[120, 120]);
        Assert.Equal(new RColor(0, 0, 255, 255), image[180, 180]);
    }

    /// <summary>
    /// Returns the painted image of one scene, with the canvases loaded in the order of their
    /// builders.
    /// </summary>
    private Task<PixelImage> Paint(params Action<WorldObject>[] canvases) => render.RunAsync(window =>
    {
        var engine = Engine(window, new Vector2(Width, Height));
        var roots = canvases.Select(build =>
        {
            var canvas = WidgetKit.Canvas();
            build(canvas);
            return canvas;
        }).ToList();
        engine.Scenes.LoadObjects("Widgets", roots);
        // The frame has to run after loading and before the draw list is read below.
        engine.Frame(1f / 60f);
        // The painter lives for one image, while the bold font stays cached in WidgetKit for later
        // tests.
        using var painter = new WidgetPainter(window.Font, Bold(window));
        return Offscreen.Render(Width, Height, Background, () => painter.Draw(UIEventSystem.Of(engine).DrawList));
    });
}
