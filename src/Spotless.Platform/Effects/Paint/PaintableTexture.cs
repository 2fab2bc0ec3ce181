using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The texel grid a flat object shows under a material property ("_MainTex"): its texels are what is
/// seen, so erasing alpha makes the stain look wiped. Starts from <see cref="baseTexture"/>, else from
/// the texture the material already had there, else <see cref="fillColor"/>. Painting happens only
/// while this component is on; channel counters on it are kept up to date texel by texel.
/// </summary>
public sealed class PaintableTexture : Component
{
    public int width = 128;
    public int height = 128;
    public string slot = Material.MainTexProperty;
    public Texture2D? baseTexture;
    public Color fillColor = Color.White;
    public int materialIndex;

    private readonly List<ChannelCounter> counters = new();
    private Texture2D? texture;

    /// <summary>The painted texels (made on first use).</summary>
    public Texture2D Texture => texture ??= Build();

    /// <summary>Moves on every change of the texels; the window uploads <see cref="Texture2D.TakeDirtyRect"/>.</summary>
    public int Version => Texture.Version;

    /// <summary>Texels changed by painting since this component was made.</summary>
    public long TexelsChanged { get; private set; }

    public override void Awake() => _ = Texture;

    /// <summary>Starts over from the base look (counters count again from it).</summary>
    public void ResetTexture()
    {
        texture = Build();
        foreach (var c in counters)
        {
            c.Recount(restartWatch: true);
        }
    }

    /// <summary>
    /// One dab of the brush centred at a texture coordinate with radii in texels; returns how many texels
    /// changed. Does nothing while the component is off, for a non-finite centre or a zero radius.
    /// </summary>
    public int Paint(Vector2 uv, Vector2 radiusTexels, PaintBrush brush)
    {
        if (!IsActiveAndEnabled && Owner is not null)
        {
            return 0;
        }
        if (!float.IsFinite(uv.X) || !float.IsFinite(uv.Y) || !float.IsFinite(radiusTexels.X) || !float.IsFinite(radiusTexels.Y))
        {
            WarnOnce.Error(this, "nan", $"{this}: a paint dab at a non-finite place or size was ignored.");
            return 0;
        }
        if (radiusTexels.X <= 0f || radiusTexels.Y <= 0f)
        {
            WarnOnce.Error(this, "radius", $"{this}: a brush of radius {radiusTexels} texels paints nothing.");
            return 0;
        }
        var tex = Texture;
        int w = tex.Width, h = tex.Height;
        // Texel centres sit at i + 0.5; keep the brush at least half a texel wide so a dab always lands.
        float cx = (uv.X * w) - 0.5f, cy = (uv.Y * h) - 0.5f;
        float rx = MathF.Max(radiusTexels.X, 0.5f), ry = MathF.Max(radiusTexels.Y, 0.5f);
        int x0 = Math.Max(0, (int)MathF.Ceiling(cx - rx)), x1 = Math.Min(w - 1, (int)MathF.Floor(cx + rx));
        int y0 = Math.Max(0, (int)MathF.Ceiling(cy - ry)), y1 = Math.Min(h - 1, (int)MathF.Floor(cy + ry));
        if (x1 < x0 || y1 < y0)
        {
            return 0;
        }
        float hardness = Math.Clamp(float.IsFinite(brush.hardness) ? brush.hardness : 1f, 0f, 1f);
        float strength = Math.Clamp(float.IsFinite(brush.strength) ? brush.strength : 0f, 0f, 1f);
        var target = Color32.From(brush.color);
        var texels = tex.Texels32;
        int changed = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        float irx = 1f / rx, iry = 1f / ry;
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y - cy) * iry;
            int row = y * w;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x - cx) * irx;
                float d2 = (dx * dx) + (dy * dy);
                if (d2 > 1f)
                {
                    continue;
                }
                float d = MathF.Sqrt(d2);
                float k = strength * (d <= hardness ? 1f : (1f - d) / (1f - hardness));
                var old = texels[row + x];
                var now = brush.mode == PaintMode.Erase ? Erase(old, k) : Blend(old, target, k);
                if (now == old)
                {
                    continue;
                }
                texels[row + x] = now;
                for (int c = 0; c < counters.Count; c++)
                {
                    counters[c].OnTexelChanged(row + x, old, now);
                }
                changed++;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        if (changed > 0)
        {
            tex.MarkChanged(new TexelRect(minX, minY, maxX - minX + 1, maxY - minY + 1));
            tex.Apply();
            TexelsChanged += changed;
        }
        return changed;
    }

    internal void AddCounter(ChannelCounter c)
    {
        if (!counters.Contains(c))
        {
            counters.Add(c);
        }
    }

    internal void RemoveCounter(ChannelCounter c) => counters.Remove(c);

    // Every dab moves a texel by at least one step while it has any effect, so repeated light wipes finish the job.
    private static Color32 Erase(Color32 c, float k)
    {
        if (k <= 0f || c.a == 0)
        {
            return c;
        }
        int drop = Math.Max(1, (int)MathF.Ceiling(c.a * k));
        return c with { a = (byte)Math.Max(0, c.a - drop) };
    }

    private static Color32 Blend(Color32 c, Color32 t, float k) =>
        k <= 0f ? c : new Color32(Step(c.r, t.r, k), Step(c.g, t.g, k), Step(c.b, t.b, k), Step(c.a, t.a, k));

    private static byte Step(byte from, byte to, float k)
    {
        int diff = to - from;
        if (diff == 0)
        {
            return from;
        }
        int move = (int)MathF.Round(diff * k);
        if (move == 0)
        {
            move = Math.Sign(diff);
        }
        return (byte)(from + move);
    }

    private Texture2D Build()
    {
        int w = width, h = height;
        if (w is < 1 or > 4096 || h is < 1 or > 4096)
        {
            WarnOnce.Error(this, "size", $"{this}: a paint grid of {width}×{height} texels is not usable; 128×128 used.");
            w = h = 128;
        }
        var renderer = Owner?.GetComponent<Renderer>();
        Material? mat = null;
        if (renderer is not null && materialIndex >= 0 && materialIndex < renderer.sharedMaterials.Count)
        {
            mat = renderer.materials[materialIndex];
        }
        var source = baseTexture ?? mat?.GetTexture(slot);
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, (Owner?.Name ?? "paint") + " paint");
        if (source is null)
        {
            tex.Fill(fillColor);
        }
        else if (source.Width == w && source.Height == h)
        {
            tex.SetPixels32(source.GetPixels32());
        }
        else
        {
            var texels = tex.Texels32;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    texels[(y * w) + x] = Color32.From(source.GetPixelBilinear((x + 0.5f) / w, (y + 0.5f) / h));
                }
            }
            tex.MarkChanged(tex.FullRect);
        }
        tex.Apply();
        mat?.SetTexture(slot, tex);
        return tex;
    }
}
