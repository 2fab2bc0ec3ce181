using Spotless.Platform.Text;

namespace Spotless.Platform;

/// <summary>The engine's own Arabic letter shaping and line ordering, as the labels' default shaper.</summary>
public sealed class ArabicTextShaper : ITextShaper
{
    public static readonly ArabicTextShaper Instance = new();

    public string Shape(string text, bool showTashkeel, bool useHinduNumbers) => ArabicFixer.Fix(text, showTashkeel, useHinduNumbers);

    public ShapedLine ShapeLine(string line, ShapingOptions options) => ArabicFixer.ShapeLine(line, options);
}
