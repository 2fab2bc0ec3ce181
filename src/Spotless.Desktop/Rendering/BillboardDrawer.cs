/*
 * Builds one small white dot texture when constructed, then stamps it on a quad per particle in
 * Draw, tinted by the particle's colour. The constructor uploads to the graphics card, so the
 * window must already exist. Draw changes global Rlgl state and leaves depth writes and backface
 * culling on at the end, whatever they were before. After Dispose frees the texture, Draw throws.
 */
using System.Numerics;
using Raylib_cs;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// Draws particles as soft round dots that always face the camera, all in one batch. They are blended over
/// the scene and do not hide one another, so their order does not matter.
/// </summary>
public sealed class BillboardDrawer : IDisposable
{
    private const int DotSize = 32;

    private readonly Texture2D dot;
    private bool disposed;

    public BillboardDrawer()
    {
        var image = Raylib.GenImageColor(DotSize, DotSize, new Color(255, 255, 255, 0));
        for (var y = 0; y < DotSize; y++)
        {
            for (var x = 0; x < DotSize; x++)
            {
                // Distance from the pixel's middle to the dot's centre, in radii: pixel (0, 0)
                // gives about 1.37, so its alpha clamps to 0, while (16, 16) gives about 0.04 and
                // alpha 254.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(DotSize / 2f)) / (DotSize / 2f);
                var alpha = Math.Clamp(1f - (d * d), 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)(alpha * 255)));
            }
        }
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Draws the particles seen from <paramref name="view"/>; call inside that view's 3D drawing.</summary>
    public void Draw(in ViewSetup view, ReadOnlySpan<Billboard> particles)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (particles.IsEmpty)
        {
            return;
        }
        var right = WorldSpace.ToRaylib(Vector3.Transform(Vector3.UnitX, view.Rotation));
        var up = WorldSpace.ToRaylib(view.Up);
        // Geometry batched earlier must be drawn before the state changes below, or it would be
        // drawn with them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var p in particles)
        {
            // The negated comparison also rejects a NaN size.
            if (!(p.Size > 0f) || !float.IsFinite(p.Size) || p.Color.W <= 0f)
            {
                continue;
            }
            var centre = WorldSpace.ToRaylib(p.Position);
            // Half the size each way from the centre, so size 2 reaches 1 to either side.
            var r = right * (p.Size * 0.5f);
            var u = up * (p.Size * 0.5f);
            var c = ColorBytes.From(p.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(centre - r + u, 0, 0);
            Corner(centre - r - u, 0, 1);
            Corner(centre + r - u, 1, 1);
            Corner(centre + r + u, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushes the quads while culling and depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Raylib.UnloadTexture(dot);
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
