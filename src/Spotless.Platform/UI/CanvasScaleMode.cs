namespace Spotless.Platform;

/// <summary>How a top-level canvas turns its units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.scaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>Units are pixels of the reference resolution, scaled to the screen by width, height or a blend.</summary>
    ScaleWithScreenSize,
}
