using Raylib_cs;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// An RGBA texture on the graphics card that is refreshed from texels kept in main memory. Rows go up from
/// the bottom as the game's textures store them; Raylib's texture coordinates then read them the right
/// way up, so nothing is flipped. Only the changed rectangle is sent again.
/// </summary>
public sealed unsafe class GpuTexture : IDisposable
{
    private bool disposed;

    public GpuTexture(int width, int height, bool smooth, bool repeat)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            throw new InvalidOperationException($"A {width}x{height} texture could not be made on the graphics card.");
        }
        Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public Texture2D Texture { get; }

    public uint Id => Texture.Id;

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>Sends texels (4 bytes each, the whole texture's rows from the bottom) for the rectangle given.</summary>
    public void Update(ReadOnlySpan<byte> rgba, int x, int y, int width, int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (rgba.Length < Width * Height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes is not a {Width}x{Height} texture.", nameof(rgba));
        }
        x = Math.Clamp(x, 0, Width);
        y = Math.Clamp(y, 0, Height);
        width = Math.Clamp(width, 0, Width - x);
        height = Math.Clamp(height, 0, Height - y);
        if (width == 0 || height == 0)
        {
            return;
        }
        if (width == Width)
        {
            fixed (byte* rows = rgba[(y * Width * 4)..])
            {
                Rlgl.UpdateTexture(Id, 0, y, width, height, PixelFormat.UncompressedR8G8B8A8, rows);
            }
            return;
        }
        // A part of the rows: copy them out side by side, since the upload takes a packed rectangle.
        var packed = new byte[width * height * 4];
        for (var row = 0; row < height; row++)
        {
            rgba.Slice(((y + row) * Width + x) * 4, width * 4).CopyTo(packed.AsSpan(row * width * 4));
        }
        fixed (byte* data = packed)
        {
            Rlgl.UpdateTexture(Id, x, y, width, height, PixelFormat.UncompressedR8G8B8A8, data);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Rlgl.UnloadTexture(Id);
    }
}
