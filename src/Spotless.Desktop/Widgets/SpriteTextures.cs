using System.Runtime.CompilerServices;
using Raylib_cs;
using Sprite = Spotless.Platform.Sprite;

namespace Spotless.Desktop.Widgets;

/// <summary>
/// Pixel sprites on the graphics card, one texture per sprite, sent again only when its pixels change. A
/// sprite that is no longer used anywhere lets its texture go with it.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    private readonly ConditionalWeakTable<Sprite, Entry> entries = new();
    private readonly List<Entry> all = [];
    private bool disposed;

    /// <summary>The sprite's texture, made or refreshed as needed; null for shapes and empty sprites.</summary>
    public Texture2D? Get(Sprite sprite)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (sprite.Pixels is not { } pixels || sprite.Width <= 0 || sprite.Height <= 0)
        {
            return null;
        }
        if (!entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry();
            entries.Add(sprite, entry);
            all.Add(entry);
        }
        if (entry.Version != sprite.Version || !entry.Loaded)
        {
            entry.Upload(pixels, sprite.Width, sprite.Height);
            entry.Version = sprite.Version;
        }
        return entry.Texture;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var e in all)
        {
            e.Unload();
        }
        all.Clear();
    }

    /// <summary>Frees the textures of sprites the game has let go of; the sprites themselves go with the garbage collector.</summary>
    public void Collect()
    {
        var live = new HashSet<Entry>(ReferenceEqualityComparer.Instance);
        foreach (var (_, e) in entries)
        {
            live.Add(e);
        }
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (!live.Contains(all[i]))
            {
                all[i].Unload();
                all.RemoveAt(i);
            }
        }
    }

    /// <summary>Textures held now.</summary>
    public int Count => all.Count;

    private sealed class Entry
    {
        public int Version { get; set; } = -1;

        public Texture2D Texture { get; private set; }

        public bool Loaded => Texture.Id != 0;

        public void Upload(byte[] rgba, int width, int height)
        {
            if (Loaded && Texture.Width == width && Texture.Height == height)
            {
                fixed (byte* data = rgba)
                {
                    Raylib.UpdateTexture(Texture, data);
                }
                return;
            }
            Unload();
            fixed (byte* data = rgba)
            {
                var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        }

        public void Unload()
        {
            if (Loaded)
            {
                Raylib.UnloadTexture(Texture);
                Texture = default;
            }
        }
    }
}
