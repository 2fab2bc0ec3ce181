namespace Spotless.Platform.Text;

/// <summary>Vertical metrics of a font in font units: rasterisers size a font so that ascender - descender fills the pixel size.</summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>The em of the font in pixels when it is rasterised at <paramref name="pixelSize"/>.</summary>
    public float EmAt(float pixelSize) => pixelSize * UnitsPerEm / (Ascender - Descender);

    /// <summary>Distance from the top of the glyph box to the baseline at <paramref name="pixelSize"/>.</summary>
    public float BaselineAt(float pixelSize) => pixelSize * Ascender / (Ascender - Descender);

    /// <summary>The pixel size at which this font's em is <paramref name="em"/> pixels.</summary>
    public float PixelSizeForEm(float em) => em * (Ascender - Descender) / UnitsPerEm;
}
