using System.Collections;

namespace Spotless.Platform;

/// <summary>
/// Counts the texels of a paintable texture per colour channel: <c>countA</c> is how many watched texels
/// pass the rule for alpha (carry paint, or have been cleared), <c>total</c> how many texels it watches.
/// It counts the whole grid once when switched on and then follows each changed texel, so its cost is
/// per painted texel, never per texture. Both are 0 until it is first switched on.
/// </summary>
public sealed class ChannelCounter : Component
{
    /// <summary>Channel value (0..1) from which a texel counts as painted.</summary>
    public float threshold = 0.5f;
    public ChannelCountRule rule = ChannelCountRule.Painted;
    public ChannelCountWatch watch = ChannelCountWatch.AllTexels;

    /// <summary>The texture counted; the one on this object when not set.</summary>
    public PaintableTexture? paintableTexture;

    private PaintableTexture? counted;
    private BitArray? watched;
    private int thresholdByte;
    private bool countPainted = true;

    public int countR { get; private set; }

    public int countG { get; private set; }

    public int countB { get; private set; }

    public int countA { get; private set; }

    public int total { get; private set; }

    /// <summary>countA / total, or 0 while nothing is watched.</summary>
    public float ratioA => total == 0 ? 0f : (float)countA / total;

    public ChannelCounts Counts => new(countR, countG, countB, countA, total);

    public override void OnEnable()
    {
        counted = paintableTexture ?? Owner.GetComponent<PaintableTexture>();
        if (counted is null)
        {
            WarnOnce.Error(this, "no texture", $"{this}: no paintable texture to count.");
            return;
        }
        counted.AddCounter(this);
        Recount(restartWatch: watched is null);
    }

    public override void OnDisable()
    {
        counted?.RemoveCounter(this);
        counted = null;
    }

    /// <summary>Counts every texel again (switching on, a texture reset). The watched texels are chosen
    /// anew only when asked.</summary>
    public void Recount(bool restartWatch = false)
    {
        if (counted is null)
        {
            return;
        }
        SetRule();
        var texels = counted.Texture.Texels32;
        if (restartWatch || watched is null || watched.Length != texels.Length)
        {
            watched = watch == ChannelCountWatch.PaintedAtStart ? MaskOfPainted(texels) : null;
        }
        var full = Count(texels, watched);
        (countR, countG, countB, countA, total) = (full.countR, full.countG, full.countB, full.countA, full.total);
    }

    /// <summary>The counts worked out from scratch over the texels as they are now (what the running counts must equal).</summary>
    public ChannelCounts CountFull()
    {
        return counted is null ? default : Count(counted.Texture.Texels32, watched);
    }

    internal void OnTexelChanged(int index, Color32 old, Color32 now)
    {
        if (watched is not null && !watched[index])
        {
            return;
        }
        countR += Pass(now.r) - Pass(old.r);
        countG += Pass(now.g) - Pass(old.g);
        countB += Pass(now.b) - Pass(old.b);
        countA += Pass(now.a) - Pass(old.a);
    }

    private int Pass(byte v) => (v >= thresholdByte) == countPainted ? 1 : 0;

    private void SetRule()
    {
        float t = float.IsFinite(threshold) ? Math.Clamp(threshold, 0f, 1f) : 0.5f;
        if (t != threshold)
        {
            WarnOnce.Error(this, "threshold", $"{this}: threshold {threshold} taken as {t}.");
        }
        thresholdByte = (int)MathF.Ceiling((t * 255f) - 1e-3f);
        countPainted = rule == ChannelCountRule.Painted;
    }

    private BitArray MaskOfPainted(ReadOnlySpan<Color32> texels)
    {
        var mask = new BitArray(texels.Length);
        for (int i = 0; i < texels.Length; i++)
        {
            mask[i] = texels[i].a >= thresholdByte;
        }
        return mask;
    }

    private ChannelCounts Count(ReadOnlySpan<Color32> texels, BitArray? mask)
    {
        int r = 0, g = 0, b = 0, a = 0, n = 0;
        for (int i = 0; i < texels.Length; i++)
        {
            if (mask is not null && !mask[i])
            {
                continue;
            }
            var c = texels[i];
            r += Pass(c.r);
            g += Pass(c.g);
            b += Pass(c.b);
            a += Pass(c.a);
            n++;
        }
        return new ChannelCounts(r, g, b, a, n);
    }
}
