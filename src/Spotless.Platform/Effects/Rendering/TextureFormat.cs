namespace Spotless.Platform;

/// <summary>How a texture keeps its texels: 8 bits per channel, or a float per channel.</summary>
public enum TextureFormat
{
    RGBA32,
    RGBAFloat,
}
