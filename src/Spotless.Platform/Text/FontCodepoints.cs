using System.Text;

namespace Spotless.Platform.Text;

/// <summary>
/// The characters the game's font atlas must hold. The atlas only has glyphs for what is listed when the font
/// is loaded, so this covers every script the languages can show, shaped Arabic included, plus whatever else
/// turns up in given texts.
/// </summary>
public static class FontCodepoints
{
    /// <summary>Blocks always loaded.</summary>
    public static IReadOnlyList<CodepointRange> GameRanges { get; } =
    [
        new(0x0020, 0x007E), // ASCII
        new(0x00A0, 0x00FF), // Latin-1 Supplement
        new(0x0100, 0x017F), // Latin Extended-A
        new(0x0400, 0x04FF), // Cyrillic
        new(0x0600, 0x06FF), // Arabic
        new(0x2000, 0x206F), // General Punctuation
        new(0xFB50, 0xFDFF), // Arabic Presentation Forms-A
        new(0xFE70, 0xFEFF), // Arabic Presentation Forms-B
    ];

    /// <summary>
    /// The game's blocks plus every drawable character of <paramref name="texts"/>, ascending and without repeats.
    /// Line breaks and other control characters are left out: they are never drawn.
    /// </summary>
    public static int[] ForGame(IEnumerable<string?>? texts = null)
    {
        var set = new SortedSet<int>();
        foreach (var range in GameRanges)
        {
            for (var c = range.First; c <= range.Last; c++)
            {
                set.Add(c);
            }
        }
        foreach (var text in texts ?? [])
        {
            if (string.IsNullOrEmpty(text))
            {
                continue;
            }
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune))
                {
                    set.Add(rune.Value);
                }
            }
        }
        return [.. set];
    }
}
