namespace Spotless.Platform;

/// <summary>A rectangle of texels (x, y from the bottom-left texel; empty when width or height is 0).</summary>
public readonly record struct TexelRect(int x, int y, int width, int height)
{
    public static readonly TexelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => width <= 0 || height <= 0;

    public int xMax => x + width;

    public int yMax => y + height;

    public TexelRect Union(TexelRect other)
    {
        if (IsEmpty)
        {
            return other;
        }
        if (other.IsEmpty)
        {
            return this;
        }
        int x0 = Math.Min(x, other.x), y0 = Math.Min(y, other.y);
        int x1 = Math.Max(xMax, other.xMax), y1 = Math.Max(yMax, other.yMax);
        return new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
