using System.Numerics;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// The game's world is +X right, +Y up, +Z forward, meant left-handed; Raylib's is right-handed. Negating X
/// maps one onto the other so that what the game puts on its right shows on the right of the screen. A
/// mirror turns every triangle's winding round, so triangles are uploaded with two corners swapped.
/// Raylib also keeps its matrices the other way round from System.Numerics (translation in the last
/// column), hence the transposes.
/// </summary>
public static class WorldSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRaylib(Vector3 game) => new(-game.X, game.Y, game.Z);

    /// <summary>A game transform (System.Numerics, row vectors) as the matrix Raylib draws a mirrored mesh with.</summary>
    public static Matrix4x4 ToRaylibTransform(Matrix4x4 gameLocalToWorld) =>
        Matrix4x4.Transpose(Mirror * gameLocalToWorld * Mirror);

    /// <summary>The matrix that takes normals with a transform: the inverse transposed (so non-uniform scale bends them right).</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 transform)
    {
        if (!Matrix4x4.Invert(transform, out var inverse))
        {
            return Matrix4x4.Identity;
        }
        var m = Matrix4x4.Transpose(inverse);
        m.M41 = m.M42 = m.M43 = 0f;
        m.M14 = m.M24 = m.M34 = 0f;
        m.M44 = 1f;
        return m;
    }
}
