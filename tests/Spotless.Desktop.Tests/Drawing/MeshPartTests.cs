using System.Numerics;
using Spotless.Desktop.Rendering;

namespace Spotless.Desktop.Tests.Drawing;

public sealed class MeshPartTests
{
    /// <summary>Five boxes in a row merged into one mesh, so runs must cut between and through boxes.</summary>
    private static MeshData Row() =>
        Assert.Single(MeshMerger.Merge([.. Enumerable.Range(0, 5).Select(i => (TestShapes.Box(), Matrix4x4.CreateTranslation(i * 3f, 0, 0)))]));

    private static IEnumerable<(Vector3, Vector3, Vector2)> Corners(MeshData m) =>
        m.Indices.Select(i => (m.Positions[i], m.Normals[i], m.Uvs[i]));

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(24)]
    [InlineData(50)]
    [InlineData(1000)]
    public void Runs_keep_every_triangle_in_order_and_stay_within_the_limit(int limit)
    {
        var row = Row();

        var runs = MeshPart.Runs(row, limit).ToList();

        Assert.All(runs, r => Assert.InRange(r.VertexCount, 3, limit));
        Assert.Equal(Corners(row), runs.SelectMany(Corners));
        if (limit >= row.VertexCount)
        {
            Assert.Single(runs);
        }
        // A run takes what fits: one more triangle would have gone over the limit.
        Assert.All(runs.SkipLast(1), r => Assert.True(r.VertexCount + 3 > limit, $"a run of {r.VertexCount} vertices stopped short of {limit}"));
    }

    [Fact]
    public void A_part_takes_each_vertex_its_triangles_share_once()
    {
        var row = Row();
        var part = new MeshPart(row);
        var box = TestShapes.Box();
        var perBox = box.Indices.Length / 3;

        // The third box's triangles, and one of them again.
        foreach (var t in Enumerable.Range(2 * perBox, perBox).Append(2 * perBox))
        {
            part.AddTriangle(t);
        }
        var mesh = part.ToMesh();

        Assert.Equal(box.VertexCount, mesh.VertexCount);
        Assert.All(mesh.Positions, p => Assert.InRange(p.X, 5.5f, 6.5f));
        var third = Corners(row).Skip(2 * perBox * 3).Take(perBox * 3).ToList();
        Assert.Equal(third.Concat(third.Take(3)), Corners(mesh));
    }
}
