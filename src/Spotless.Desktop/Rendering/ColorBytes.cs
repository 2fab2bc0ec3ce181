using System.Numerics;
using Raylib_cs;

namespace Spotless.Desktop.Rendering;

/// <summary>Colours in 0..1 floats as Raylib's bytes; out-of-range values are clamped and NaN is 0.</summary>
public static class ColorBytes
{
    public static Color From(Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    public static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);
}
