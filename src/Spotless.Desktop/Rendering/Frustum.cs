using System.Numerics;
using Spotless.Platform;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// The six planes of what a camera sees, in game space, taken from its view-projection matrix (row vectors,
/// depth 0..1 as the engine's cameras make it). Boxes wholly outside are not drawn at all.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4[] planes;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3];
    }

    /// <summary>False only when the box lies wholly on the outer side of one plane.</summary>
    public bool MayShow(RenderBounds box)
    {
        if (planes is null)
        {
            return true;
        }
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            var reach = (MathF.Abs(n.X) * box.Extents.X) + (MathF.Abs(n.Y) * box.Extents.Y) + (MathF.Abs(n.Z) * box.Extents.Z);
            if (Vector3.Dot(n, box.Center) + p.W + reach < 0f)
            {
                return false;
            }
        }
        return true;
    }
}
