using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The print a shoe leaves, in texture coordinates (0..1, v up, the toe at the top): a sole (a broad
/// forefoot narrowing to the waist under the arch) and apart from it a heel with a straight front edge,
/// both with a solid rim and a tread of grooves inside, chevrons under the sole and bars across the heel.
/// A right shoe has its big toe and its arch on the left as seen from above; a left shoe is its mirror.
/// </summary>
internal sealed class ShoePrintShape
{
    /// <summary>The print's width over its length; a texture of this shape keeps the sole round.</summary>
    public const float Aspect = 0.42f;

    private const float Rim = 0.02f;
    private const float SoleGrooves = 15f;
    private const float HeelGrooves = 17f;
    private const float GrooveShare = 0.34f;
    private const float HeelFront = 0.3f;

    private readonly bool left;
    private readonly float softness;
    private readonly ulong seed;

    /// <param name="left">A left shoe (the right one mirrored).</param>
    /// <param name="softness">The width of every edge in lengths of the print: about a texel and a half.</param>
    /// <param name="seed">Decides the wear: where the print is a little fainter.</param>
    public ShoePrintShape(bool left, float softness, ulong seed)
    {
        this.left = left;
        this.softness = MathF.Max(softness, 1e-4f);
        this.seed = seed;
    }

    /// <summary>How much print covers the point: 0 outside and in the grooves, up to 1 on the tread.</summary>
    public float Alpha(Vector2 uv)
    {
        // In lengths of the print, the x axis centred; a left shoe reads x the other way.
        float x = (uv.X - 0.5f) * Aspect;
        if (left)
        {
            x = -x;
        }
        var p = new Vector2(x, uv.Y);

        // The ball of the foot, the big toe's bulge on the inner side, and the waist, which the arch cuts in.
        float ball = Ellipse(p, new Vector2(-0.01f, 0.66f), new Vector2(0.165f, 0.25f));
        float toe = Ellipse(p, new Vector2(-0.045f, 0.8f), new Vector2(0.13f, 0.15f));
        float waist = Ellipse(p, new Vector2(0.035f, 0.43f), new Vector2(0.1f, 0.11f));
        float sole = SmoothUnion(SmoothUnion(ball, toe, 0.04f), waist, 0.07f);
        float heel = MathF.Max(Ellipse(p, new Vector2(0.03f, 0.175f), new Vector2(0.11f, 0.14f)), p.Y - HeelFront);
        float shape = MathF.Min(sole, heel);
        float cover = Edge(shape);
        if (cover <= 0f)
        {
            return 0f;
        }

        // The tread: grooves only well inside the rim, their edges as soft as the outline.
        float across = sole < heel ? ((p.Y + (MathF.Abs(x) * 0.7f)) * SoleGrooves) : p.Y * HeelGrooves;
        float lines = sole < heel ? SoleGrooves : HeelGrooves;
        float phase = across - MathF.Floor(across);
        float toEdge = MathF.Min(MathF.Abs(phase - GrooveShare), MathF.Min(phase, 1f - phase)) / lines;
        float groove = MathUtil.Clamp01(0.5f + ((phase < GrooveShare ? toEdge : -toEdge) / softness));
        float inner = MathUtil.Clamp01((-shape - Rim) / softness);
        return cover * (1f - (groove * inner)) * Wear(uv);
    }

    private float Edge(float distance) => MathUtil.Clamp01(0.5f - (distance / softness));

    /// <summary>Faint patches where less was left on the floor: 0.8 to 1, smooth over an eighth of the print.</summary>
    private float Wear(Vector2 uv)
    {
        float fx = uv.X * 4f, fy = uv.Y * 8f;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float sx = Smooth(fx - ix), sy = Smooth(fy - iy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), d = Hash(ix + 1, iy + 1);
        float v = MathUtil.Lerp(MathUtil.Lerp(a, b, sx), MathUtil.Lerp(c, d, sx), sy);
        return 0.8f + (0.2f * v);
    }

    private float Hash(int x, int y)
    {
        var rng = new EffectRandom(seed ^ ((ulong)(uint)x * 0x9E3779B1UL) ^ ((ulong)(uint)y * 0x85EBCA77UL << 20));
        return rng.NextFloat();
    }

    /// <summary>About the signed distance to an ellipse's edge (negative inside), exact at the edge.</summary>
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = p - centre;
        float k0 = (q / radii).Length();
        float k1 = (q / (radii * radii)).Length();
        return k1 < 1e-6f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
    }

    private static float SmoothUnion(float a, float b, float k)
    {
        float h = MathUtil.Clamp01(0.5f + (0.5f * (b - a) / k));
        return MathUtil.Lerp(b, a, h) - (k * h * (1f - h));
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
