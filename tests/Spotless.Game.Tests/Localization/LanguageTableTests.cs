/*
 * Checks the bundled tab-separated language table against the game's own texts and fonts. The file
 * is read once into static fields, the first line as Header and the rest as Rows, and the tests
 * only read them. A language is a column position throughout, so a cell belongs to the header at
 * the same index. The tests cover the header itself, a row for the texts gathered by
 * PlayerTexts.All(), complete rows without repeated keys, and glyphs for the characters as they
 * are drawn after Arabic shaping.
 */
using Spotless.Game.Localization;
using Spotless.Platform.Text;

namespace Spotless.Game.Tests.Localization;

/// <summary>The bundled language table against the texts of the game and the fonts that draw them.</summary>
public sealed class LanguageTableTests
{
    /// <summary>
    /// The carriage return is cut so that a file with CRLF line ends doesn't leave one on the last
    /// column, where it would break the header comparison.
    /// </summary>
    private static readonly string[] Table = File.ReadAllText(PlayerTexts.TablePath).Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
    private static readonly string[] Header = Table[0].Split('\t');
    private static readonly string[][] Rows = Table.Skip(1).Where(l => l.Length > 0).Select(l => l.Split('\t')).ToArray();

    [Fact]
    public void The_header_lists_the_ten_languages_with_the_right_to_left_ones_marked()
    {
        // Order counts as well as spelling: a choice is stored as the column index, so moving a
        // language changes what a stored number means. Arabic is 7 here, the value
        // SettingsLanguageTests picks.
        Assert.Equal(["English", "Français", "Español", "Deutsch", "Português", "Türkçe", "Русский", "العربية -1", "فارسی -1", "اردو -1"], Header);
    }

    [Fact]
    public void Every_text_the_player_can_read_has_a_row()
    {
        // The table writes a line break as a backslash and an n, while the gathered texts hold a
        // real one. It is turned back before KeyOf, so both sides build their keys from the same
        // characters.
        var keys = Rows.Select(r => LocalizationManager.KeyOf(r[0].Replace("\\n", "\n", StringComparison.Ordinal))).ToHashSet();
        var missing = PlayerTexts.All().Where(kv => !keys.Contains(kv.Key)).Select(kv => kv.Value).ToList();
        Assert.True(missing.Count == 0,
            $"{missing.Count} text(s) the player can read have no row in content/localization/languages.tsv. Add each one to "
            + "ROWS in tools/languages.py, the text exactly as below (a trailing number or percentage left off, a line break "
            + $"written \\n) followed by its translation into {string.Join(", ", Header.Skip(1).Select(h => h.Replace(" -1", string.Empty, StringComparison.Ordinal)))}, then run "
            + "`python3 tools/languages.py` to write the table (a constant the player never reads belongs in "
            + "PlayerTexts.LogOnlyConstants instead):\n"
            + string.Join("\n", missing.Select(m => $"  \"{m.Text.Replace("\n", "\\n", StringComparison.Ordinal)}\"   (from {m.Where})")));
    }

    [Fact]
    public void Every_row_has_a_text_in_every_language_and_no_key_twice()
    {
        var faults = new List<string>();
        var seen = new HashSet<string>();
        foreach (var row in Rows)
        {
            // A row that is too long fails as well as one that is too short: eleven filled cells
            // under ten headers are reported as "11 of 10 texts".
            if (row.Length != Header.Length || row.Any(string.IsNullOrWhiteSpace))
            {
                faults.Add($"\"{row[0]}\" has {row.Count(c => !string.IsNullOrWhiteSpace(c))} of {Header.Length} texts");
            }
            if (!seen.Add(LocalizationManager.KeyOf(row[0])))
            {
                faults.Add($"\"{row[0]}\" is in the table twice (keys ignore case)");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_character_of_the_table_is_in_the_atlas_and_has_a_glyph()
    {
        var fonts = Path.Combine(RepoPaths.Content, "fonts");
        var latin = FontCoverage.Read(Path.Combine(fonts, "DejaVuSans.ttf"));
        var latinBold = FontCoverage.Read(Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        var arabic = FontCoverage.Read(Path.Combine(fonts, "NotoSansArabic-Regular.ttf"));
        var arabicBold = FontCoverage.Read(Path.Combine(fonts, "NotoSansArabic-Bold.ttf"));
        var atlas = FontCodepoints.ForGame().ToHashSet();
        // TryAdd keeps the first place a character was met, so the message has one line per code
        // point however many rows use it.
        var missing = new SortedDictionary<int, string>();
        for (var column = 0; column < Header.Length; column++)
        {
            var rightToLeft = Header[column].EndsWith(" -1", StringComparison.Ordinal);
            // The last two columns, Persian and Urdu, take the extended digits and Arabic the
            // plain ones. The choice has no effect on left-to-right columns, which skip shaping.
            var digits = column == Header.Length - 1 || column == Header.Length - 2 ? DigitStyle.ExtendedArabicIndic : DigitStyle.ArabicIndic;
            // The header is checked like a row because the language names are themselves drawn in
            // the drop-down.
            foreach (var row in Rows.Prepend(Header))
            {
                // The marker is removed as it isn't shown. Digits, percent and slash are added to
                // each text because trailing numbers are left out of the table and would otherwise
                // go unchecked.
                var text = row[column].Replace(" -1", string.Empty, StringComparison.Ordinal) + " 0123456789%/";
                // Shaping swaps letters for their joined forms, so the code points to look up are
                // those of the result, not those stored in the table.
                var drawn = rightToLeft ? ArabicFixer.Fix(text, new ShapingOptions(true, digits, TextDirection.RightToLeft)) : text;
                foreach (var rune in drawn.EnumerateRunes().Where(r => !System.Text.Rune.IsControl(r)))
                {
                    var c = rune.Value;
                    // The test goes by character, not by column: a space or Latin letter inside an
                    // Arabic text must be in the Latin fonts. Regular and bold must both have the
                    // glyph.
                    var isArabic = c is (>= 0x0600 and <= 0x06FF) or (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF);
                    var drawable = isArabic ? arabic.Contains(c) && arabicBold.Contains(c) : latin.Contains(c) && latinBold.Contains(c);
                    if (!drawable || !atlas.Contains(c))
                    {
                        missing.TryAdd(c, $"{Header[column]}: \"{row[0]}\"");
                    }
                }
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing.Select(m => $"U+{m.Key:X4} ({m.Value})")));
    }
}
