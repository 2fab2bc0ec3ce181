namespace Spotless.Platform;

/// <summary>How the window samples a texture between texels.</summary>
public enum TextureSampling
{
    Bilinear,
    Point,
}
