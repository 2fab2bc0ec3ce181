using System.Numerics;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Game.UI;
using Spotless.Platform;
using static Spotless.Desktop.Tests.Scene.SceneKit;
using Color = Spotless.Platform.Color;
using Image = Spotless.Platform.Image;
using RColor = Raylib_cs.Color;

namespace Spotless.Desktop.Tests.Scene;

[Collection(RenderCollection.Name)]
public sealed class RenderScaleRenderTests(RenderFixture render)
{
    private const int Width = 320;
    private const int Height = 240;

    [Fact]
    public async Task At_a_smaller_scale_the_world_is_drawn_smaller_and_stretched_while_the_hud_stays_sharp()
    {
        var (full, half, scale, at) = await render.RunAsync(window =>
        {
            using var renderer = Renderer(window);
            var canvas = Widgets.WidgetKit.Canvas();
            Widgets.WidgetKit.Box(canvas, "Badge", 41, 31, 57, 23, new Image { color = new Color(1, 1, 1, 1) });
            var engine = Engine(renderer, Width, Height,
                CameraAt(new Vector3(0, 0, -4), Vector3.Zero),
                Ambient(1f),
                // Turned, so its edges cross the pixel grid at a slant.
                Shape("Box", MeshPrimitives.Box(), Plain(new Color(1, 0, 0, 1)), Vector3.Zero, scale: 1.5f),
                canvas);
            engine.Find("Box")!.Rotation = MathUtil.Euler(0, 0, 30);
            renderer.RenderScale = RenderScale.Of(1f);
            var whole = Frame(engine, renderer);
            renderer.RenderScale = RenderScale.Of(0.5f);
            var smaller = Frame(engine, renderer);
            return (whole, smaller, renderer.CurrentScale, ScreenOf(engine, Vector3.Zero));
        });

        Assert.Equal(0.5f, scale);
        // The world is where it was: the box's middle red at both scales.
        Assert.True(full[at.X, at.Y].R > 200 && half[at.X, at.Y].R > 200, $"box middle {full[at.X, at.Y]} and {half[at.X, at.Y]}");
        // Drawn from a quarter of the pixels, its slanted edges are softer: more pixels part way between red and black.
        static int Blurred(PixelImage image) => image.CountMatching(c => c.R is > 40 and < 215 && c.G < 40);
        Assert.True(Blurred(half) > Blurred(full) * 1.5, $"{Blurred(half)} soft edge pixels at half size, {Blurred(full)} at full");
        // The HUD is drawn at the window's size: its badge's edges fall exactly where they did.
        var white = new RColor(255, 255, 255, 255);
        foreach (var image in new[] { full, half })
        {
            Assert.Equal(white, image[41, 31]);
            Assert.Equal(white, image[97, 53]);
            Assert.NotEqual(white, image[40, 31]);
            Assert.NotEqual(white, image[41, 30]);
            Assert.NotEqual(white, image[98, 53]);
            Assert.NotEqual(white, image[97, 54]);
        }
    }
}
