namespace Spotless.Platform.Text;

/// <summary>
/// Joining behaviour and presentation forms of the letters the game can shape: the Arabic alphabet from
/// Presentation Forms-B, plus the Persian and Urdu letters whose forms Forms-A holds and the bundled font draws.
/// </summary>
internal static class ArabicLetters
{
    public const int Lam = 0x0644;
    public const int Tatweel = 0x0640;
    public const int ZeroWidthNonJoiner = 0x200C;
    public const int ZeroWidthJoiner = 0x200D;

    private static readonly Dictionary<int, LetterForms> Forms = BuildForms();

    /// <summary>Alef variants that fuse with a preceding lam, mapped to the isolated ligature (final = +1).</summary>
    private static readonly Dictionary<int, int> LamAlefLigatures = new()
    {
        [0x0622] = 0xFEF5, // alef with madda above
        [0x0623] = 0xFEF7, // alef with hamza above
        [0x0625] = 0xFEF9, // alef with hamza below
        [0x0627] = 0xFEFB, // alef
    };

    public static bool TryGetForms(int codePoint, out LetterForms forms) => Forms.TryGetValue(codePoint, out forms);

    public static bool TryGetLamAlef(int alef, out LetterForms ligature)
    {
        if (LamAlefLigatures.TryGetValue(alef, out var isolated))
        {
            ligature = LetterForms.Right(isolated);
            return true;
        }
        ligature = default;
        return false;
    }

    public static JoiningType JoiningOf(int codePoint)
    {
        if (Forms.TryGetValue(codePoint, out var forms))
        {
            return forms.Joining;
        }
        if (codePoint is Tatweel or ZeroWidthJoiner)
        {
            return JoiningType.JoinCausing;
        }
        return IsVowelMark(codePoint) || codePoint is >= 0x0300 and <= 0x036F
            ? JoiningType.Transparent
            : JoiningType.NonJoining;
    }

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

    private static Dictionary<int, LetterForms> BuildForms()
    {
        var forms = new Dictionary<int, LetterForms>
        {
            [0x0621] = LetterForms.Alone(0xFE80), // hamza
            [0x0622] = LetterForms.Right(0xFE81),
            [0x0623] = LetterForms.Right(0xFE83),
            [0x0624] = LetterForms.Right(0xFE85),
            [0x0625] = LetterForms.Right(0xFE87),
            [0x0626] = LetterForms.Dual(0xFE89),
            [0x0627] = LetterForms.Right(0xFE8D),
            [0x0628] = LetterForms.Dual(0xFE8F),
            [0x0629] = LetterForms.Right(0xFE93), // teh marbuta
            [0x062A] = LetterForms.Dual(0xFE95),
            [0x062B] = LetterForms.Dual(0xFE99),
            [0x062C] = LetterForms.Dual(0xFE9D),
            [0x062D] = LetterForms.Dual(0xFEA1),
            [0x062E] = LetterForms.Dual(0xFEA5),
            [0x062F] = LetterForms.Right(0xFEA9),
            [0x0630] = LetterForms.Right(0xFEAB),
            [0x0631] = LetterForms.Right(0xFEAD),
            [0x0632] = LetterForms.Right(0xFEAF),
            [0x0633] = LetterForms.Dual(0xFEB1),
            [0x0634] = LetterForms.Dual(0xFEB5),
            [0x0635] = LetterForms.Dual(0xFEB9),
            [0x0636] = LetterForms.Dual(0xFEBD),
            [0x0637] = LetterForms.Dual(0xFEC1),
            [0x0638] = LetterForms.Dual(0xFEC5),
            [0x0639] = LetterForms.Dual(0xFEC9),
            [0x063A] = LetterForms.Dual(0xFECD),
            [0x0641] = LetterForms.Dual(0xFED1),
            [0x0642] = LetterForms.Dual(0xFED5),
            [0x0643] = LetterForms.Dual(0xFED9),
            [0x0644] = LetterForms.Dual(0xFEDD),
            [0x0645] = LetterForms.Dual(0xFEE1),
            [0x0646] = LetterForms.Dual(0xFEE5),
            [0x0647] = LetterForms.Dual(0xFEE9),
            [0x0648] = LetterForms.Right(0xFEED),
            // Alef maksura joins on both sides; its initial and medial forms live in Forms-A.
            [0x0649] = new LetterForms(0xFEEF, 0xFEF0, 0xFBE8, 0xFBE9),
            [0x064A] = LetterForms.Dual(0xFEF1),
            // Persian and Urdu letters (Forms-A).
            [0x0679] = LetterForms.Dual(0xFB66), // tteh
            [0x067E] = LetterForms.Dual(0xFB56), // peh
            [0x0686] = LetterForms.Dual(0xFB7A), // tcheh
            [0x0688] = LetterForms.Right(0xFB88), // ddal
            [0x0691] = LetterForms.Right(0xFB8C), // rreh
            [0x0698] = LetterForms.Right(0xFB8A), // jeh
            [0x06A4] = LetterForms.Dual(0xFB6A), // veh
            [0x06A9] = LetterForms.Dual(0xFB8E), // keheh
            [0x06AF] = LetterForms.Dual(0xFB92), // gaf
            [0x06BE] = LetterForms.Dual(0xFBAA), // heh doachashmee
            [0x06CC] = LetterForms.Dual(0xFBFC), // farsi yeh
        };
        return forms;
    }
}
