namespace Spotless.Platform.Text;

/// <summary>The Arabic-script facts the shaper needs beyond the generated tables.</summary>
internal static class ArabicLetters
{
    public const int Lam = 0x0644;

    private static readonly Dictionary<int, (int Letter, int Mark)> DrawnAs = BuildDrawnAs();

    /// <summary>Harakat and the Quranic annotation marks: what "no tashkeel" leaves out.</summary>
    public static bool IsVowelMark(int codePoint) => codePoint switch
    {
        >= 0x0610 and <= 0x061A => true,
        >= 0x064B and <= 0x065F => true,
        0x0670 => true,
        >= 0x06D6 and <= 0x06DC => true,
        >= 0x06DF and <= 0x06E4 => true,
        0x06E7 or 0x06E8 => true,
        >= 0x06EA and <= 0x06ED => true,
        _ => false,
    };

    /// <summary>A letter with no presentation forms of its own that is drawn as another letter with a mark on it.</summary>
    public static bool TryDrawnAs(int codePoint, out int letter, out int mark)
    {
        var found = DrawnAs.TryGetValue(codePoint, out var d);
        (letter, mark) = d;
        return found;
    }

    private static Dictionary<int, (int, int)> BuildDrawnAs()
    {
        var map = new Dictionary<int, (int, int)>();
        var t = UnicodeTables.DrawnAsLetterAndMark;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            map[t[i]] = (t[i + 1], t[i + 2]);
        }
        return map;
    }
}
