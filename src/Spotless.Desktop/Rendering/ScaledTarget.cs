using System.Numerics;
using Raylib_cs;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// An off-screen picture smaller than the window that the world is drawn into when the render scale is below
/// 1, then stretched over the window with smooth filtering. Made again when the wanted size changes.
/// </summary>
public sealed class ScaledTarget : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    public int Width => loaded ? target.Texture.Width : 0;

    public int Height => loaded ? target.Texture.Height : 0;

    /// <summary>The size the world is drawn at for a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Starts drawing into a picture of the given size (made or made again as needed).</summary>
    public void Begin(int width, int height)
    {
        if (!loaded || target.Texture.Width != width || target.Texture.Height != height)
        {
            Unload();
            target = Raylib.LoadRenderTexture(width, height);
            if (target.Id == 0)
            {
                throw new InvalidOperationException($"A {width}x{height} picture to draw the world into could not be made.");
            }
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>
    /// Ends drawing into the picture and stretches it over a <paramref name="width"/> x <paramref name="height"/>
    /// target: the window, or <paramref name="into"/> when the frame is being drawn into a picture of its own
    /// (Raylib keeps no stack of targets, so that one is taken up again here).
    /// </summary>
    public void EndAndShow(int width, int height, RenderTexture2D? into = null)
    {
        Raylib.EndTextureMode();
        if (into is { } outer)
        {
            Raylib.BeginTextureMode(outer);
        }
        var texture = target.Texture;
        // Render textures are stored bottom row first: read them upside down.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(target);
            loaded = false;
        }
    }
}
