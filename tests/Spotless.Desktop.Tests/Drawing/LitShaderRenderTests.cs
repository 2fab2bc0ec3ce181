/*
 * Renders boxes with the lit shader and reads back single pixels to pin down screen directions,
 * face winding, light shares and emission. The tests differ in light, position and look, and all
 * go through the Draw helper, which must run inside the fixture's delegate because it creates and
 * disposes GPU objects.
 */
using System.Numerics;
using Raylib_cs;
using Spotless.Desktop.Rendering;
using Spotless.Desktop.Tests.Rendering;

namespace Spotless.Desktop.Tests.Drawing;

[Collection(RenderCollection.Name)]
public sealed class LitShaderRenderTests(RenderFixture render)
{
    private const int Size = 160;
    private static readonly Color Background = new(0, 0, 0, 255);
    private static readonly ViewSetup Straight = new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f);

    [Fact]
    public async Task What_lies_to_the_right_in_the_game_shows_on_the_right_of_the_screen()
    {
        var image = await render.RunAsync(_ => Draw(Straight, Vector3.UnitZ, [
            (new Vector3(2, 0, 6), SurfaceLook.Plain(new Vector4(1, 0, 0, 1))),
            (new Vector3(-2, 0, 6), SurfaceLook.Plain(new Vector4(0, 0, 1, 1))),
            (new Vector3(0, 2, 6), SurfaceLook.Plain(new Vector4(0, 1, 0, 1))),
        ]));

        // At distance 6 one unit is 160 / (2 * 6 * tan 30) = 23.1 pixels, so a box 2 units off the
        // axis is centred 46 pixels from the middle. Rows count downwards, hence the minus for the
        // top one.
        var right = image[(Size / 2) + 46, Size / 2];
        var left = image[(Size / 2) - 46, Size / 2];
        var top = image[Size / 2, (Size / 2) - 46];
        Assert.True(right.R > 150 && right.B < 40, $"right {right}");
        Assert.True(left.B > 150 && left.R < 40, $"left {left}");
        Assert.True(top.G > 150, $"top {top}");
    }

    [Theory]
    // Light along the view: the face towards the camera is lit fully. Were the winding wrong, the inside
    // of the far face would show instead, turned away from the light.
    [InlineData(0f, 0f, 1f, 230, 255)]
    // Light from behind the box: the near face gets only the ambient share.
    [InlineData(0f, 0f, -1f, 60, 110)]
    public async Task The_face_towards_the_camera_is_the_outside_and_takes_the_light(float x, float y, float z, int least, int most)
    {
        var image = await render.RunAsync(_ => Draw(Straight, new Vector3(x, y, z), [
            (new Vector3(0, 0, 4), SurfaceLook.Plain(new Vector4(1, 1, 1, 1))),
        ]));

        // With the default ambient of 0.3, a face turned to the light gets 0.7 + 0.3 = 1, near
        // 255, and one turned away gets 0.3 * 255 = 77.
        Assert.InRange(image[Size / 2, Size / 2].R, least, most);
    }

    [Theory]
    [InlineData(false, 0f, 0, 30)]
    [InlineData(true, 1f, 200, 255)]
    [InlineData(true, 0.5f, 110, 145)]
    public async Task Emission_adds_its_colour_only_when_switched_on(bool on, float scale, int least, int most)
    {
        // The dark base gives only about 0.1 * 0.1 * 255 = 3, so the green measured is nearly all
        // emission: a scale of 0.5 adds 128 and lands near 130.
        var look = new SurfaceLook(new Vector4(0.1f, 0.1f, 0.1f, 1), 0, on, new Vector3(0, 1, 0), 0, scale, false);
        // Light from behind: without emission the box is nearly black.
        var image = await render.RunAsync(_ => Draw(Straight, -Vector3.UnitZ, [(new Vector3(0, 0, 4), look)], ambient: 0.1f));

        Assert.InRange(image[Size / 2, Size / 2].G, least, most);
    }

    /// <summary>
    /// Direct and ambient light add up to 1, so a fully lit white face reaches full brightness
    /// without being clipped.
    /// </summary>
    private static PixelImage Draw(ViewSetup view, Vector3 lightDirection, (Vector3 At, SurfaceLook Look)[] boxes, float ambient = 0.3f)
    {
        using var shader = new LitShader();
        using var box = GpuMesh.Upload(TestShapes.Box());
        return Offscreen.Render(Size, Size, Background, () =>
        {
            shader.SetLight(lightDirection, new Vector3(1 - ambient), new Vector3(ambient));
            view.Begin();
            foreach (var (at, look) in boxes)
            {
                box.Draw(shader.Use(look), Matrix4x4.CreateTranslation(at));
            }
            ViewSetup.End();
        });
    }
}
