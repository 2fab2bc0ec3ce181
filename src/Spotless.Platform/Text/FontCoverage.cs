/*
 * Walks the font's binary layout in place. A table directory lookup gives a table's start, and
 * fixed offsets from there lead to the fields, either the two metrics tables or the character map.
 * For coverage, one Unicode subtable is chosen and its format decides which reader fills the set
 * of code points. Nothing is kept between calls. Numbers are read big-endian through one bounds
 * check, so a bad offset or a cut-off file ends in InvalidDataException instead of an index error.
 */
using System.Buffers.Binary;

namespace Spotless.Platform.Text;

/// <summary>
/// Reads which characters a TrueType/OpenType font has glyphs for, from its character map. The glyph atlas
/// only needs the listed characters the font can actually draw; for the rest it would hold empty or
/// "missing glyph" boxes.
/// </summary>
public static class FontCoverage
{
    public static IReadOnlySet<int> Read(string path) => FromBytes(File.ReadAllBytes(path));

    /// <summary>The font's em size and the ascender and descender of its horizontal header, in font units.</summary>
    /// <exception cref="InvalidDataException">The data is not a font with a head and an hhea table.</exception>
    public static FontMetrics ReadMetrics(ReadOnlySpan<byte> font)
    {
        var head = FindTable(font, "head"u8);
        var hhea = FindTable(font, "hhea"u8);
        var unitsPerEm = U16(font, head + 18);
        if (unitsPerEm == 0)
        {
            throw new InvalidDataException("The font's em size is zero.");
        }
        // The cast restores the sign, since U16 yields 0 to 65535: a stored 0xFF38 reads as 65336
        // and becomes -200.
        return new FontMetrics(unitsPerEm, (short)U16(font, hhea + 4), (short)U16(font, hhea + 6));
    }

    /// <exception cref="InvalidDataException">The data is not a font with a usable Unicode character map.</exception>
    public static IReadOnlySet<int> FromBytes(ReadOnlySpan<byte> font)
    {
        var cmap = FindTable(font, "cmap"u8);
        var subtable = PickUnicodeSubtable(font, cmap);
        var format = U16(font, subtable);
        var covered = new HashSet<int>();
        switch (format)
        {
            case 4:
                ReadFormat4(font, subtable, covered);
                break;
            case 12:
                ReadFormat12(font, subtable, covered);
                break;
            // PickUnicodeSubtable ranks only formats 4 and 12 above zero, so a format newly ranked
            // there needs a case here too.
            default:
                throw new InvalidDataException($"Unsupported character map format {format}.");
        }
        return covered;
    }

    private static int FindTable(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag)
    {
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            // The directory starts after a 12-byte header and holds 16 bytes per table: the tag
            // first, the table's offset from the start of the font at byte 8.
            var record = 12 + (16 * i);
            if (Slice(font, record, 4).SequenceEqual(tag))
            {
                return Offset(U32(font, record + 8));
            }
        }
        throw new InvalidDataException($"The font has no {System.Text.Encoding.ASCII.GetString(tag)} table.");
    }

    /// <summary>Prefers the full-range (format 12) Unicode map, then the basic-plane one (format 4).</summary>
    private static int PickUnicodeSubtable(ReadOnlySpan<byte> font, int cmap)
    {
        var count = U16(font, cmap + 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Subtable offsets count from the start of the cmap table, not of the font. The sum is
            // made as a long so that a huge offset is rejected rather than wrapped.
            var offset = Offset(cmap + (long)U32(font, record + 4));
            var format = U16(font, offset);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 2,
                (3, 1, 4) or (0, 3, 4) or (0, 0, 4) or (0, 1, 4) => 1,
                _ => 0,
            };
            // Rank 0 can never win, and among equal ranks the first record stays chosen.
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }
        return best >= 0 ? best : throw new InvalidDataException("The font has no Unicode character map.");
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, HashSet<int> covered)
    {
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        // The extra 2 skips a padding field between the end codes and the start codes.
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            var end = U16(font, ends + (2 * s));
            var start = U16(font, starts + (2 * s));
            var delta = U16(font, deltas + (2 * s));
            var rangeOffsetAt = rangeOffsets + (2 * s);
            var rangeOffset = U16(font, rangeOffsetAt);
            // 0xFFFF is left out because the closing segment of this format uses it as an end
            // marker.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The mask makes the unsigned delta work as a negative one: character 65 with
                    // delta 65508 gives 65573, which wraps to glyph 37.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the table, not from the
                    // table's start.
                    glyph = U16(font, rangeOffsetAt + rangeOffset + (2 * (c - start)));
                    // Zero means no glyph and must skip the delta, which would otherwise turn it
                    // into a real glyph number.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    covered.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, HashSet<int> covered)
    {
        var groups = U32(font, table + 12);
        // A group takes 12 bytes, so a count above this cannot fit in the data.
        if (groups > (uint)(font.Length / 12))
        {
            throw new InvalidDataException("The font's character map is damaged.");
        }
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + (12 * g);
            var start = U32(font, group);
            // The cap at the last Unicode code point bounds the loop, and keeps c from wrapping
            // round when the stored end is 0xFFFFFFFF.
            var end = Math.Min(U32(font, group + 4), 0x10FFFF);
            var firstGlyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                // Glyphs rise with the characters, so only the one landing on glyph 0 is dropped:
                // a group from 0x20 with first glyph 0 omits 0x20 and keeps 0x21.
                if (firstGlyph + (c - start) != 0)
                {
                    covered.Add((int)c);
                }
            }
        }
    }

    private static int Offset(long value) =>
        value <= int.MaxValue ? (int)value : throw new InvalidDataException("The font file is truncated or damaged.");

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> font, int offset, int length)
    {
        // Subtracting the length, rather than adding it to the offset, avoids overflow for offsets
        // near int.MaxValue.
        if (offset < 0 || length < 0 || offset > font.Length - length)
        {
            throw new InvalidDataException("The font file is truncated or damaged.");
        }
        return font.Slice(offset, length);
    }

    private static int U16(ReadOnlySpan<byte> font, int offset) => BinaryPrimitives.ReadUInt16BigEndian(Slice(font, offset, 2));

    private static uint U32(ReadOnlySpan<byte> font, int offset) => BinaryPrimitives.ReadUInt32BigEndian(Slice(font, offset, 4));
}
