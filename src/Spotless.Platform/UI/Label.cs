using Spotless.Platform.Text;

namespace Spotless.Platform;

/// <summary>
/// A text label. <see cref="text"/> may carry rich-text markup (<see cref="RichText"/>); font sizes are in
/// canvas units. Right-to-left labels are shaped through the <see cref="ITextShaper"/> in engine.Services,
/// or the engine's Arabic shaper when none is set.
/// The window draws <see cref="Layout"/>: lines and spans already wrapped, aligned and placed in pixels.
/// Labels do not take pointers unless asked, so a label on a button never hides the button.
/// </summary>
public sealed class Label : Graphic
{
    public string text = string.Empty;
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;
    public bool italic;
    public bool richText = true;

    /// <summary>Wrap at spaces to the rectangle's width; off, lines run on past the edge.</summary>
    public bool wrap = true;

    /// <summary>Use the largest size from <see cref="minFontSize"/> to <see cref="maxFontSize"/> that fits.</summary>
    public bool bestFit;
    public int minFontSize = 10;
    public int maxFontSize = 40;
    public float lineSpacing = 1f;
    public bool rightToLeft;

    /// <summary>The paragraph direction of a right-to-left label; a label in a right-to-left language forces it.</summary>
    public TextDirection paragraphDirection = TextDirection.Auto;
    public bool showTashkeel = true;
    public bool useHinduNumbers = true;

    /// <summary>The digits <see cref="useHinduNumbers"/> draws: Arabic-Indic, or the extended ones of Persian and Urdu.</summary>
    public DigitStyle hinduDigits = DigitStyle.ArabicIndic;

    private string? parsedFrom;
    private bool parsedRich;
    private List<TextRun> runs = new();
    private object? layoutKey;
    private TextLayout layout = TextLayout.Empty;

    public Label() => raycastTarget = false;

    /// <summary>The runs of the text in reading order, markup read (bold and italic of the widget applied).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            // By value: the HUD sets its texts anew every frame, mostly to what they were.
            if (!string.Equals(parsedFrom, text, StringComparison.Ordinal) || parsedRich != richText)
            {
                parsedFrom = text;
                parsedRich = richText;
                runs = RichText.Parse(text, richText);
            }
            return runs;
        }
    }

    /// <summary>The text without markup.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    /// <summary>The characters that will be drawn: the plain text, shaped when the label is right-to-left.</summary>
    public string RenderedText => rightToLeft ? ShapeLines(PlainText) : PlainText;

    public ITextMeasurer Measurer => Engine?.Services.Get<ITextMeasurer>() ?? AverageGlyphMeasurer.Instance;

    public ITextShaper Shaper => Engine?.Services.Get<ITextShaper>() ?? ArabicTextShaper.Instance;

    /// <summary>The pixel font size drawn (after best fit).</summary>
    public float PixelFontSize => Layout.PixelFontSize;

    /// <summary>The lines to draw, placed in the screen rectangle. Rebuilt only when something it depends on changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = ScreenRect;
            float scale = PixelScale;
            var options = new TextLayoutOptions(wrap, alignment, lineSpacing, rightToLeft, showTashkeel, useHinduNumbers, paragraphDirection, hinduDigits);
            var measurer = Measurer;
            var shaper = rightToLeft ? Shaper : null;
            var key = (Runs, rect, scale, options, fontSize, bestFit, minFontSize, maxFontSize, bold, italic, measurer, shaper);
            if (!Equals(key, layoutKey))
            {
                layoutKey = key;
                layout = Build(rect, scale, options, measurer, shaper);
            }
            return layout;
        }
    }

    /// <summary>
    /// Width and height of the text on one line per paragraph at its font size, in canvas units; right-to-left
    /// text measured shaped, as it is drawn (joined letters are narrower than the letters alone).
    /// </summary>
    public (float Width, float Height) PreferredSize
    {
        get
        {
            var options = new TextLayoutOptions(false, TextAnchor.UpperLeft, lineSpacing, rightToLeft, showTashkeel, useHinduNumbers, paragraphDirection, hinduDigits);
            var l = TextLayoutBuilder.Build(StyledRuns(), new UIRect(0, 0, 0, 0), fontSize, options, Measurer, rightToLeft ? Shaper : null);
            return (l.Width, l.Height);
        }
    }

    private string ShapeLines(string text)
    {
        var options = new TextLayoutOptions(wrap, alignment, lineSpacing, true, showTashkeel, useHinduNumbers, paragraphDirection, hinduDigits).Shaping;
        var shaper = Shaper;
        return string.Join('\n', text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n').Select(l => shaper.ShapeLine(l, options).Text));
    }

    private TextLayout Build(UIRect rect, float scale, TextLayoutOptions options, ITextMeasurer measurer, ITextShaper? shaper)
    {
        var styled = StyledRuns();
        if (!bestFit)
        {
            return TextLayoutBuilder.Build(styled, rect, fontSize * scale, options, measurer, shaper);
        }
        int lo = Math.Max(1, Math.Min(minFontSize, maxFontSize));
        int hi = Math.Max(lo, maxFontSize);
        TextLayout? best = null;
        // Fit shrinks monotonically with size, so search for the largest size that still fits.
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var candidate = TextLayoutBuilder.Build(styled, rect, mid * scale, options, measurer, shaper);
            if (Fits(candidate, rect))
            {
                best = candidate;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best ?? TextLayoutBuilder.Build(styled, rect, Math.Max(1, Math.Min(minFontSize, maxFontSize)) * scale, options, measurer, shaper);
    }

    private static bool Fits(TextLayout l, UIRect rect) => l.Height <= rect.height + 0.01f && l.Width <= rect.width + 0.01f;

    private List<TextRun> StyledRuns() =>
        Runs.Select(r => r with { Bold = r.Bold || bold, Italic = r.Italic || italic }).ToList();
}
