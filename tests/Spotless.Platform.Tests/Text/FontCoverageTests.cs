/*
 * Checks which characters a font covers, both on the bundled font files and on tiny fonts built in
 * memory. The bundled tests shape Arabic words with ArabicFixer and look each resulting code point
 * up in the face meant to draw it. The in-memory tests wrap a Format4 or Format12 character map in
 * Font and pass the bytes to FontCoverage.FromBytes, which must return the mapped code points or
 * throw InvalidDataException. Offsets and lengths in the builders are worked out by hand, so a
 * field added or removed there means changing those numbers too.
 */
using System.Buffers.Binary;
using Spotless.Platform.Text;

namespace Spotless.Platform.Tests.Text;

public sealed class FontCoverageTests
{
    // The window draws the Arabic script from the Noto face and everything else from DejaVu Sans.
    [Theory]
    [InlineData("DejaVuSans.ttf", "NotoSansArabic-Regular.ttf")]
    [InlineData("DejaVuSans-Bold.ttf", "NotoSansArabic-Bold.ttf")]
    public void Bundled_fonts_draw_everything_the_shaper_produces(string main, string arabic)
    {
        var latin = FontCoverage.Read(RepoPaths.File("content", "fonts", main));
        var arabicScript = FontCoverage.Read(RepoPaths.File("content", "fonts", arabic));
        // A code point counts only if its own face has it; a glyph in the other face does not
        // help.
        bool Covered(int c) => IsArabicScript(c) ? arabicScript.Contains(c) : latin.Contains(c);
        // The same form turns up in many words; the set reports it once, in ascending order.
        var missing = new SortedSet<int>();
        const string beh = "\u0628";
        for (var letter = 0x0620; letter <= 0x06FF; letter++)
        {
            var l = char.ConvertFromUtf32(letter);
            // The first four words put the letter alone, first, in the middle and last. The last
            // two put it after lam, unjoined and joined to a beh, where a lam-alef ligature can
            // form.
            foreach (var word in new[] { l, l + beh, beh + l + beh, beh + l, "\u0644" + l, beh + "\u0644" + l })
            {
                foreach (var rune in ArabicFixer.Fix(word, true, true).EnumerateRunes())
                {
                    if (!Covered(rune.Value))
                    {
                        missing.Add(rune.Value);
                    }
                }
            }
        }
        // Text that does not depend on shaping: printable ASCII (0x20 to 0x7E), the Cyrillic
        // letters 0x410 to 0x44F, then Arabic digits, punctuation and vowel marks.
        foreach (var c in Enumerable.Range(0x20, 0x7F - 0x20).Concat(Enumerable.Range(0x410, 0x40)).Concat("٠١٢٣٤٥٦٧٨٩۰۱۲۳۴۵۶۷۸۹،؛؟ـ٪\u064B\u064E\u0651\u0652".Select(c => (int)c)))
        {
            if (!Covered(c))
            {
                missing.Add(c);
            }
        }
        Assert.True(missing.Count == 0, "missing: " + string.Join(' ', missing.Select(c => $"U+{c:X4}")));
    }

    /// <summary>
    /// Values are in font units, and the descender is negative because it lies below the baseline.
    /// DejaVu Sans thus spans 1901 + 483 = 2384 units of a 2048-unit em, about 1.16 em.
    /// </summary>
    [Theory]
    [InlineData("DejaVuSans.ttf", 2048, 1901, -483)]
    [InlineData("NotoSansArabic-Regular.ttf", 1000, 1374, -738)]
    public void Reads_the_vertical_metrics_that_size_a_face(string file, int unitsPerEm, int ascender, int descender)
    {
        var metrics = FontCoverage.ReadMetrics(File.ReadAllBytes(RepoPaths.File("content", "fonts", file)));
        Assert.Equal(new FontMetrics(unitsPerEm, ascender, descender), metrics);
    }

    /// <summary>
    /// Decides which face a code point is looked up in; the bounds are inclusive. A range left out
    /// here would send its characters to the DejaVu face instead.
    /// </summary>
    private static bool IsArabicScript(int c) =>
        c is (>= 0x0600 and <= 0x06FF) or (>= 0x0750 and <= 0x077F) or (>= 0x08A0 and <= 0x08FF)
            or (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF);

    // What fc-query reports for DejaVu Sans 2.37: Forms-B fe70-fe74 fe76-fefc, Forms-A from fb52.
    [Theory]
    [InlineData('A', true)]
    [InlineData(0xFEFC, true)]
    [InlineData(0xFB52, true)]
    [InlineData(0xFE75, false)]
    [InlineData(0xFB50, false)]
    [InlineData(0xFDF2, false)]
    [InlineData(0x4E00, false)]
    public void Reads_the_bundled_fonts_character_map(int codePoint, bool expected)
    {
        // Looks in DejaVu Sans directly, without the split by script, so the Arabic rows test the
        // map reader and not what the window draws. 0xFE75 and 0xFB50 sit in or beside gaps, where
        // a range read one too wide would show.
        var covered = FontCoverage.Read(RepoPaths.File("content", "fonts", "DejaVuSans.ttf"));
        Assert.Equal(expected, covered.Contains(codePoint));
    }

    [Fact]
    public void Basic_plane_map_with_deltas_and_glyph_arrays()
    {
        // Segment A-C maps by delta; segment beh..teh goes through the glyph array, where theh's entry is 0.
        var cmap = Format4([(0x41, 0x43, unchecked((ushort)-0x40), null), (0x0628, 0x062A, 0, [5, 0, 7]), (0xFFFF, 0xFFFF, 1, null)]);
        var covered = FontCoverage.FromBytes(Font(3, 1, cmap));
        Assert.Equal([0x41, 0x42, 0x43, 0x0628, 0x062A], covered.Order());
    }

    [Fact]
    public void Full_range_map_is_preferred_and_glyph_zero_is_not_coverage()
    {
        // The first group maps to glyphs 10 and 11; the second sends the space to glyph 0, the
        // missing-glyph slot, so it must not be listed.
        var full = Format12([(0x1F600, 0x1F601, 10), (0x20, 0x20, 0)]);
        var covered = FontCoverage.FromBytes(Font(3, 10, full));
        Assert.Equal([0x1F600, 0x1F601], covered.Order());
    }

    /// <summary>
    /// Twelve bytes keep the header, which promises one table, but lose the table's directory
    /// entry. Forty bytes (12 + 16 + 12) end exactly where the map itself should start. The
    /// platform 1 font is well formed but has no Unicode map. The last one claims 0x7FFFFFFF groups
    /// and holds none; at 12 bytes each, that size also overflows 32 bits.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFonts => new()
    {
        { "empty", [] },
        { "header only", Font(3, 1, Format4([(0xFFFF, 0xFFFF, 1, null)]))[..12] },
        { "character map cut short", Font(3, 1, Format4([(0x41, 0x43, 1, null), (0xFFFF, 0xFFFF, 1, null)]))[..40] },
        { "no Unicode map", Font(1, 0, Format4([(0x41, 0x43, 1, null), (0xFFFF, 0xFFFF, 1, null)])) },
        { "group count beyond the file", Font(3, 10, Format12Claiming(0x7FFFFFFF)) },
    };

    [Theory]
    [MemberData(nameof(DamagedFonts))]
    public void Damaged_fonts_are_refused(string why, byte[] data)
    {
        // Catching whatever is thrown lets the message name the damaged case and the wrong
        // exception type, or say that none came.
        var e = Record.Exception(() => FontCoverage.FromBytes(data));
        Assert.True(e is InvalidDataException, $"{why}: got {e?.GetType().Name ?? "no exception"}");
    }

    /// <summary>
    /// Builds a font with a single table. The table starts at 28, after a 12-byte header and one
    /// 16-byte directory entry; within it the map starts at 12, after a 4-byte header and one
    /// 8-byte encoding record. Checksum and search fields are left at 0.
    /// </summary>
    private static byte[] Font(ushort platform, ushort encoding, byte[] subtable)
    {
        var bytes = new List<byte>();
        Put32(bytes, 0x00010000);
        Put16(bytes, 1);
        Put16(bytes, 0);
        Put16(bytes, 0);
        Put16(bytes, 0);
        bytes.AddRange("cmap"u8.ToArray());
        Put32(bytes, 0);
        Put32(bytes, 28);
        Put32(bytes, (uint)(12 + subtable.Length));
        Put16(bytes, 0);
        Put16(bytes, 1);
        Put16(bytes, platform);
        Put16(bytes, encoding);
        Put32(bytes, 12);
        bytes.AddRange(subtable);
        return [.. bytes];
    }

    /// <summary>
    /// Writes a segment map as parallel arrays: ends, padding, starts, deltas, range offsets, then
    /// the shared glyph array. A segment without glyphs keeps range offset 0 and maps by delta
    /// alone. With three segments, the middle one (i = 1) holding the first glyphs gets offset 2 *
    /// 2 + 0 = 4: its own entry and the one after it.
    /// </summary>
    private static byte[] Format4((ushort Start, ushort End, ushort Delta, ushort[]? Glyphs)[] segments)
    {
        var n = segments.Length;
        var glyphArray = new List<ushort>();
        var rangeOffsets = new ushort[n];
        for (var i = 0; i < n; i++)
        {
            if (segments[i].Glyphs is { } glyphs)
            {
                // Bytes from this segment's range-offset entry to its first glyph-array entry.
                rangeOffsets[i] = (ushort)((2 * (n - i)) + (2 * glyphArray.Count));
                // Appended only after the offset is taken, because the count must still be the
                // index of this segment's first glyph.
                glyphArray.AddRange(glyphs);
            }
        }
        var bytes = new List<byte>();
        Put16(bytes, 4);
        // 14 header bytes and 2 of padding, 8 per segment (four 16-bit arrays) and 2 per glyph
        // entry.
        Put16(bytes, (ushort)(16 + (8 * n) + (2 * glyphArray.Count)));
        Put16(bytes, 0);
        Put16(bytes, (ushort)(2 * n));
        Put16(bytes, 0);
        Put16(bytes, 0);
        Put16(bytes, 0);
        foreach (var s in segments)
        {
            Put16(bytes, s.End);
        }
        // The format's padding between ends and starts; without it each later array would be read
        // two bytes off.
        Put16(bytes, 0);
        foreach (var s in segments)
        {
            Put16(bytes, s.Start);
        }
        foreach (var s in segments)
        {
            Put16(bytes, s.Delta);
        }
        foreach (var r in rangeOffsets)
        {
            Put16(bytes, r);
        }
        foreach (var g in glyphArray)
        {
            Put16(bytes, g);
        }
        return [.. bytes];
    }

    private static byte[] Format12((uint Start, uint End, uint Glyph)[] groups)
    {
        var bytes = Format12Claiming((uint)groups.Length).ToList();
        foreach (var (start, end, glyph) in groups)
        {
            Put32(bytes, start);
            Put32(bytes, end);
            Put32(bytes, glyph);
        }
        return [.. bytes];
    }

    /// <summary>
    /// Writes just the 16-byte header with whatever group count it is given, so a caller can append
    /// the matching groups or leave the claim unfulfilled.
    /// </summary>
    private static byte[] Format12Claiming(uint groupCount)
    {
        var bytes = new List<byte>();
        Put16(bytes, 12);
        Put16(bytes, 0);
        Put32(bytes, 16);
        Put32(bytes, 0);
        Put32(bytes, groupCount);
        return [.. bytes];
    }

    /// <summary>
    /// Font files are big-endian, so the byte order is fixed here and does not follow the machine.
    /// </summary>
    private static void Put16(List<byte> bytes, ushort value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, value);
        bytes.AddRange(b);
    }

    private static void Put32(List<byte> bytes, uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, value);
        bytes.AddRange(b);
    }
}
