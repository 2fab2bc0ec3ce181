/*
 * Checks that merging meshes bakes each transform into positions and normals, keeps triangles
 * facing outwards, and packs whole meshes into pieces under a vertex limit. The test box has 24
 * vertices, and the expected counts and limits are built on that number.
 */
using System.Numerics;
using Spotless.Desktop.Rendering;

namespace Spotless.Desktop.Tests.Drawing;

public sealed class MeshMergerTests
{
    /// <summary>
    /// Each name must have a case in Transform, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Transforms => ["moved", "turned", "stretched", "mirrored", "sheared"];

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Merged_triangles_keep_their_outward_winding_and_normals_square_to_the_surface(string name)
    {
        var transform = Transform(name);

        var merged = Assert.Single(MeshMerger.Merge([(TestShapes.Box(), transform)]));

        for (var t = 0; t < merged.Indices.Length; t += 3)
        {
            var (a, b, c) = (merged.Indices[t], merged.Indices[t + 1], merged.Indices[t + 2]);
            // The cross product gives the side the winding faces. Mirroring reverses it, so unless
            // the merger also swaps the index order the dot product below comes out near -1.
            var face = Vector3.Normalize(Vector3.Cross(merged.Positions[b] - merged.Positions[a], merged.Positions[c] - merged.Positions[a]));
            // Shearing tells a proper normal transform from a plain one: x grows by 0.8 y, so the
            // +X face turns to (1, -0.8, 0) normalised. A normal left at (1, 0, 0) would give a
            // dot product of only 0.78.
            var normal = merged.Normals[a];
            Assert.Equal(1f, normal.Length(), 3);
            Assert.True(Vector3.Dot(face, normal) > 0.999f, $"{name}: triangle {t / 3} faces {face}, normal {normal}");
        }
    }

    [Fact]
    public void Parts_land_where_their_transforms_put_them_with_indices_shifted()
    {
        var box = TestShapes.Box();

        var merged = Assert.Single(MeshMerger.Merge([
            (box, Matrix4x4.CreateTranslation(10, 0, 0)),
            (box, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 5, 0)),
        ]));

        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        Assert.Equal(box.Positions[0] + new Vector3(10, 0, 0), merged.Positions[0]);
        // Matrices apply from left to right, so the box is doubled first and the shift of 5 is
        // not.
        Assert.Equal((box.Positions[3] * 2) + new Vector3(0, 5, 0), merged.Positions[box.VertexCount + 3]);
        Assert.Equal(box.Indices[4] + box.VertexCount, merged.Indices[box.Indices.Length + 4]);
        Assert.Equal(box.Uvs, merged.Uvs[box.VertexCount..]);
    }

    /// <summary>
    /// Five boxes make 120 vertices, and a piece may be exactly as big as the limit. At 60 a third
    /// box would make 72, so pieces stop at 48 just as they do for a limit of 48; at 72 three fit.
    /// </summary>
    [Theory]
    [InlineData(48, new[] { 48, 48, 24 })]
    [InlineData(60, new[] { 48, 48, 24 })]
    [InlineData(72, new[] { 72, 48 })]
    [InlineData(1000, new[] { 120 })]
    public void Pieces_never_pass_the_vertex_limit_and_never_split_a_mesh(int limit, int[] expected)
    {
        var box = TestShapes.Box();
        var parts = Enumerable.Range(0, 5).Select(i => (box, Matrix4x4.CreateTranslation(i, 0, 0)));

        var pieces = MeshMerger.Merge(parts, limit);

        Assert.Equal(expected, pieces.Select(p => p.VertexCount));
        // Indices count from 0 again in every piece, so none may point past its own vertices.
        Assert.All(pieces, p => Assert.All(p.Indices, i => Assert.InRange(i, 0, p.VertexCount - 1)));
    }

    [Fact]
    public void A_mesh_bigger_than_a_piece_is_refused_and_empty_meshes_are_skipped()
    {
        var empty = new MeshData([], [], [], []);

        // One box already has 24 vertices, more than the limit of 20, and a mesh is never split to
        // fit.
        Assert.Throws<ArgumentException>(() => MeshMerger.Merge([(TestShapes.Box(), Matrix4x4.Identity)], 20));
        // Nothing but empty input yields no piece at all, not one without vertices.
        Assert.Empty(MeshMerger.Merge([(empty, Matrix4x4.Identity)]));
    }

    private static Matrix4x4 Transform(string name) => name switch
    {
        "moved" => Matrix4x4.CreateTranslation(3, -2, 7),
        "turned" => Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f),
        "stretched" => Matrix4x4.CreateScale(4, 0.5f, 2) * Matrix4x4.CreateRotationY(0.6f),
        "mirrored" => Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationX(0.3f),
        "sheared" => new Matrix4x4(1, 0, 0, 0, 0.8f, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}
