using System.Numerics;
using Spotless.Platform;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// Picks the lamps that light one surface out of the frame's: a lamp lights a surface only if its range
/// reaches into the surface's bounds (beyond its range it adds exactly nothing), and it may be worked out per
/// vertex when the surface is at least <see cref="VertexDistanceFactor"/> times its longest triangle edge away.
/// That far, a lamp's light is so nearly linear across a triangle that interpolating it between the corners
/// gives the same picture as working it out at every pixel (in the lamp-lit room of the look test by 4 levels
/// of 255 at most, bar a stray pixel on an edge); nearer, as on the wall right behind a wall lamp, the bright
/// spot would smear. How far the surface is goes by its bounds, or, given them, by the tight boxes of its
/// triangles (see <see cref="PartBounds"/>): those are nearly the true distance where the bounds are often
/// much less, so the factor is a half larger than the bounds alone needed, for the same picture.
/// </summary>
public sealed class LampReach
{
    /// <summary>Distance to the lamp over the longest edge of the surface's triangles from which a lamp is lit per vertex.</summary>
    public const float VertexDistanceFactor = 1.5f;

    private readonly PointLight[] lamps = new PointLight[LitShader.MaxPointLights];
    private int count;

    /// <summary>Whether lamps far enough from a surface are lit per vertex (on a software renderer, where pixels cost most).</summary>
    public bool PerVertex { get; set; }

    public void Set(ReadOnlySpan<PointLight> frameLamps)
    {
        count = Math.Min(frameLamps.Length, lamps.Length);
        frameLamps[..count].CopyTo(lamps);
    }

    /// <summary>
    /// The lamps that reach <paramref name="bounds"/> (game space), for triangles whose longest edge is
    /// <paramref name="longestEdge"/>; with <paramref name="parts"/>, the tight boxes of the triangles inside,
    /// a lamp inside the bounds but away from every triangle is taken as far as it truly is, and a lamp at a
    /// place in <paramref name="farFrom"/> is known to be far enough to light per vertex.
    /// </summary>
    public LampMask For(in RenderBounds bounds, float longestEdge, PartBounds? parts = null, IReadOnlySet<Vector3>? farFrom = null)
    {
        byte pixel = 0, vertex = 0;
        var min = bounds.Center - bounds.Extents;
        var max = bounds.Center + bounds.Extents;
        for (var i = 0; i < count; i++)
        {
            var at = lamps[i].Position;
            var nearest = Vector3.Clamp(at, min, max);
            var distance = Vector3.Distance(at, nearest);
            if (!(distance < lamps[i].Range))
            {
                continue;
            }
            var near = VertexDistanceFactor * longestEdge;
            if (PerVertex && farFrom is not null && farFrom.Contains(at))
            {
                // Known to be far from every triangle: only whether it reaches is left to tell.
                if (parts is null || parts.DistanceTo(at, lamps[i].Range) < lamps[i].Range)
                {
                    vertex |= (byte)(1 << i);
                }
                continue;
            }
            if (parts is not null && (distance < near || !PerVertex))
            {
                // Only what decides matters: whether the lamp reaches at all, and (per vertex) whether it is near.
                distance = parts.DistanceTo(at, PerVertex ? MathF.Min(near, lamps[i].Range) : lamps[i].Range);
                if (!(distance < lamps[i].Range))
                {
                    continue;
                }
            }
            if (PerVertex && distance >= near)
            {
                vertex |= (byte)(1 << i);
            }
            else
            {
                pixel |= (byte)(1 << i);
            }
        }
        return new LampMask(pixel, vertex);
    }
}
