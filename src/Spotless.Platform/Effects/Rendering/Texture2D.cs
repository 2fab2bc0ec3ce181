namespace Spotless.Platform;

/// <summary>
/// A texture made in code: width × height texels, row 0 at the bottom (v = 0), in 8-bit or float RGBA.
/// Changes are written at once on this side; <see cref="Apply"/> says they are ready to be shown, which
/// bumps <see cref="Version"/> and grows <see cref="DirtyRect"/>, so the window uploads only what changed.
/// </summary>
public sealed class Texture2D : ISharedAsset
{
    private readonly Color32[] bytes;
    private readonly Color[] floats;
    private TexelRect pending;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, string name = "")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 1 << 26)
        {
            Log.Error($"Texture '{name}' of {width}×{height} texels refused; made 1×1 instead.");
            width = 1;
            height = 1;
        }
        Width = width;
        Height = height;
        Format = format;
        Name = name;
        bytes = format == TextureFormat.RGBA32 ? new Color32[width * height] : Array.Empty<Color32>();
        floats = format == TextureFormat.RGBAFloat ? new Color[width * height] : Array.Empty<Color>();
        DirtyRect = FullRect;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    public TextureFormat Format { get; }

    public TextureSampling Sampling { get; set; } = TextureSampling.Bilinear;

    /// <summary>Repeat outside 0..1 (true) or clamp to the edge texels (false).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Moves on every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Texels changed by applied writes since the window last took them (the whole texture at first).</summary>
    public TexelRect DirtyRect { get; private set; }

    public TexelRect FullRect => new(0, 0, Width, Height);

    /// <summary>The texels of an 8-bit texture, row by row from the bottom; empty for a float texture.
    /// Writers call <see cref="MarkChanged"/> for what they touched.</summary>
    public Span<Color32> Texels32 => bytes;

    /// <summary>The texels of a float texture; empty for an 8-bit texture.</summary>
    public Span<Color> TexelsFloat => floats;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Format == TextureFormat.RGBA32 ? bytes[i].ToColor() : floats[i];
    }

    /// <summary>The texel at a texture coordinate, blended from its four neighbours.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (!float.IsFinite(u) || !float.IsFinite(v))
        {
            return Color.Clear;
        }
        float fx = (u * Width) - 0.5f, fy = (v * Height) - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    /// <summary>Writes one texel; a texel outside the texture is ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        int i = (y * Width) + x;
        if (Format == TextureFormat.RGBA32)
        {
            bytes[i] = Color32.From(color);
        }
        else
        {
            floats[i] = color;
        }
        pending = pending.Union(new TexelRect(x, y, 1, 1));
    }

    public Color[] GetPixels()
    {
        if (Format == TextureFormat.RGBAFloat)
        {
            return (Color[])floats.Clone();
        }
        var result = new Color[bytes.Length];
        for (int i = 0; i < bytes.Length; i++)
        {
            result[i] = bytes[i].ToColor();
        }
        return result;
    }

    public Color32[] GetPixels32()
    {
        if (Format == TextureFormat.RGBA32)
        {
            return (Color32[])bytes.Clone();
        }
        return floats.Select(Color32.From).ToArray();
    }

    /// <summary>Replaces every texel; a list of the wrong length is refused with a log line.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (!CheckLength(colors.Length))
        {
            return;
        }
        for (int i = 0; i < colors.Length; i++)
        {
            if (Format == TextureFormat.RGBA32)
            {
                bytes[i] = Color32.From(colors[i]);
            }
            else
            {
                floats[i] = colors[i];
            }
        }
        pending = FullRect;
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (!CheckLength(colors.Length))
        {
            return;
        }
        for (int i = 0; i < colors.Length; i++)
        {
            if (Format == TextureFormat.RGBA32)
            {
                bytes[i] = colors[i];
            }
            else
            {
                floats[i] = colors[i].ToColor();
            }
        }
        pending = FullRect;
    }

    public void Fill(Color color)
    {
        if (Format == TextureFormat.RGBA32)
        {
            Array.Fill(bytes, Color32.From(color));
        }
        else
        {
            Array.Fill(floats, color);
        }
        pending = FullRect;
    }

    /// <summary>Notes texels written through <see cref="Texels32"/> or <see cref="TexelsFloat"/>.</summary>
    public void MarkChanged(TexelRect rect) => pending = pending.Union(Clip(rect));

    /// <summary>Makes the written changes ready for the window.</summary>
    public void Apply()
    {
        DirtyRect = DirtyRect.Union(pending);
        pending = TexelRect.Empty;
        Version++;
    }

    /// <summary>Hands the window the changed rectangle and forgets it.</summary>
    public TexelRect TakeDirtyRect()
    {
        var r = DirtyRect;
        DirtyRect = TexelRect.Empty;
        return r;
    }

    public Texture2D Copy(string? name = null)
    {
        var copy = new Texture2D(Width, Height, Format, name ?? Name) { Sampling = Sampling, Repeat = Repeat };
        bytes.CopyTo(copy.bytes, 0);
        floats.CopyTo(copy.floats, 0);
        return copy;
    }

    public override string ToString() => $"Texture2D '{Name}' {Width}×{Height}";

    private TexelRect Clip(TexelRect r)
    {
        int x0 = Math.Max(0, r.x), y0 = Math.Max(0, r.y);
        int x1 = Math.Min(Width, r.xMax), y1 = Math.Min(Height, r.yMax);
        return x1 <= x0 || y1 <= y0 ? TexelRect.Empty : new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private int Index(int x, int y)
    {
        if (Repeat)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        return (y * Width) + x;
    }

    private bool CheckLength(int length)
    {
        if (length == Width * Height)
        {
            return true;
        }
        Log.Error($"{this}: {length} texels given for {Width * Height}; nothing written.");
        return false;
    }
}
