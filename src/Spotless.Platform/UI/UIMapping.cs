using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// How a layout space lands on the screen: a per-axis scale and an offset (screen = local * scale + offset).
/// UI rectangles are never rotated, so this is all a chain of canvases and scaled rectangles amounts to.
/// </summary>
internal readonly record struct UIMapping(Vector2 Scale, Vector2 Offset)
{
    public static readonly UIMapping Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 ToScreen(Vector2 local) => (local * Scale) + Offset;

    public Vector2 ToLocal(Vector2 screen) => new(
        MathF.Abs(Scale.X) < 1e-12f ? 0f : (screen.X - Offset.X) / Scale.X,
        MathF.Abs(Scale.Y) < 1e-12f ? 0f : (screen.Y - Offset.Y) / Scale.Y);

    public UIRect ToScreen(UIRect local)
    {
        var a = ToScreen(local.Position);
        var b = ToScreen(local.Position + local.Size);
        return UIRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>This mapping applied after scaling a child space about <paramref name="pivot"/>.</summary>
    public UIMapping ScaledAbout(Vector2 pivot, Vector2 scale) => new(Scale * scale, (Scale * (pivot - (pivot * scale))) + Offset);
}
