/*
 * Holds a picture as a managed array of colours, row by row, so that it outlives the native image
 * it came from. Pictures arrive from a Raylib image, a PNG or raw bytes, and Load goes through
 * From once the format is settled. The counting methods work on the array alone, while loading and
 * saving call Raylib.
 */
using Raylib_cs;

namespace Spotless.Desktop.Tests.Rendering;

/// <summary>Pixels read back from the GPU, top row first.</summary>
internal sealed unsafe class PixelImage
{
    private readonly Color[] pixels;

    private PixelImage(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// At width 64, [4, 4] is element 260. Keep x below Width, because a larger one lands in a
    /// later row.
    /// </summary>
    public Color this[int x, int y] => pixels[(y * Width) + x];

    /// <summary>
    /// The caller keeps ownership of the image and unloads it; only the colour buffer made here is
    /// freed here.
    /// </summary>
    public static PixelImage From(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var copy = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(colors, copy.Length).CopyTo(copy);
            return new PixelImage(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    /// <summary>Pixels from tightly packed RGBA bytes, top row first.</summary>
    public static PixelImage FromRgba(int width, int height, byte[] rgba)
    {
        // Needs four bytes for each pixel: a shorter array throws, and surplus bytes are ignored.
        var copy = new Color[width * height];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = new Color(rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]);
        }
        return new PixelImage(width, height, copy);
    }

    /// <summary>Reads a PNG (on the render thread, like every Raylib call).</summary>
    public static PixelImage Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // A failed load shows as zero width, not as an exception, so it is turned into one
            // here.
            if (image.Width == 0)
            {
                throw new IOException($"{path} could not be read as a picture.");
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return From(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the pixels as a PNG.</summary>
    public void Save(string path)
    {
        // Pins the array while Raylib reads it through the raw pointer. The image only borrows
        // this memory, so it must not go to UnloadImage.
        fixed (Color* data = pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"{path} could not be written.");
            }
        }
    }

    /// <summary>Pixels in the rectangle whose colour differs from <paramref name="background"/> by more than <paramref name="tolerance"/> in a channel.</summary>
    public int CountDiffering(int left, int top, int width, int height, Color background, int tolerance = 24)
    {
        var count = 0;
        // The rectangle is clipped to the picture: left -5 with width 10 covers columns 0 to 4,
        // and one wholly outside counts 0.
        for (var y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
            {
                var c = this[x, y];
                // One channel over the tolerance is enough, and alpha is not compared: with 24, a
                // difference of 25 in red alone counts.
                if (Math.Abs(c.R - background.R) > tolerance || Math.Abs(c.G - background.G) > tolerance
                    || Math.Abs(c.B - background.B) > tolerance)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>Pixels for which <paramref name="match"/> holds.</summary>
    public int CountMatching(Func<Color, bool> match) => pixels.Count(match);
}
