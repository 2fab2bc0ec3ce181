using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Flow;

/// <summary>
/// A small picture drawn shape by shape for the drone clips: rows from the top, shapes blended over what
/// is there by their alpha. <see cref="ToTexture"/> turns it into a texture (whose row 0 is the bottom).
/// </summary>
public sealed class FrameCanvas
{
    private readonly Color[] texels;

    public FrameCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        texels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y] => texels[(y * Width) + x];

    /// <summary>Rows blended from <paramref name="top"/> to <paramref name="bottom"/> between two heights.</summary>
    public void Band(float y0, float y1, Color top, Color bottom)
    {
        for (int y = Math.Max(0, (int)y0); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
        {
            var c = Color.Lerp(top, bottom, y1 > y0 ? (y - y0) / (y1 - y0) : 0f);
            for (int x = 0; x < Width; x++)
            {
                Blend(x, y, c);
            }
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, Color c) =>
        Fill(x0, y0, x1, y1, c, static (_, _) => true);

    public void Ellipse(Vector2 centre, Vector2 radius, Color c) =>
        Fill(centre.X - radius.X, centre.Y - radius.Y, centre.X + radius.X, centre.Y + radius.Y, c, (x, y) =>
        {
            float dx = (x - centre.X) / radius.X, dy = (y - centre.Y) / radius.Y;
            return (dx * dx) + (dy * dy) <= 1f;
        });

    /// <summary>A thick line between two points.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        var min = Vector2.Min(a, b) - new Vector2(width);
        var max = Vector2.Max(a, b) + new Vector2(width);
        var d = b - a;
        float length2 = MathF.Max(d.LengthSquared(), 1e-6f);
        Fill(min.X, min.Y, max.X, max.Y, c, (x, y) =>
        {
            var p = new Vector2(x, y);
            float t = Math.Clamp(Vector2.Dot(p - a, d) / length2, 0f, 1f);
            return Vector2.Distance(p, a + (d * t)) <= width * 0.5f;
        });
    }

    /// <summary>The picture as a texture: row 0 of the texture is the bottom row here.</summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height, TextureFormat.RGBA32, name);
        var rows = t.Texels32;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                rows[((Height - 1 - y) * Width) + x] = Color32.From(texels[(y * Width) + x]);
            }
        }
        t.MarkChanged(t.FullRect);
        t.Apply();
        return t;
    }

    private void Fill(float x0, float y0, float x1, float y1, Color c, Func<float, float, bool> inside)
    {
        for (int y = Math.Max(0, (int)MathF.Floor(y0)); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
        {
            for (int x = Math.Max(0, (int)MathF.Floor(x0)); x < Math.Min(Width, (int)MathF.Ceiling(x1)); x++)
            {
                if (inside(x + 0.5f, y + 0.5f))
                {
                    Blend(x, y, c);
                }
            }
        }
    }

    private void Blend(int x, int y, Color c)
    {
        ref var at = ref texels[(y * Width) + x];
        at = new Color(
            at.r + ((c.r - at.r) * c.a),
            at.g + ((c.g - at.g) * c.a),
            at.b + ((c.b - at.b) * c.a),
            MathF.Max(at.a, c.a));
    }
}
