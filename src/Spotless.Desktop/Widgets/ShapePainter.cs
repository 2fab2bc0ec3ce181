using System.Numerics;
using Raylib_cs;
using Spotless.Platform;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Spotless.Desktop.Widgets;

/// <summary>The flat shapes widgets are made of, in screen pixels.</summary>
internal static class ShapePainter
{
    /// <summary>A rectangle with round corners of <paramref name="radius"/> pixels (never more than half its short side).</summary>
    public static void Rounded(UIRect rect, float radius, int segments, Color color)
    {
        var shortSide = MathF.Min(rect.width, rect.height);
        var roundness = shortSide > 0f ? Math.Clamp(2f * radius / shortSide, 0f, 1f) : 0f;
        Raylib.DrawRectangleRounded(new Rectangle(rect.x, rect.y, rect.width, rect.height), roundness, segments, color);
    }

    /// <summary>A fan of triangles (centre first, then the rim in order), textured by where each point lies in <paramref name="frame"/>.</summary>
    public static void Fan(Vector2[] points, UIRect frame, uint texture, Color color)
    {
        if (points.Length < 3 || frame.width <= 0f || frame.height <= 0f)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            Point(points[0], frame);
            Point(points[i], frame);
            Point(points[i + 1], frame);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A pixel sprite stretched over a rectangle with its border (left, top, right, bottom, in sprite pixels)
    /// kept at its size times <paramref name="scale"/>, shrunk evenly when the rectangle is too small for it.
    /// </summary>
    public static void NineSlice(Texture2D texture, UIRect rect, Vector4 border, float scale, Color color)
    {
        var (l, t, r, b) = (border.X, border.Y, border.Z, border.W);
        var (dl, dt, dr, db) = (l * scale, t * scale, r * scale, b * scale);
        var fitX = dl + dr > rect.width && dl + dr > 0f ? rect.width / (dl + dr) : 1f;
        var fitY = dt + db > rect.height && dt + db > 0f ? rect.height / (dt + db) : 1f;
        (dl, dr, dt, db) = (dl * fitX, dr * fitX, dt * fitY, db * fitY);
        float[] sx = [0, l, texture.Width - r, texture.Width];
        float[] sy = [0, t, texture.Height - b, texture.Height];
        float[] dx = [rect.x, rect.x + dl, rect.xMax - dr, rect.xMax];
        float[] dy = [rect.y, rect.y + dt, rect.yMax - db, rect.yMax];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var source = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                var target = new Rectangle(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
                if (source.Width > 0 && source.Height > 0 && target.Width > 0 && target.Height > 0)
                {
                    Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, color);
                }
            }
        }
    }

    private static void Point(Vector2 p, UIRect frame)
    {
        Rlgl.TexCoord2f((p.X - frame.x) / frame.width, (p.Y - frame.y) / frame.height);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
