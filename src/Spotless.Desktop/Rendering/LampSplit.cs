using System.Numerics;
using Spotless.Platform;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// Takes out of a merged piece the triangles that lie near a lamp, into a piece of their own for each lamp. A
/// lamp near any triangle of a piece must be worked out per pixel on the whole piece; on a wall with lamps on
/// it that is the whole wall and every lamp, though only the patch round each lamp needs it, and only for that
/// lamp. Split, each patch is lit per pixel by its own lamp and the rest of the wall per vertex, which looks
/// the same (see <see cref="LampReach"/>), at the cost of a draw call per patch. Each piece comes with the
/// lamps it is known to be far from, which <see cref="LampReach"/> may then light per vertex without looking
/// further. Only lamps there when the piece is merged are taken into account; a lamp that comes later is
/// still lit right, per pixel where it is near, only not as cheaply.
/// </summary>
public static class LampSplit
{
    /// <summary>More lamps than this near one piece, and it is left whole.</summary>
    public const int MostLamps = 64;

    /// <summary>
    /// The piece as its triangles near each of <paramref name="lamps"/> (with the nearest, when near several)
    /// and the rest, empty pieces left out, each with the lamps it is far from: near meaning nearer than
    /// <see cref="LampReach.VertexDistanceFactor"/> times the piece's longest edge, by the triangle's box,
    /// which is never farther than the triangle itself.
    /// </summary>
    public static List<(MeshData Piece, HashSet<Vector3> FarFrom)> Split(MeshData piece, IReadOnlyList<Vector3> lamps)
    {
        ArgumentNullException.ThrowIfNull(piece);
        ArgumentNullException.ThrowIfNull(lamps);
        var reach = LampReach.VertexDistanceFactor * piece.LongestEdge;
        var (p, ix) = (piece.Positions, piece.Indices);
        var bounds = RenderBounds.Of(p);
        var close = new List<Vector3>();
        var far = new HashSet<Vector3>();
        foreach (var lamp in lamps)
        {
            if (Vector3.DistanceSquared(lamp, Vector3.Clamp(lamp, bounds.Min, bounds.Max)) < reach * reach)
            {
                close.Add(lamp);
            }
            else
            {
                far.Add(lamp);
            }
        }
        if (close.Count == 0)
        {
            return [(piece, far)];
        }
        if (close.Count > MostLamps)
        {
            return [(piece, [])];
        }
        // Each triangle goes with the nearest lamp it is near, or with the rest (-1); and which it is near.
        var nearest = new int[ix.Length / 3];
        var nearBy = new ulong[nearest.Length];
        for (var t = 0; t < nearest.Length; t++)
        {
            Vector3 a = p[ix[t * 3]], b = p[ix[(t * 3) + 1]], c = p[ix[(t * 3) + 2]];
            var (lo, hi) = (Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            var (best, which) = (reach * reach, -1);
            for (var l = 0; l < close.Count; l++)
            {
                var d = Vector3.DistanceSquared(close[l], Vector3.Clamp(close[l], lo, hi));
                if (d < reach * reach)
                {
                    nearBy[t] |= 1UL << l;
                }
                if (d < best)
                {
                    (best, which) = (d, l);
                }
            }
            nearest[t] = which;
        }
        var pieces = new List<(MeshData, HashSet<Vector3>)>();
        foreach (var group in nearest.Distinct().Order())
        {
            var near = 0UL;
            for (var t = 0; t < nearest.Length; t++)
            {
                near |= nearest[t] == group ? nearBy[t] : 0;
            }
            var farFrom = new HashSet<Vector3>(far);
            for (var l = 0; l < close.Count; l++)
            {
                if ((near & (1UL << l)) == 0)
                {
                    farFrom.Add(close[l]);
                }
            }
            pieces.Add((nearest.Length == 1 || pieces.Count == 0 && nearest.All(n => n == group) ? piece : Take(piece, nearest, group), farFrom));
        }
        return pieces;
    }

    private static MeshData Take(MeshData piece, int[] nearest, int which)
    {
        var part = new MeshPart(piece);
        for (var t = 0; t < nearest.Length; t++)
        {
            if (nearest[t] == which)
            {
                part.AddTriangle(t);
            }
        }
        return part.ToMesh();
    }
}
