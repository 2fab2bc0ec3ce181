namespace Spotless.Platform.Text;

/// <summary>The direction of a paragraph: from its first strong letter, or forced.</summary>
public enum TextDirection
{
    /// <summary>The first strong letter decides; a paragraph without one reads left to right.</summary>
    Auto,
    LeftToRight,
    RightToLeft,
}
