/*
 * Draws particles, outlines and textures off screen and judges them by single pixels of the
 * finished picture. Each test passes the fixture a delegate that creates its GPU objects, renders
 * and disposes them, so only plain images come back to be checked. The sample positions are worked
 * out from the 160 pixel picture and the 60 degree view, so changing either means working them out
 * again.
 */
using System.Numerics;
using Raylib_cs;
using Spotless.Desktop.Rendering;
using Spotless.Desktop.Tests.Rendering;

namespace Spotless.Desktop.Tests.Drawing;

[Collection(RenderCollection.Name)]
public sealed class EffectsDrawRenderTests(RenderFixture render)
{
    private const int Size = 160;
    private static readonly Color Background = new(0, 0, 0, 255);
    private static readonly ViewSetup Straight = new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f);

    [Fact]
    public async Task A_particle_is_a_round_dot_of_its_colour_and_size_where_it_is()
    {
        // At distance 4 with a 60 degree view, 1 unit is 160 / (2 * 4 * tan 30) = 34.6 pixels.
        Billboard[] particles = [new(new Vector3(1, 0, 4), 1f, new Vector4(0, 1, 1, 1))];
        var image = await render.RunAsync(_ =>
        {
            using var drawer = new BillboardDrawer();
            return Offscreen.Render(Size, Size, Background, () =>
            {
                Straight.Begin();
                drawer.Draw(Straight, particles);
                ViewSetup.End();
            });
        });

        // The particle's centre lands 35 pixels right of the middle. Its size is its full width,
        // so the radius is about 17 pixels: 20 pixels off is already background, and the corner
        // sample at (15, 15) is 21 pixels away, outside the dot but inside its square.
        var centre = image[80 + 35, 80];
        Assert.True(centre.G > 200 && centre.B > 200 && centre.R < 20, $"centre {centre}");
        Assert.Equal(Background, image[80 + 35, 80 + 20]);
        Assert.Equal(Background, image[80 + 35 - 20, 80]);
        // Round, not square: the corner of its square is clear.
        Assert.True(image[80 + 35 + 15, 80 + 15].G < 40, $"corner {image[80 + 35 + 15, 80 + 15]}");
    }

    [Fact]
    public async Task The_outline_is_a_rim_just_outside_the_object_and_nowhere_else()
    {
        var image = await render.RunAsync(_ =>
        {
            using var lit = new LitShader();
            using var outline = new OutlineShader();
            using var box = GpuMesh.Upload(TestShapes.Box());
            // The hull is a second upload of the same box with its normals passed through
            // SmoothNormals; the diagonal sample below checks that the rim also closes round a
            // corner.
            using var hull = GpuMesh.Upload(OutlineShader.SmoothNormals(TestShapes.Box()));
            var pose = Matrix4x4.CreateTranslation(0, 0, 4);
            return Offscreen.Render(Size, Size, Background, () =>
            {
                lit.SetLight(Vector3.UnitZ, new Vector3(0.7f), new Vector3(0.3f));
                Straight.Begin();
                box.Draw(lit.Use(SurfaceLook.Plain(new Vector4(0, 0, 1, 1))), pose);
                outline.Begin(Size, Size);
                outline.Draw(hull, pose, new Vector4(1, 1, 0, 1), 4f);
                OutlineShader.End();
                ViewSetup.End();
            });
        });

        // The box's near face (0.5 from the centre at 3.5 away) spans 80 +- 20 pixels; the rim is the 4 pixels beyond it.
        Assert.True(image[80, 80].B > 200 && image[80, 80].R < 30, $"face {image[80, 80]}");
        // The picture's middle lies between pixels 79 and 80, so 80 + 22 and 80 - 23 are both
        // centred 22.5 pixels from it, inside a rim that runs from about 20 to 24.
        foreach (var (x, y) in new[] { (80 + 22, 80), (80 - 23, 80), (80, 80 + 22), (80, 80 - 23), (80 + 21, 80 + 21) })
        {
            var c = image[x, y];
            Assert.True(c.R > 200 && c.G > 200 && c.B < 40, $"rim at {x},{y}: {c}");
        }
        Assert.Equal(Background, image[80 + 30, 80]);
        Assert.Equal(Background, image[80, 80 - 30]);
    }

    [Fact]
    public async Task A_texture_shows_its_bottom_row_at_v_0_and_changed_texels_after_an_update()
    {
        var (before, after) = await render.RunAsync(_ =>
        {
            using var lit = new LitShader();
            using var quad = GpuMesh.Upload(TestShapes.FloorQuad());
            // Without smoothing each pixel takes one texel's colour unblended, which the exact
            // colour comparisons at the end rely on.
            using var texture = new GpuTexture(2, 2, smooth: false, repeat: false);
            // Bottom row (v = 0, the quad's -Z edge) red, top row green.
            byte[] texels = [255, 0, 0, 255, 255, 0, 0, 255, 0, 255, 0, 255, 0, 255, 0, 255];
            texture.Update(texels, 0, 0, 2, 2);
            // Looking straight down at the floor, +Z up the screen and +X to the right.
            var down = new ViewSetup(new Vector3(0, 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 60f, 0.1f, 10f);
            PixelImage Draw() => Offscreen.Render(Size, Size, Background, () =>
            {
                // No directed light and full ambient leave the texel colours unshaded.
                lit.SetLight(-Vector3.UnitY, Vector3.Zero, Vector3.One);
                down.Begin();
                quad.Draw(lit.Use(SurfaceLook.Plain(Vector4.One) with { MainTexture = texture.Id }), Matrix4x4.Identity);
                ViewSetup.End();
            });
            // The first picture has to be taken before the texels change, as both draws use the
            // same texture.
            var first = Draw();
            // One texel: top right turns blue.
            texels[12] = 0;
            texels[13] = 0;
            texels[14] = 255;
            // The whole array is passed and the region picks from it: column 1, row 1 of a 2 wide
            // texture is texel 3, which starts at byte 12.
            texture.Update(texels, 1, 1, 1, 1);
            return (first, Draw());
        });

        Assert.Equal(new Color(255, 0, 0, 255), before[80, 110]);
        Assert.Equal(new Color(0, 255, 0, 255), before[80 + 20, 50]);
        Assert.Equal(new Color(0, 0, 255, 255), after[80 + 20, 50]);
        // The top left texel lies outside the updated region and must still be green.
        Assert.Equal(new Color(0, 255, 0, 255), after[80 - 20, 50]);
    }
}
