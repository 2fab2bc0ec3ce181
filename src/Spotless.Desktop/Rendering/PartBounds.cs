using System.Numerics;
using Spotless.Platform;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// Tight boxes around the triangles of a merged piece, gathered by the metre cell their middles lie in. The
/// box of a whole piece says little about where its triangles are: the walls of a room, merged, have a box
/// that holds the whole room and every lamp hanging in it. The nearest of these small boxes is never farther
/// from a point than the nearest triangle, and seldom much nearer, so a lamp can be told to be far from a
/// wall (lit per vertex) or out of reach of it altogether.
/// </summary>
public sealed class PartBounds
{
    /// <summary>The side of the cells the triangles are gathered by, in metres.</summary>
    public const float PartSize = 1f;

    private readonly Vector3[] min;
    private readonly Vector3[] max;

    private PartBounds(Vector3[] min, Vector3[] max)
    {
        this.min = min;
        this.max = max;
    }

    public int Count => min.Length;

    public static PartBounds Of(MeshData piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var parts = new Dictionary<(int, int, int), (Vector3 Min, Vector3 Max)>();
        var (p, ix) = (piece.Positions, piece.Indices);
        for (var t = 0; t + 2 < ix.Length; t += 3)
        {
            Vector3 a = p[ix[t]], b = p[ix[t + 1]], c = p[ix[t + 2]];
            var middle = (a + b + c) / (3f * PartSize);
            var key = ((int)MathF.Floor(middle.X), (int)MathF.Floor(middle.Y), (int)MathF.Floor(middle.Z));
            var (lo, hi) = (Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            parts[key] = parts.TryGetValue(key, out var known) ? (Vector3.Min(known.Min, lo), Vector3.Max(known.Max, hi)) : (lo, hi);
        }
        return new PartBounds([.. parts.Values.Select(v => v.Min)], [.. parts.Values.Select(v => v.Max)]);
    }

    /// <summary>
    /// The distance from <paramref name="point"/> to the nearest box, never more than the nearest triangle's;
    /// once one box is nearer than <paramref name="enough"/> the search stops there, since the caller needs to
    /// know no more (the answer is then below <paramref name="enough"/>, if not the least).
    /// </summary>
    public float DistanceTo(Vector3 point, float enough = 0f)
    {
        var best = float.PositiveInfinity;
        for (var i = 0; i < min.Length; i++)
        {
            var d = Vector3.DistanceSquared(point, Vector3.Clamp(point, min[i], max[i]));
            if (d < best)
            {
                best = d;
                if (best < enough * enough)
                {
                    break;
                }
            }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>The box around every part (the piece's own box).</summary>
    public RenderBounds Whole => min.Length == 0 ? default : RenderBounds.FromMinMax(min.Aggregate(Vector3.Min), max.Aggregate(Vector3.Max));
}
