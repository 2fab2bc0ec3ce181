using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Textures drawn in code, since the game ships no image files: solid colours, gradients, value noise,
/// checkers, blood-like splatters whose alpha is the stain's shape, and shoe prints. Same arguments, same texels.
/// </summary>
public static class Procedural
{
    public static Texture2D Solid(int width, int height, Color color, string name = "solid")
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, name);
        t.Fill(color);
        t.Apply();
        return t;
    }

    /// <summary>From <paramref name="bottom"/> at row 0 to <paramref name="top"/> at the last row.</summary>
    public static Texture2D Gradient(int width, int height, Color bottom, Color top, string name = "gradient")
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, name);
        var texels = t.Texels32;
        for (int y = 0; y < t.Height; y++)
        {
            var c = Color32.From(Color.Lerp(bottom, top, t.Height == 1 ? 0f : (float)y / (t.Height - 1)));
            texels.Slice(y * t.Width, t.Width).Fill(c);
        }
        t.MarkChanged(t.FullRect);
        t.Apply();
        return t;
    }

    public static Texture2D Checker(int width, int height, Color a, Color b, int cells = 8, string name = "checker")
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, name);
        cells = Math.Max(1, cells);
        Color32 ca = Color32.From(a), cb = Color32.From(b);
        var texels = t.Texels32;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                bool odd = (((x * cells / t.Width) + (y * cells / t.Height)) & 1) == 1;
                texels[(y * t.Width) + x] = odd ? cb : ca;
            }
        }
        t.MarkChanged(t.FullRect);
        t.Apply();
        return t;
    }

    /// <summary>Smooth value noise between two colours; <paramref name="scale"/> is the number of noise cells across.</summary>
    public static Texture2D Noise(int width, int height, ulong seed, Color a, Color b, float scale = 8f, string name = "noise")
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, name);
        scale = float.IsFinite(scale) && scale > 0f ? scale : 8f;
        int cells = Math.Max(1, (int)MathF.Ceiling(scale)) + 1;
        var lattice = new float[cells * cells];
        var rng = new EffectRandom(seed);
        for (int i = 0; i < lattice.Length; i++)
        {
            lattice[i] = rng.NextFloat();
        }
        var texels = t.Texels32;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                float fx = (float)x / t.Width * scale, fy = (float)y / t.Height * scale;
                int ix = (int)fx, iy = (int)fy;
                float sx = Smooth(fx - ix), sy = Smooth(fy - iy);
                float v00 = lattice[(iy * cells) + ix], v10 = lattice[(iy * cells) + ix + 1];
                float v01 = lattice[((iy + 1) * cells) + ix], v11 = lattice[((iy + 1) * cells) + ix + 1];
                float v = MathUtil.Lerp(MathUtil.Lerp(v00, v10, sx), MathUtil.Lerp(v01, v11, sx), sy);
                texels[(y * t.Width) + x] = Color32.From(Color.Lerp(a, b, v));
            }
        }
        t.MarkChanged(t.FullRect);
        t.Apply();
        return t;
    }

    /// <summary>
    /// A stain: a central blot with satellite drops and a few drips running from it towards row 0 (the
    /// texture's "down"), in one colour, transparent around it. The alpha is the stain's shape (1 inside,
    /// 0 outside, a thin soft rim); nothing reaches the bottom edge, so a drip always ends in its bead.
    /// </summary>
    public static Texture2D Splatter(int width, int height, ulong seed, Color color, string name = "splatter")
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, name);
        var shape = new SplatterShape(seed, 1.5f / Math.Min(t.Width, t.Height));
        return Cutout(t, color, shape.Alpha);
    }

    /// <summary>
    /// A shoe print in one colour, transparent around it and in its tread's grooves: the toe towards the
    /// last row (the texture's "up"), so a print laid along the way it was walked reads at once. Best at
    /// about <see cref="ShoePrintShape.Aspect"/> times as wide as it is high.
    /// </summary>
    public static Texture2D ShoePrint(int width, int height, bool left, ulong seed, Color color, string name = "shoeprint")
    {
        var t = new Texture2D(width, height, TextureFormat.RGBA32, name);
        var shape = new ShoePrintShape(left, 1.5f / t.Height, seed);
        return Cutout(t, color, shape.Alpha);
    }

    /// <summary>Fills a texture with one colour whose alpha is a shape's, sampled at each texel's centre.</summary>
    private static Texture2D Cutout(Texture2D t, Color color, Func<Vector2, float> alpha)
    {
        var texels = t.Texels32;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                var uv = new Vector2((x + 0.5f) / t.Width, (y + 0.5f) / t.Height);
                texels[(y * t.Width) + x] = Color32.From(color.WithAlpha(color.a * alpha(uv)));
            }
        }
        t.MarkChanged(t.FullRect);
        t.Apply();
        return t;
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
