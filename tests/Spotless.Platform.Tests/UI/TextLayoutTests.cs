/*
 * Checks how a Label turns its text into positioned lines and styled spans: wrapping, alignment,
 * rich text, best fit, right-to-left shaping and replaceable services. Place builds a host holding
 * one label, and the tests then read Layout, PixelFontSize or RenderedText from it. Expected
 * numbers rest on the estimate of 10 pixels a glyph at size 20, except where a test changes the
 * size or plugs in NarrowMeasurer. Some tests change the text, screen or services after loading
 * and read again, so they also need the label to follow such changes without being reloaded.
 */
using System.Numerics;
using static Spotless.Platform.Tests.UI.UIKit;

namespace Spotless.Platform.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>At font size 20 on a 1920 x 1080 screen the estimate makes every glyph 10 pixels wide and lines 24 high.</summary>
    private static (HeadlessHost Host, Label Label) Place(float w, float h, Action<Label> setup)
    {
        // The caller's setup runs after the font size is set, so a test can override it, and the
        // tree is complete before the host loads it.
        var host = TestWorld.Create();
        var canvas = Canvas();
        var label = Box("Label", 100, 200, w, h).With<Label>(t =>
        {
            t.fontSize = 20;
            setup(t);
        }).Under(canvas);
        host.Load(canvas);
        return (host, label.Get<Label>());
    }

    /// <summary>
    /// At width 100 a line holds ten glyphs. "hello world" needs 11, so it breaks at the space,
    /// while "aaaa bbbb" needs 9 and stays together. "abcdefghijkl" has no space and is cut after
    /// ten. The three spaces in "go   far" must survive, since its 8 glyphs fit.
    /// </summary>
    [Theory]
    [InlineData("hello world again", true, "hello|world|again")]
    [InlineData("hello world again", false, "hello world again")]
    [InlineData("one two\nthree", true, "one two|three")]
    [InlineData("abcdefghijkl", true, "abcdefghij|kl")]
    [InlineData("go   far", true, "go   far")]
    [InlineData("aaaa bbbb cccc", true, "aaaa bbbb|cccc")]
    public void WrappingBreaksAtSpacesAndCutsWordsLongerThanTheLine(string text, bool wrap, string expected)
    {
        var (_, label) = Place(100, 300, t => (t.text, t.wrap) = (text, wrap));
        Assert.Equal(expected, string.Join("|", label.Layout.Lines.Select(l => l.Text)));
        // Without wrapping the filter leaves nothing to check, because that line is meant to run
        // past the box: 17 glyphs make 170 pixels.
        Assert.All(label.Layout.Lines.Where(_ => wrap), l => Assert.True(l.Width <= 100f + 0.01f, l.Text));
    }

    /// <summary>
    /// "Cafe" is 40 wide and 24 high, which leaves 360 by 176 free in the 400 by 200 box. Centring
    /// adds half of that to the corner at (100, 200), lower right adds all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 200f)]
    [InlineData(TextAnchor.MiddleCenter, 100f + 180f, 200f + 88f)]
    [InlineData(TextAnchor.LowerRight, 100f + 360f, 200f + 176f)]
    public void AlignmentPlacesTheLinesInTheRectangle(TextAnchor alignment, float x, float y)
    {
        var (_, label) = Place(400, 200, t => (t.text, t.alignment) = ("Cafe", alignment));
        var line = Assert.Single(label.Layout.Lines);
        Assert.Equal((x, y, 40f), (line.X, line.Y, line.Width));
    }

    [Fact]
    public void RichRunsKeepTheirColourAcrossAWrapAndSitSideBySide()
    {
        // "In Progress" takes 11 glyphs and "Progress now" 12, so each word gets its own line and
        // the coloured run is split between the last two.
        var (_, label) = Place(100, 300, t => t.text = "In <color=#00DEFF>Progress now</color>");
        var lines = label.Layout.Lines;
        Assert.Equal("In|Progress|now", string.Join("|", lines.Select(l => l.Text)));
        var progress = lines[1].Spans.Single();
        Assert.Equal("#00DEFFFF", progress.Run.Color!.Value.ToHex());
        Assert.Equal(100f, progress.X);
        // The word before the tag has no colour of its own; null keeps it apart from a run that
        // names one.
        Assert.Null(lines[0].Spans[0].Run.Color);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        // 10 glyphs: width 5 s <= 200 and height 1.2 s <= 30 leave s = 25.
        var (host, label) = Place(200, 30, t => (t.text, t.bestFit, t.minFontSize, t.maxFontSize) = ("0123456789", true, 10, 40));
        Assert.Equal(25f, label.PixelFontSize);

        // Half the screen size halves the pixels per canvas unit, so 25 becomes 12.5.
        host.Engine.ScreenSize = new Vector2(960, 540);
        Assert.Equal(12.5f, label.PixelFontSize, 3); // same size in canvas units, half the pixels

        // At the minimum of 10 units, 100 glyphs need 500 units against a width of 200. The
        // minimum still applies, and at half scale it is 5 pixels.
        label.text = new string('x', 100); // cannot fit even at the smallest size: smallest it is
        Assert.Equal(5f, label.PixelFontSize, 3);
    }

    [Fact]
    public void RightToLeftLabelsAreShapedByTheEngineUnlessAnotherShaperIsPlugged()
    {
        const string word = "\u0633\u0644\u0627\u0645"; // salam, in separate letters
        var (host, label) = Place(600, 100, t => (t.text, t.rightToLeft) = (word, true));
        Assert.Equal(ArabicTextShaper.Instance.Shape(word, true, true), label.RenderedText);
        Assert.All(label.RenderedText, c => Assert.InRange(c, '\uFE70', '\uFEFF')); // joined presentation forms
        // Turning the flag off must give back the letters as typed, so shaping may not overwrite
        // the label's text.
        label.rightToLeft = false;
        Assert.Equal(word, label.RenderedText);
    }

    [Fact]
    public void RightToLeftLinesAreShapedRunByRunInDisplayOrder()
    {
        var (host, label) = Place(600, 100, t => (t.text, t.rightToLeft) = ("abc <b>de</b>", true));
        // The shaper is replaced after the label was loaded, so the next read has to use the new
        // one.
        host.Engine.Services.Set<ITextShaper>(new MirrorShaper());

        Assert.Equal("ed cba", label.RenderedText);
        var spans = label.Layout.Lines.Single().Spans;
        // The source "abc de" has a plain run "abc " and a bold run "de". Mirrored as a whole it
        // reads "ed cba", so the bold run comes first and the space moves to the front of the
        // plain one.
        Assert.Equal(new[] { "ed", " cba" }, spans.Select(s => s.Text));
        Assert.True(spans[0].Run.Bold);
        Assert.True(spans[0].X < spans[1].X);
    }

    [Fact]
    public void RightToLeftTextWrapsInReadingOrderAndEachLineIsShaped()
    {
        // Three words of five letters each: 10 px a glyph leaves room for one word a line at width 60, and the
        // first word read must come out on the first line, not the last.
        const string first = "\u0645\u0633\u0631\u062D\u0647";
        const string second = "\u0628\u064A\u062A\u0643\u0645";
        const string third = "\u0643\u062A\u0628\u0647\u0645";
        var (_, label) = Place(60, 300, t => (t.text, t.rightToLeft, t.paragraphDirection) =
            ($"{first} {second} {third}", true, Spotless.Platform.Text.TextDirection.RightToLeft));

        var lines = label.Layout.Lines.Select(l => l.Text).ToArray();
        // The expected lines are shaped word by word from the logical text, which matches only if
        // wrapping goes by reading order.
        var shaped = new[] { first, second, third }.Select(w => Spotless.Platform.Text.ArabicFixer.Fix(w, true, true)).ToArray();
        // Trimming keeps the comparison independent of a space left at the end where a line was
        // broken.
        Assert.Equal(shaped, lines.Select(l => l.Trim()));
    }

    [Fact]
    public void AStyledLatinWordKeepsItsStyleWhereTheOrderingPutsIt()
    {
        // "press Esc to pause", the key name in bold: the Latin word lands at the left end, still bold, and
        // the Arabic words around it stay plain and joined.
        var (host, label) = Place(800, 100, t => (t.text, t.rightToLeft, t.paragraphDirection) =
            ("\u0627\u0636\u063A\u0637 <b>Esc</b> \u0644\u0644\u0625\u064A\u0642\u0627\u0641", true, Spotless.Platform.Text.TextDirection.RightToLeft));

        var spans = label.Layout.Lines.Single().Spans;
        Assert.Equal(3, spans.Count);
        // The last word read stands leftmost. Its seven letters give six glyphs, because lam and
        // alef join into one, so styles cannot be carried over by counting characters from either
        // end.
        Assert.Equal(("\uFED1\uFE8E\uFED8\uFEF3\uFEFA\uFEDF ", false), (spans[0].Text, spans[0].Run.Bold));
        Assert.Equal(("Esc", true), (spans[1].Text, spans[1].Run.Bold));
        Assert.Equal((" \uFEC2\uFED0\uFEBF\uFE8D", false), (spans[2].Text, spans[2].Run.Bold));
        Assert.True(spans[0].X < spans[1].X && spans[1].X < spans[2].X);
    }

    [Fact]
    public void AMeasurerInTheServicesReplacesTheEstimate()
    {
        var (host, label) = Place(100, 300, t => t.text = "hello world");
        // By the estimate "hello world" is 110 pixels wide, ten more than the box.
        Assert.Equal(2, label.Layout.Lines.Count);

        host.Engine.Services.Set<ITextMeasurer>(new NarrowMeasurer());

        // At 2 pixels a character the 11 characters take 22, so the same text now fits on one
        // line.
        Assert.Single(label.Layout.Lines);
        Assert.Equal(22f, label.Layout.Lines[0].Width);
    }

    private sealed class MirrorShaper : ITextShaper
    {
        public string Shape(string text, bool showTashkeel, bool useHinduNumbers) => new(text.Reverse().ToArray());

        /// <summary>
        /// The index array ties shaped characters to source characters, which lets a run's style
        /// follow its text. For "abc de" it is 5, 4, 3, 2, 1, 0, so the first shaped character,
        /// "e", belongs to source index 5.
        /// </summary>
        public Spotless.Platform.Text.ShapedLine ShapeLine(string line, Spotless.Platform.Text.ShapingOptions options) =>
            new(Shape(line, true, true), Enumerable.Range(0, line.Length).Reverse().ToArray());
    }

    private sealed class NarrowMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Size and weight are ignored, so the width depends on the character count alone.
        /// </summary>
        public float Measure(string text, float pixelSize, bool bold) => text.Length * 2f;

        public float LineHeight(float pixelSize) => pixelSize;
    }
}
