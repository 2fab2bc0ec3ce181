namespace Spotless.Desktop.Rendering;

/// <summary>
/// Which of the frame's lamps (bit i for lamp i of <see cref="LitShader.SetPointLights"/>) light one surface,
/// and how: per pixel, or per vertex where the surface's triangles are small for their distance to the lamp.
/// A lamp in neither reaches no point of the surface.
/// </summary>
public readonly record struct LampMask(byte PerPixel, byte PerVertex)
{
    public static LampMask None => default;

    public static LampMask AllPerPixel(int count) => new((byte)((1 << Math.Clamp(count, 0, 8)) - 1), 0);

    public bool IsEmpty => (PerPixel | PerVertex) == 0;
}
