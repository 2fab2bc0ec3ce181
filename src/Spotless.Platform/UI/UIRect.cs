using System.Numerics;

namespace Spotless.Platform;

/// <summary>An axis-aligned rectangle on the screen in pixels: origin top left, y growing downwards.</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 Position => new(x, y);

    public Vector2 Size => new(width, height);

    public Vector2 Center => new(x + (width * 0.5f), y + (height * 0.5f));

    /// <summary>Edges count as inside on the top and left and outside on the bottom and right, so two
    /// rectangles that touch never both claim the same pixel.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>The point at a fraction of the width and height (0,0 is the top left corner).</summary>
    public Vector2 PointAt(Vector2 fraction) => new(x + (width * fraction.X), y + (height * fraction.Y));

    public static UIRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => FormattableString.Invariant($"({x:0.##}, {y:0.##}, {width:0.##} x {height:0.##})");
}
