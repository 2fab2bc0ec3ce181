using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Spotless.Platform;
using Spotless.Platform.Text;

namespace Spotless.Desktop.Window;

/// <summary>
/// A loaded glyph atlas and a text drawer for shaped text. Raylib's own text drawing gives a zero-width mark
/// the width of its bitmap, which pushes harakat off their letters, and looks every glyph up by a linear search;
/// here marks advance by nothing and glyphs are found through a table.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    private const float LineSpacing = 1.25f;

    private readonly Dictionary<int, int> glyphByCodepoint;
    private readonly int fallbackGlyph;
    private bool disposed;

    private GameFont(Font font)
    {
        Font = font;
        glyphByCodepoint = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            glyphByCodepoint.TryAdd(font.Glyphs[i].Value, i);
        }
        fallbackGlyph = glyphByCodepoint.GetValueOrDefault('?', 0);
    }

    public Font Font { get; }

    /// <summary>Pixel size the atlas was rasterised at.</summary>
    public int BaseSize => Font.BaseSize;

    /// <summary>
    /// Loads <paramref name="path"/> with the listed code points that the font has glyphs for; the others
    /// are left out of the atlas and drawn as '?'.
    /// </summary>
    public static GameFont Load(string path, int size, IReadOnlyList<int> codepoints) => Load(path, null, size, codepoints);

    /// <summary>
    /// Loads one atlas from two faces: the Arabic script from <paramref name="arabicPath"/> (where it has the
    /// glyph), everything else from <paramref name="path"/>. The Arabic face is rasterised at the size that gives
    /// it the same em as the main face and moved onto its baseline, so mixed lines read as one font.
    /// </summary>
    public static GameFont Load(string path, string? arabicPath, int size, IReadOnlyList<int> codepoints) =>
        Upload(Prepare(path, arabicPath, size, codepoints));

    /// <summary>
    /// Rasterises the glyphs and packs the atlas on a worker thread (none of it needs the window), so that it
    /// runs while the window opens; <see cref="Upload"/> then makes the font of it on the window's thread.
    /// </summary>
    public static Task<Glyphs> PrepareAsync(string path, string? arabicPath, int size, IReadOnlyList<int> codepoints) =>
        Task.Run(() => Prepare(path, arabicPath, size, codepoints));

    /// <summary>Puts prepared glyphs on the graphics card as a font; call on the window's thread.</summary>
    public static GameFont Upload(Glyphs glyphs)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        var font = new Font
        {
            BaseSize = glyphs.Size,
            GlyphCount = glyphs.Count,
            GlyphPadding = Glyphs.Padding,
            Texture = texture,
            Recs = glyphs.Recs,
            Glyphs = glyphs.Info,
        };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            throw new InvalidDataException($"Font could not be loaded: {glyphs.Path}");
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new GameFont(font);
    }

    private static Glyphs Prepare(string path, string? arabicPath, int size, IReadOnlyList<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var main = ReadFace(path);
        var arabic = arabicPath is null ? default : ReadFace(arabicPath);
        var wanted = codepoints.Distinct().ToArray();
        var fromArabic = arabicPath is null ? [] : wanted.Where(c => IsArabicScript(c) && arabic.Covered.Contains(c)).ToArray();
        var fromMain = wanted.Except(fromArabic).Where(main.Covered.Contains).ToArray();
        if (fromMain.Length + fromArabic.Length == 0)
        {
            // An empty list would make Raylib load its default ASCII set instead.
            throw new InvalidDataException($"{path} has none of the characters asked for.");
        }
        var missing = wanted.Length - fromMain.Length - fromArabic.Length;
        if (missing > 0)
        {
            Log.Info($"{missing} of {wanted.Length} listed characters are in none of the fonts");
        }
        return LoadMerged(main, arabic, size, fromMain, fromArabic);
    }

    /// <summary>A font's glyphs rasterised and packed into an atlas image, not yet on the graphics card.</summary>
    public sealed class Glyphs
    {
        /// <summary>Pixels kept clear around each glyph in the atlas (Raylib's own choice for its fonts).</summary>
        public const int Padding = 4;

        internal Glyphs(string path, int size, int count, GlyphInfo* info, Rectangle* recs, Image atlas)
        {
            Path = path;
            Size = size;
            Count = count;
            Info = info;
            Recs = recs;
            Atlas = atlas;
        }

        public string Path { get; }

        public int Size { get; }

        public int Count { get; }

        internal GlyphInfo* Info { get; }

        internal Rectangle* Recs { get; }

        internal Image Atlas { get; }
    }

    /// <summary>The blocks the Arabic face draws.</summary>
    public static bool IsArabicScript(int c) =>
        c is (>= 0x0600 and <= 0x06FF) or (>= 0x0750 and <= 0x077F) or (>= 0x08A0 and <= 0x08FF)
            or (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF);

    private readonly record struct Face(string Path, byte[] Data, IReadOnlySet<int> Covered, FontMetrics Metrics);

    private static Face ReadFace(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Font file not found: {path}", path);
        }
        var data = File.ReadAllBytes(path);
        try
        {
            return new Face(path, data, FontCoverage.FromBytes(data), FontCoverage.ReadMetrics(data));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Font could not be read: {path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// What Raylib's LoadFontEx does, for one face or two, less its last step (the texture, which needs the
    /// window): the glyphs rasterised (the Arabic ones at the main face's em, on its baseline) and packed.
    /// </summary>
    private static Glyphs LoadMerged(Face main, Face arabic, int size, int[] fromMain, int[] fromArabic)
    {
        const int padding = Glyphs.Padding;
        var count = fromMain.Length + fromArabic.Length;
        GlyphInfo* mainGlyphs = fromMain.Length == 0 ? null : LoadGlyphs(main, size, fromMain);
        if (fromArabic.Length == 0)
        {
            Rectangle* ownRecs = null;
            var ownAtlas = Raylib.GenImageFontAtlas(mainGlyphs, &ownRecs, count, size, padding, 0);
            return new Glyphs(main.Path, size, count, mainGlyphs, ownRecs, ownAtlas);
        }
        var arabicSize = (int)MathF.Round(arabic.Metrics.PixelSizeForEm(main.Metrics.EmAt(size)));
        var lift = (int)MathF.Round(main.Metrics.BaselineAt(size) - arabic.Metrics.BaselineAt(arabicSize));
        GlyphInfo* arabicGlyphs = LoadGlyphs(arabic, arabicSize, fromArabic);
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (var i = 0; i < fromMain.Length; i++)
        {
            glyphs[i] = mainGlyphs[i];
        }
        for (var i = 0; i < fromArabic.Length; i++)
        {
            var g = arabicGlyphs[i];
            g.OffsetY += lift;
            glyphs[fromMain.Length + i] = g;
        }
        // The glyph images now belong to the merged list; only the two arrays themselves go.
        if (mainGlyphs != null)
        {
            Raylib.MemFree(mainGlyphs);
        }
        Raylib.MemFree(arabicGlyphs);
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, padding, 0);
        return new Glyphs(main.Path, size, count, glyphs, recs, atlas);
    }

    private static GlyphInfo* LoadGlyphs(Face face, int size, int[] codepoints)
    {
        fixed (byte* data = face.Data)
        fixed (int* list = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, face.Data.Length, size, list, codepoints.Length, FontType.Default);
            return glyphs != null ? glyphs : throw new InvalidDataException($"Font could not be loaded: {face.Path}");
        }
    }

    /// <summary>True when the atlas holds a glyph for <paramref name="codepoint"/> (not the '?' stand-in).</summary>
    public bool HasGlyph(int codepoint) => glyphByCodepoint.ContainsKey(codepoint);

    public static float LineHeight(float size) => size * LineSpacing;

    /// <summary>Size of <paramref name="text"/> (already in display order) drawn at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size)
    {
        var scale = size / BaseSize;
        float x = 0, widest = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, x);
                x = 0;
                lines++;
                continue;
            }
            x += Font.Glyphs[GlyphIndex(rune.Value)].AdvanceX * scale;
        }
        return new Vector2(Math.Max(widest, x), ((lines - 1) * LineHeight(size)) + size);
    }

    /// <summary>Draws <paramref name="text"/> left to right from <paramref name="position"/> (top left).</summary>
    public void Draw(string text, Vector2 position, float size, Color tint) => Draw(text, position, size, tint, 0f);

    /// <summary>
    /// Draws <paramref name="text"/> with every glyph leaning right by <paramref name="slant"/> (horizontal
    /// shift per pixel of height; 0.2 reads as italic), for fonts without an italic face.
    /// </summary>
    public void Draw(string text, Vector2 position, float size, Color tint, float slant)
    {
        var scale = size / BaseSize;
        var padding = (float)Font.GlyphPadding;
        float x = 0, y = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c == '\n')
            {
                x = 0;
                y += LineHeight(size);
                continue;
            }
            if (c == '\r')
            {
                continue;
            }
            var index = GlyphIndex(c);
            var glyph = Font.Glyphs[index];
            var rec = Font.Recs[index];
            if (c is not (' ' or '\t') && rec.Width > 0)
            {
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding));
                var target = new Rectangle(
                    position.X + x + ((glyph.OffsetX - padding) * scale),
                    position.Y + y + ((glyph.OffsetY - padding) * scale),
                    source.Width * scale,
                    source.Height * scale);
                if (slant == 0f)
                {
                    Raylib.DrawTexturePro(Font.Texture, source, target, Vector2.Zero, 0, tint);
                }
                else
                {
                    DrawSlanted(source, target, slant * (position.Y + y + size - (target.Y + target.Height)), slant * target.Height, tint);
                }
            }
            // Marks have no advance, so they land on the letter drawn just before them.
            x += glyph.AdvanceX * scale;
        }
    }

    /// <summary>One glyph as a quad whose bottom edge is moved by <paramref name="bottomShift"/> and top by that plus <paramref name="lean"/>.</summary>
    private void DrawSlanted(Rectangle source, Rectangle target, float bottomShift, float lean, Color tint)
    {
        float w = Font.Texture.Width, h = Font.Texture.Height;
        var (u0, v0, u1, v1) = (source.X / w, source.Y / h, (source.X + source.Width) / w, (source.Y + source.Height) / h);
        // Glyphs lean about the text's baseline region: the bottom of the line box stays put.
        var top = target.Y;
        var bottom = target.Y + target.Height;
        var bottomX = target.X + bottomShift;
        var topX = bottomX + lean;
        Rlgl.SetTexture(Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topX, top);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomX, bottom);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomX + target.Width, bottom);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topX + target.Width, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Raylib.UnloadFont(Font);
    }

    private int GlyphIndex(int codepoint) => glyphByCodepoint.TryGetValue(codepoint, out var index) ? index : fallbackGlyph;
}
