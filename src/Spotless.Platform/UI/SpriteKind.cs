namespace Spotless.Platform;

/// <summary>What a sprite is made of: a plain fill, a fill with rounded corners, or pixel data.</summary>
public enum SpriteKind
{
    Solid,
    Rounded,
    Pixels,
}
