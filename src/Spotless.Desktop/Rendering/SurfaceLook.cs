using System.Numerics;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// What the lit shader needs to draw one surface: colour (with alpha), the main texture, and the glow:
/// emission colour times the emission map, scaled, when emission is on. Texture ids of 0 mean none.
/// </summary>
public readonly record struct SurfaceLook(
    Vector4 Color,
    uint MainTexture,
    bool Emission,
    Vector3 EmissionColor,
    uint EmissionMap,
    float EmissionScale,
    bool Transparent)
{
    public static SurfaceLook Plain(Vector4 color) => new(color, 0, false, Vector3.Zero, 0, 1f, color.W < 1f);

    /// <summary>The glow the shader adds, black when emission is off.</summary>
    public Vector3 Glow => Emission && float.IsFinite(EmissionScale) ? EmissionColor * MathF.Max(0f, EmissionScale) : Vector3.Zero;
}
