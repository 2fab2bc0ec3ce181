/*
 * Renders a LitBox into a small offscreen image and judges its colour and shading from single
 * pixels. DrawBox does the drawing and must run on the render thread, which is why calls to it sit
 * inside RunAsync. The thresholds are loose on purpose, so that they check the lighting and not
 * exact shader output.
 */
using System.Numerics;
using Raylib_cs;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Desktop.Window;

namespace Spotless.Desktop.Tests;

[Collection(RenderCollection.Name)]
public sealed class LitBoxRenderTests(RenderFixture render)
{
    private const int Size = 160;
    private static readonly Color Background = new(10, 10, 10, 255);

    // From here the centre of the image falls on the box's +X face, and the top and +X faces both show.
    private static readonly Camera3D Camera = new(new Vector3(4, 3, 2), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);

    [Theory]
    [InlineData(220, 30, 30, 0)]
    [InlineData(30, 220, 30, 1)]
    [InlineData(30, 30, 220, 2)]
    public async Task Box_under_light_shows_its_colour_at_the_centre(byte r, byte g, byte b, int strongest)
    {
        // Passing null keeps the light direction that LitBox starts with.
        var image = await render.RunAsync(_ => DrawBox(new Color(r, g, b, (byte)255), null));

        var centre = image[Size / 2, Size / 2];
        var channels = new int[] { centre.R, centre.G, centre.B };
        Assert.True(channels[strongest] > 90, $"centre {centre} is too dark");
        // The paint has 220 in one channel and 30 in the others, so even after shading the weak
        // channels should stay below half of the strong one.
        Assert.All(Enumerable.Range(0, 3).Where(i => i != strongest), i => Assert.True(channels[i] * 2 < channels[strongest], $"centre {centre}"));
        // A corner pixel with the exact clear colour shows that the box does not cover the whole
        // picture.
        Assert.Equal(Background, image[2, 2]);
    }

    /// <summary>
    /// The vector is the way the light travels, not where it stands: (0, -1, 0) shines downwards.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, true)] // light from above: the top is brighter than the side
    [InlineData(-1f, 0f, 0f, false)] // light from +X: the side is brighter than the top
    public async Task The_face_turned_to_the_light_is_brighter(float x, float y, float z, bool topBrighter)
    {
        var (top, side) = await render.RunAsync(_ =>
        {
            var image = DrawBox(new Color(220, 30, 30, 255), new Vector3(x, y, z));
            // The box is 1.5 wide and centred on the origin, so 0.75 along an axis is the middle
            // of a face. Projecting with the same camera and image size finds its pixel.
            var topPoint = Raylib.GetWorldToScreenEx(new Vector3(0, 0.75f, 0), Camera, Size, Size);
            var sidePoint = Raylib.GetWorldToScreenEx(new Vector3(0.75f, 0, 0), Camera, Size, Size);
            return (image[(int)topPoint.X, (int)topPoint.Y].R, image[(int)sidePoint.X, (int)sidePoint.Y].R);
        });

        var (bright, dim) = topBrighter ? (top, side) : (side, top);
        // The gap of 40 rules out a flat, unlit picture, and the floor of 30 below it a face that
        // is nearly black.
        Assert.True(bright > dim + 40, $"top {top}, side {side}");
        Assert.True(dim > 30, $"ambient light should keep the unlit face visible (top {top}, side {side})");
    }

    private static PixelImage DrawBox(Color color, Vector3? lightDirection)
    {
        using var box = new LitBox(new Vector3(1.5f, 1.5f, 1.5f));
        if (lightDirection is { } direction)
        {
            box.LightDirection = direction;
        }
        return Offscreen.Render(Size, Size, Background, () =>
        {
            Raylib.BeginMode3D(Camera);
            box.Draw(Vector3.Zero, 0, color);
            Raylib.EndMode3D();
        });
    }
}
