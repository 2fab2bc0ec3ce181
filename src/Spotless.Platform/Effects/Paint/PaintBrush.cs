namespace Spotless.Platform;

/// <summary>A round brush: its size, how soft its rim is, how much one dab does, and what it does.</summary>
public sealed class PaintBrush
{
    /// <summary>Radius in world units on the painted surface.</summary>
    public float radius = 0.05f;

    /// <summary>When above 0, the radius in texels instead (the same on any size of object).</summary>
    public float radiusInTexels;

    /// <summary>Share of the radius at full strength; from there it fades to nothing at the rim.</summary>
    public float hardness = 0.5f;

    /// <summary>How far one dab moves a texel at the brush centre towards the brush's result (0..1).</summary>
    public float strength = 1f;
    public Color color = Color.White;
    public PaintMode mode = PaintMode.Erase;
}
