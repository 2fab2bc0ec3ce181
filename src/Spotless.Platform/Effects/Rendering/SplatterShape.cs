using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The outline of a blood stain in texture coordinates (0..1, v up): a metaball field of a central blot,
/// its lobes and satellite drops, and apart from it a few drips that leave the blot's lower edge towards
/// v = 0 (the texture's "down"), thinning as they go and ending in a bead. On a wall whose texture stands
/// upright they read as blood that ran down; on a floor as short streaks of the splatter.
/// </summary>
internal sealed class SplatterShape
{
    // Nothing comes nearer the edge than this, so no drop or bead is cut off by the quad.
    private const float EdgeMargin = 0.04f;
    // Lobes keep further in: the blot's field swells past each lobe where they add up.
    private const float BlotMargin = 0.1f;
    private const float MinDripLength = 0.05f;

    // Drips closer than this would web into a curtain.
    private const float MinDripGap = 0.065f;

    // The blot sits a little above the middle to leave its drips room to run.
    private static readonly Vector2 Centre = new(0.5f, 0.56f);

    private readonly List<(Vector2 Centre, float R)> blot = new();
    private readonly List<(Vector2 Centre, float R)> drops = new();
    private readonly List<(Vector2 From, Vector2 To, float R0, float R1)> runs = new();
    private readonly List<(Vector2 Centre, float R)> beads = new();
    private readonly float softness;

    /// <param name="seed">Decides every blob and drip: the same seed, the same stain.</param>
    /// <param name="softness">The width of the rim in texture units: about a texel and a half, so thin drips
    /// and small drops fade over at least one texel instead of stepping from clear to solid.</param>
    public SplatterShape(ulong seed, float softness)
    {
        this.softness = MathF.Max(softness, 1e-4f);
        var rng = new EffectRandom(seed);
        float main = rng.Range(0.15f, 0.21f);
        blot.Add((Centre, main));
        int lobes = rng.Range(5, 9);
        for (int i = 0; i < lobes; i++)
        {
            float angle = rng.Range(0f, MathF.Tau), dist = rng.Range(0.08f, 0.16f), r = rng.Range(0.05f, 0.1f);
            blot.Add((Inside(Centre + (Direction(angle) * dist), r + BlotMargin), r));
        }
        int flung = rng.Range(6, 14);
        for (int i = 0; i < flung; i++)
        {
            // Flung further than the lobes, round the middle of the texture rather than the raised blot.
            float angle = rng.Range(0f, MathF.Tau), dist = rng.Range(0.32f, 0.42f), r = rng.Range(0.012f, 0.035f);
            var at = new Vector2(0.5f) + (Direction(angle) * dist);
            drops.Add((Inside(at, r + EdgeMargin), r));
        }
        AddDrips(ref rng, main);
    }

    /// <summary>Alpha at a texture coordinate: 1 inside, 0 outside, a soft rim between.</summary>
    public float Alpha(Vector2 p)
    {
        float field = 0f;
        var gradient = Vector2.Zero;
        foreach (var (c, r) in blot)
        {
            Add(ref field, ref gradient, p - c, r);
        }
        foreach (var (c, r) in drops)
        {
            Add(ref field, ref gradient, p - c, r);
        }
        float splatter = Soft(field, gradient, 2f);

        // The drips are a field of their own, joined to the splatter by taking the more opaque of the two:
        // the blot's field reaches far below its edge, and added to thin runs it would fill the gaps between them.
        field = 0f;
        gradient = Vector2.Zero;
        foreach (var (a, b, r0, r1) in runs)
        {
            // A ball sliding down the run, shrinking from r0 to r1; drip fields fall off fast, so that runs
            // side by side stay apart.
            var ab = b - a;
            float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
            AddSharp(ref field, ref gradient, p - (a + (ab * t)), r0 + ((r1 - r0) * t));
        }
        foreach (var (c, r) in beads)
        {
            AddSharp(ref field, ref gradient, p - c, r);
        }
        return MathF.Max(splatter, runs.Count == 0 ? 0f : Soft(field, gradient, 4f));
    }

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    private static Vector2 Inside(Vector2 p, float margin) => Vector2.Clamp(p, new Vector2(margin), new Vector2(1f - margin));

    private static void Add(ref float field, ref Vector2 gradient, Vector2 offset, float r)
    {
        float d2 = offset.LengthSquared() + 1e-6f;
        float f = r * r / d2;
        field += f;
        gradient -= offset * (2f * f / d2);
    }

    private static void AddSharp(ref float field, ref Vector2 gradient, Vector2 offset, float r)
    {
        float d2 = offset.LengthSquared() + 1e-6f;
        float q = r * r / d2, f = q * q;
        field += f;
        gradient -= offset * (4f * f / d2);
    }

    /// <summary>
    /// Alpha from a field of balls falling off with the power <paramref name="k"/> of the distance, whose
    /// edge is 1: the signed distance to the edge, estimated as 1 - field^(-1/k) over its gradient (exact
    /// for one ball), spread over <see cref="softness"/>, so the rim is as wide on the blot as on a drip.
    /// </summary>
    private float Soft(float field, Vector2 gradient, float k)
    {
        // Where balls pull against each other the gradient vanishes and the estimate would jump; a floor
        // (the slope a ball of radius 0.5 would have here) well under the slope on any real edge keeps it smooth.
        float g = MathF.Max(gradient.Length(), 2f * k * field);
        float distance = k * ((field * MathF.Pow(field, 1f / k)) - field) / g;
        return MathUtil.Clamp01(0.5f + (distance / softness));
    }

    private void AddDrips(ref EffectRandom rng, float main)
    {
        // One slot each across the lower middle of the blot, so that no two drips run into one.
        float span = 1.3f * main;
        int count = Math.Min(rng.Range(2, 5), Math.Max(1, (int)(span / MinDripGap)));
        float slot = span / count;
        for (int i = 0; i < count; i++)
        {
            float u = Centre.X - (span / 2f) + (slot * (i + rng.Range(0.35f, 0.65f)));
            float r0 = rng.Range(0.013f, 0.02f), r1 = r0 * rng.Range(0.4f, 0.6f), bead = r0 * rng.Range(0.95f, 1.25f);
            float length = rng.Range(0.1f, 0.28f), lean = rng.Range(-0.012f, 0.012f);
            float edge = LowestBlot(u, main);
            float end = MathF.Max(edge - length, EdgeMargin + bead);
            if (edge - end < MinDripLength)
            {
                continue;
            }
            // The run starts inside the blot, so it leaves the edge without a seam.
            runs.Add((new Vector2(u, edge + (r0 * 2f)), new Vector2(u + lean, end), r0, r1));
            beads.Add((new Vector2(u + lean, end), bead));
        }
    }

    /// <summary>The lowest point of the blot (without its drops) in column <paramref name="u"/>.</summary>
    private float LowestBlot(float u, float main)
    {
        for (float v = 0f; v < Centre.Y; v += 1f / 512f)
        {
            float field = 0f;
            foreach (var (c, r) in blot)
            {
                field += r * r / (Vector2.DistanceSquared(new Vector2(u, v), c) + 1e-6f);
            }
            if (field >= 1f)
            {
                return v;
            }
        }
        float du = MathF.Min(MathF.Abs(u - Centre.X), main);
        return Centre.Y - MathF.Sqrt((main * main) - (du * du));
    }
}
