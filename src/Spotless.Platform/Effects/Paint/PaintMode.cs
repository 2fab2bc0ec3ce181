namespace Spotless.Platform;

public enum PaintMode
{
    /// <summary>Takes alpha away (wiping a stain off), colour left as it is.</summary>
    Erase,

    /// <summary>Blends the texels towards the brush colour, alpha included.</summary>
    Paint,
}
