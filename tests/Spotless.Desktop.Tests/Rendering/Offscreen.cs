using Raylib_cs;

namespace Spotless.Desktop.Tests.Rendering;

/// <summary>Draws into a render texture and reads the result back; run it on the render thread.</summary>
internal static class Offscreen
{
    public static PixelImage Render(int width, int height, Color background, Action draw) => Render(width, height, background, _ => draw());

    /// <summary>As above, handing the drawing the target it draws into.</summary>
    public static PixelImage Render(int width, int height, Color background, Action<RenderTexture2D> draw)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(background);
            draw(target);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures come back bottom row first.
                Raylib.ImageFlipVertical(ref image);
                return PixelImage.From(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
