/*
 * Converts float colours to 8-bit texels and back, keeping 256 levels per channel.
 */
namespace Spotless.Platform;

/// <summary>An 8-bit RGBA texel, the layout textures are uploaded in.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static Color32 From(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static implicit operator Color(Color32 c) => c.ToColor();

    /// <summary>
    /// NaN becomes 0; adding 0.5 before the truncating cast rounds to nearest, so 0.5 gives 128.
    /// </summary>
    public static byte ToByte(float v) => v <= 0f || float.IsNaN(v) ? (byte)0 : v >= 1f ? (byte)255 : (byte)((v * 255f) + 0.5f);
}
