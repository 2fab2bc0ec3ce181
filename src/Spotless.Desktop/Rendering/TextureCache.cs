using System.Runtime.InteropServices;
using Spotless.Platform;
using Texture2D = Spotless.Platform.Texture2D;

namespace Spotless.Desktop.Rendering;

/// <summary>
/// The game's textures on the graphics card. A texture is sent whole the first time, then only the
/// rectangle its writers marked each time its version moves (a stain being wiped, a video frame), so a
/// wipe costs a few texels a frame. Textures not drawn for a while are let go.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int UnusedFrames = 300;

    private readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> stale = [];
    private int frame;

    public int Count => entries.Count;

    /// <summary>Texels sent to the card so far (to see that only changes travel).</summary>
    public long TexelsUploaded { get; private set; }

    /// <summary>The card's texture id for <paramref name="texture"/>, refreshed when it changed; 0 for none.</summary>
    public uint Get(Texture2D? texture)
    {
        if (texture is null)
        {
            return 0;
        }
        var smooth = texture.Sampling != TextureSampling.Point;
        if (!entries.TryGetValue(texture, out var entry) || entry.Smooth != smooth || entry.Repeat != texture.Repeat)
        {
            entry?.Gpu.Dispose();
            entry = new Entry(new GpuTexture(texture.Width, texture.Height, smooth, texture.Repeat), smooth, texture.Repeat);
            entries[texture] = entry;
            texture.TakeDirtyRect();
            Send(texture, entry, texture.FullRect);
        }
        else if (entry.Version != texture.Version)
        {
            var dirty = texture.TakeDirtyRect();
            Send(texture, entry, dirty.IsEmpty ? texture.FullRect : dirty);
        }
        entry.LastUsed = frame;
        return entry.Gpu.Id;
    }

    /// <summary>Once a frame: lets go of textures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }
        stale.Clear();
        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastUsed > UnusedFrames)
            {
                stale.Add(texture);
            }
        }
        foreach (var texture in stale)
        {
            entries.Remove(texture, out var entry);
            entry!.Gpu.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            entry.Gpu.Dispose();
        }
        entries.Clear();
    }

    private void Send(Texture2D texture, Entry entry, TexelRect rect)
    {
        entry.Version = texture.Version;
        if (texture.Format == TextureFormat.RGBA32)
        {
            entry.Gpu.Update(MemoryMarshal.AsBytes<Color32>(texture.Texels32), rect.x, rect.y, rect.width, rect.height);
        }
        else
        {
            var floats = texture.TexelsFloat;
            var bytes = new byte[floats.Length * 4];
            for (var i = 0; i < floats.Length; i++)
            {
                var c = Color32.From(floats[i]);
                (bytes[i * 4], bytes[(i * 4) + 1], bytes[(i * 4) + 2], bytes[(i * 4) + 3]) = (c.r, c.g, c.b, c.a);
            }
            entry.Gpu.Update(bytes, rect.x, rect.y, rect.width, rect.height);
        }
        TexelsUploaded += (long)Math.Max(0, rect.width) * Math.Max(0, rect.height);
    }

    private sealed class Entry(GpuTexture gpu, bool smooth, bool repeat)
    {
        public GpuTexture Gpu { get; } = gpu;

        public bool Smooth { get; } = smooth;

        public bool Repeat { get; } = repeat;

        public int Version { get; set; } = -1;

        public int LastUsed { get; set; }
    }
}
