using Spotless.Platform.Text;

namespace Spotless.Platform;

/// <summary>
/// Turns right-to-left text into the form a left-to-right glyph drawer can show (joined letter forms, lines
/// in display order). Localization puts one in engine.Services; text widgets marked right-to-left use it.
/// </summary>
public interface ITextShaper
{
    string Shape(string text, bool showTashkeel, bool useHinduNumbers);

    /// <summary>One line (no line break in it) in display order, with the source of every output unit.</summary>
    ShapedLine ShapeLine(string line, ShapingOptions options);
}
