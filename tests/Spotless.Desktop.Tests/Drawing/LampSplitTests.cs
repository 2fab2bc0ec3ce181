using System.Numerics;
using Spotless.Desktop.Rendering;
using Spotless.Platform;

namespace Spotless.Desktop.Tests.Drawing;

/// <summary>
/// Where a lamp is against the triangles of a merged piece rather than against its box: the walls of a room,
/// merged, have a box that holds the whole room, so a lamp hanging in the middle is inside it though metres
/// from every wall.
/// </summary>
public sealed class LampSplitTests
{
    private static readonly Vector3 Pendant = new(0, 2.2f, 0);
    private static readonly Vector3 WallLamp = new(2.7f, 2f, 1f);

    /// <summary>The four walls of a 6 x 6 m room, 3 m high, cut and merged as fixed geometry is.</summary>
    private static MeshData Walls()
    {
        (Vector3 Scale, Vector3 At)[] walls =
        [
            (new(6, 3, 0.1f), new(0, 1.5f, 3)), (new(6, 3, 0.1f), new(0, 1.5f, -3)),
            (new(0.1f, 3, 6), new(3, 1.5f, 0)), (new(0.1f, 3, 6), new(-3, 1.5f, 0)),
        ];
        var cut = walls.SelectMany(w => CellSplitter.Split(Assert.Single(MeshMerger.Merge([(TestShapes.Box(), Matrix4x4.CreateScale(w.Scale) * Matrix4x4.CreateTranslation(w.At))]))).Values);
        return Assert.Single(MeshMerger.Merge(cut.Select(p => (p, Matrix4x4.Identity))));
    }

    [Fact]
    public void The_parts_are_never_farther_than_the_nearest_triangle_and_see_a_lamp_in_the_room_as_far_from_the_walls()
    {
        var walls = Walls();
        var parts = PartBounds.Of(walls);
        var box = RenderBounds.Of(walls.Positions);
        Vector3[] points = [Pendant, WallLamp, new(0, 1, 0), new(2.9f, 0.2f, 2.9f), new(8, 1, 0), new(0, 5, 0), new(1, 2, -2.5f)];

        foreach (var p in points)
        {
            var exact = Nearest(walls, p);
            var seen = parts.DistanceTo(p);
            Assert.True(seen <= exact + 1e-4f, $"{p}: parts say {seen}, the nearest triangle is {exact} away");
        }
        // The room's box holds the pendant; its parts put it where it is, near 3 m from the nearest wall.
        Assert.True(box.Contains(Pendant));
        Assert.InRange(parts.DistanceTo(Pendant), 2.3f, 3f);
        // Told to stop once nearer than 1 m, it stops below 1 m for the wall lamp (0.25 m from its wall).
        Assert.True(parts.DistanceTo(WallLamp, enough: 1f) < 1f);
    }

    [Fact]
    public void The_triangles_near_each_lamp_come_apart_and_every_piece_knows_which_lamps_it_is_far_from()
    {
        var walls = Walls();
        var reach = LampReach.VertexDistanceFactor * walls.LongestEdge;

        var pieces = LampSplit.Split(walls, [Pendant, WallLamp]);

        // Every triangle in one piece, none lost or made twice.
        Assert.Equal(Triangles(walls).Order(), pieces.SelectMany(p => Triangles(p.Piece)).Order());
        // The rest and the wall lamp's patch: the pendant is far from both.
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Contains(Pendant, p.FarFrom));
        var patch = Assert.Single(pieces, p => !p.FarFrom.Contains(WallLamp)).Piece;
        var rest = Assert.Single(pieces, p => p.FarFrom.Contains(WallLamp)).Piece;
        // The patch is round the wall lamp: no corner of it farther than the reach and a triangle's edge.
        Assert.All(patch.Positions, v => Assert.True(Vector3.Distance(v, WallLamp) < reach + (2 * walls.LongestEdge), $"{v} in the wall lamp's patch"));
        Assert.True(patch.TriangleCount < walls.TriangleCount / 3, $"{patch.TriangleCount} of {walls.TriangleCount} triangles near the wall lamp");
        // Far means far from every triangle, as the lamps are lit per vertex on the strength of it.
        foreach (var (piece, far) in pieces)
        {
            foreach (var lamp in far)
            {
                Assert.True(Nearest(piece, lamp) >= reach, $"{lamp} is {Nearest(piece, lamp)} from a piece said to be far from it");
            }
        }
        Assert.True(Nearest(rest, WallLamp) >= reach);
    }

    [Fact]
    public void A_piece_no_lamp_is_near_stays_whole()
    {
        var walls = Walls();

        var (piece, far) = Assert.Single(LampSplit.Split(walls, [Pendant, new Vector3(40, 1, 0)]));

        Assert.Same(walls, piece);
        Assert.Equal(2, far.Count);
        Assert.Same(walls, Assert.Single(LampSplit.Split(walls, [])).Piece);
    }

    public static TheoryData<string, bool, byte, byte> Cases => new()
    {
        // By the box alone the pendant is inside the walls: per pixel, the out-of-reach lamp too.
        { "box", true, 0b011, 0b000 },
        // By the parts the pendant is far (per vertex) and the lamp beyond the walls' reach is left out.
        { "parts", true, 0b000, 0b001 },
        { "parts", false, 0b001, 0b000 },
        // Known far: per vertex without looking, but still left out when it reaches no part.
        { "known far", true, 0b000, 0b001 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_lamp_inside_a_piece_s_box_is_judged_by_where_its_triangles_are(string how, bool perVertex, byte pixel, byte vertex)
    {
        var walls = Walls();
        var reach = new LampReach { PerVertex = perVertex };
        // The pendant, and a weak lamp inside the room's box but out of reach of every wall.
        reach.Set([new PointLight(Pendant, Vector3.One, 6.5f), new PointLight(new Vector3(0, 0.5f, 0.5f), Vector3.One, 1f)]);
        var parts = how == "box" ? null : PartBounds.Of(walls);
        var far = how == "known far" ? new HashSet<Vector3> { Pendant, new Vector3(0, 0.5f, 0.5f) } : null;

        var mask = reach.For(RenderBounds.Of(walls.Positions), walls.LongestEdge, parts, far);

        Assert.Equal(new LampMask(pixel, vertex), mask);
    }

    private static IEnumerable<string> Triangles(MeshData m)
    {
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            yield return string.Join(" ", Enumerable.Range(0, 3).Select(k => m.Positions[m.Indices[t + k]]).Select(v => $"{v.X:0.####},{v.Y:0.####},{v.Z:0.####}"));
        }
    }

    /// <summary>The distance from a point to the nearest of the piece's triangles.</summary>
    private static float Nearest(MeshData m, Vector3 p)
    {
        var best = float.PositiveInfinity;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            best = MathF.Min(best, Vector3.Distance(p, Closest(p, m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]])));
        }
        return best;
    }

    /// <summary>The point of triangle abc nearest p (by the regions of its corners, edges and face).</summary>
    private static Vector3 Closest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
        {
            return a;
        }
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            return b;
        }
        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            return c;
        }
        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }
        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            return b + ((c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6))));
        }
        var denominator = 1f / (va + vb + vc);
        return a + (ab * (vb * denominator)) + (ac * (vc * denominator));
    }
}
