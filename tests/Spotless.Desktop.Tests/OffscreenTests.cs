/*
 * Draws two coloured quarters through Offscreen on the render thread and checks one pixel in each
 * quarter.
 */
using Raylib_cs;
using Spotless.Desktop.Tests.Rendering;

namespace Spotless.Desktop.Tests;

[Collection(RenderCollection.Name)]
public sealed class OffscreenTests(RenderFixture render)
{
    [Fact]
    public async Task Read_back_pixels_are_top_row_first()
    {
        var image = await render.RunAsync(_ => Offscreen.Render(64, 48, Color.Black, () =>
        {
            Raylib.DrawRectangle(0, 0, 32, 24, Color.Red);
            Raylib.DrawRectangle(32, 24, 32, 24, Color.Blue);
        }));

        Assert.Equal((64, 48), (image.Width, image.Height));
        // Were the rows upside down, this would read row 43 of the drawing, which is black at x =
        // 4.
        Assert.Equal(Color.Red, image[4, 4]);
        Assert.Equal(Color.Blue, image[60, 44]);
        Assert.Equal(Color.Black, image[60, 4]);
        Assert.Equal(Color.Black, image[4, 44]);
    }
}
