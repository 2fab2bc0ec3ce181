/*
 * Turns a picture into a grid of inked and blank pixels, so that tests can measure what was drawn
 * without comparing exact colours. The constructor fills the grid once, and the measuring methods
 * only read it. Extents look at single columns, while strokes come from a flood fill over
 * neighbouring pixels.
 */
using Raylib_cs;

namespace Spotless.Desktop.Tests.Rendering;

/// <summary>Which pixels of an image carry ink (differ clearly from the background), and how they group.</summary>
internal sealed class InkMap
{
    private readonly bool[,] ink;

    public InkMap(PixelImage image, Color background, int threshold = 60)
    {
        ink = new bool[image.Width, image.Height];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = image[x, y];
                // The channel differences are summed and alpha is ignored: on black, (20, 20, 20)
                // gives 60 and stays blank, while (21, 20, 20) gives 61 and is ink.
                ink[x, y] = Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > threshold;
            }
        }
    }

    public int Count => ink.Cast<bool>().Count(b => b);

    /// <summary>Leftmost and rightmost inked column, or (-1, -1) when nothing is inked.</summary>
    public (int Left, int Right) HorizontalExtent()
    {
        int left = -1, right = -1;
        for (var x = 0; x < ink.GetLength(0); x++)
        {
            for (var y = 0; y < ink.GetLength(1); y++)
            {
                if (ink[x, y])
                {
                    left = left < 0 ? x : left;
                    right = x;
                    // One inked pixel settles the column; as columns run left to right, the last
                    // one to get here is the rightmost.
                    break;
                }
            }
        }
        return (left, right);
    }

    /// <summary>Separate strokes: groups of touching inked pixels, ignoring specks of anti-aliasing.</summary>
    public int Strokes(int minimumPixels = 6)
    {
        var width = ink.GetLength(0);
        var height = ink.GetLength(1);
        var seen = new bool[width, height];
        var strokes = 0;
        var stack = new Stack<(int X, int Y)>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (!ink[x, y] || seen[x, y])
                {
                    continue;
                }
                var size = 0;
                // Marked when pushed, not when popped, so a pixel with several inked neighbours
                // enters the stack once and size stays exact.
                seen[x, y] = true;
                stack.Push((x, y));
                while (stack.Count > 0)
                {
                    var (px, py) = stack.Pop();
                    size++;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        // Diagonal neighbours count as touching, so a slanted line one pixel wide
                        // is a single stroke.
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = px + dx;
                            var ny = py + dy;
                            if (nx >= 0 && ny >= 0 && nx < width && ny < height && ink[nx, ny] && !seen[nx, ny])
                            {
                                seen[nx, ny] = true;
                                stack.Push((nx, ny));
                            }
                        }
                    }
                }
                if (size >= minimumPixels)
                {
                    strokes++;
                }
            }
        }
        return strokes;
    }
}
