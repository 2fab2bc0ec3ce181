using System.Numerics;
using Spotless.Desktop.Rendering;
using Spotless.Platform;

namespace Spotless.Desktop.Tests.Drawing;

public sealed class CellSplitterTests
{
    /// <summary>A slab the size of a room's floor, a wall, and a long thin beam, placed in the world as the static batches place them.</summary>
    public static TheoryData<string> Slabs => ["floor", "wall", "beam", "mirrored floor"];

    private static MeshData Placed(string name)
    {
        var (scale, at) = name switch
        {
            "floor" => (new Vector3(14f, 0.1f, 10f), new Vector3(0.3f, -0.05f, 2f)),
            "wall" => (new Vector3(0.1f, 3.2f, 10f), new Vector3(-7.05f, 1.6f, 2f)),
            "beam" => (new Vector3(9.7f, 0.13f, 0.13f), new Vector3(1f, 3f, -1f)),
            _ => (new Vector3(-14f, 0.1f, 10f), new Vector3(0.3f, -0.05f, 2f)),
        };
        return Assert.Single(MeshMerger.Merge([(TestShapes.Box(), Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at))]));
    }

    [Theory]
    [MemberData(nameof(Slabs))]
    public void A_big_box_is_cut_into_small_faces_that_cover_it_whole_with_no_crack(string name)
    {
        var whole = Placed(name);

        var cells = CellSplitter.Split(whole);

        var pieces = cells.Values.ToList();
        Assert.True(pieces.Count > 1, $"{name}: {pieces.Count} cells");
        // Every triangle lies in the cell it was put in, and no edge is longer than a cut face's diagonal.
        foreach (var (cell, piece) in cells)
        {
            for (var t = 0; t < piece.Indices.Length; t += 3)
            {
                var (a, b, c) = Corners(piece, t);
                Assert.Equal(cell, CellSplitter.CellOf((a + b + c) / 3f));
            }
            Assert.True(CellSplitter.LongestEdge(piece) <= CellSplitter.FaceEdge * MathF.Sqrt(2f) + 1e-3f, $"{name}: an edge of {CellSplitter.LongestEdge(piece)}");
        }
        // The same surface: area kept face by face, each cut triangle facing the way its vertex normals say.
        Assert.Equal(Area(whole), pieces.Sum(Area), 2);
        foreach (var piece in pieces)
        {
            for (var t = 0; t < piece.Indices.Length; t += 3)
            {
                var (a, b, c) = Corners(piece, t);
                var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                Assert.True(Vector3.Dot(face, piece.Normals[piece.Indices[t]]) > 0.999f, $"{name}: a cut triangle faces {face}");
            }
        }
        // Closed: every edge of every triangle is met by exactly one other, even where two faces of the box meet
        // (an edge cut at different points on its two sides would leave a crack to see through).
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var piece in pieces)
        {
            for (var t = 0; t < piece.Indices.Length; t += 3)
            {
                var (a, b, c) = Corners(piece, t);
                foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                {
                    var key = Key(p, q);
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
            }
        }
        Assert.All(edges, e => Assert.Equal(2, e.Value));
    }

    [Fact]
    public void Texture_coordinates_run_across_a_cut_face_as_across_the_whole_one()
    {
        var whole = Placed("floor");

        var pieces = CellSplitter.Split(whole).Values;

        // The top face of the floor slab goes from u 0 at one end to 1 at the other, linearly in x (mirrored into x's sign).
        var top = pieces.SelectMany(p => Enumerable.Range(0, p.VertexCount).Where(i => p.Normals[i].Y > 0.5f).Select(i => (p.Positions[i], p.Uvs[i]))).ToList();
        Assert.NotEmpty(top);
        var height = whole.Positions.Max(p => p.Y);
        var face = whole.Positions.Where(p => p.Y == height).ToList();
        var (left, right, front, back) = (face.Min(p => p.X), face.Max(p => p.X), face.Min(p => p.Z), face.Max(p => p.Z));
        foreach (var (p, uv) in top)
        {
            var (sx, sz) = ((p.X - left) / (right - left), (p.Z - front) / (back - front));
            // The box's top face has u along x and v along -z or z; either way one of them matches exactly.
            Assert.True(MathF.Abs(uv.X - sx) < 1e-4f || MathF.Abs(uv.X - (1 - sx)) < 1e-4f || MathF.Abs(uv.X - sz) < 1e-4f || MathF.Abs(uv.X - (1 - sz)) < 1e-4f, $"u {uv.X} at {p}");
        }
    }

    [Fact]
    public void Triangles_that_make_no_parallelogram_stay_whole_in_the_cell_of_their_middle()
    {
        // A fan of long thin triangles, as on a cylinder's cap, across two cells.
        var c = CellSplitter.CellSize;
        var positions = new[] { new Vector3(c * 0.98f, 0, 0.5f), new Vector3(c * 0.1f, 0, 0.4f), new Vector3(c * 0.1f, 0, 0.6f), new Vector3(c * 1.9f, 0, 0.4f), new Vector3(c * 1.9f, 0, 0.6f) };
        var mesh = new MeshData(positions, [.. Enumerable.Repeat(Vector3.UnitY, 5)], new Vector2[5], [0, 2, 1, 0, 3, 4]);

        var cells = CellSplitter.Split(mesh);

        Assert.Equal([(0, 0, 0), (1, 0, 0)], cells.Keys.Order());
        Assert.All(cells.Values, p => Assert.Equal(3, p.VertexCount));
    }

    public static TheoryData<Vector3, float, bool, byte, byte> Lamps => new()
    {
        // A lamp out of range of the bounds adds nothing: left out.
        { new Vector3(0, 0, 9f), 0.5f, true, 0, 0 },
        // Near for the triangles' size (0.2 m from 0.5 m edges): per pixel.
        { new Vector3(0, 1.2f, 0), 0.5f, true, 1, 0 },
        // Far for their size (2 m from 0.3 m edges): per vertex.
        { new Vector3(0, 2f + 1f, 0), 0.3f, true, 0, 1 },
        // Per vertex switched off: per pixel however far.
        { new Vector3(0, 2f + 1f, 0), 0.3f, false, 1, 0 },
        // Inside the bounds: per pixel.
        { new Vector3(0.5f, 0.5f, 0.5f), 0.01f, true, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Lamps))]
    public void A_surface_gets_only_the_lamps_that_reach_it_and_far_ones_per_vertex(Vector3 lamp, float edge, bool perVertex, byte pixel, byte vertex)
    {
        var reach = new LampReach { PerVertex = perVertex };
        reach.Set([new PointLight(lamp, Vector3.One, 6.5f), new PointLight(new Vector3(50, 0, 0), Vector3.One, 6.5f)]);

        var mask = reach.For(new RenderBounds(Vector3.Zero, new Vector3(1f)), edge);

        Assert.Equal(new LampMask(pixel, vertex), mask);
    }

    private static (Vector3, Vector3, Vector3) Corners(MeshData m, int t) => (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);

    private static float Area(MeshData m)
    {
        var sum = 0f;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(m, t);
            sum += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        return sum;
    }

    /// <summary>An edge by its two ends, rounded to a tenth of a millimetre and in either order.</summary>
    private static (Vector3, Vector3) Key(Vector3 p, Vector3 q)
    {
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        var (a, b) = (Round(p), Round(q));
        return (a.X, a.Y, a.Z).CompareTo((b.X, b.Y, b.Z)) <= 0 ? (a, b) : (b, a);
    }
}
