/*
 * Checks that Arabic and Persian text, once shaped by ArabicFixer, is covered by the window's font
 * and drawn correctly. Apart from the atlas lookup, the tests shape a string, draw it in white on
 * black into an offscreen image and judge the result by its inked pixels. Shaping comes first
 * because the font is asked about, measures and draws the shaped characters, not the typed ones.
 */
using System.Numerics;
using Raylib_cs;
using Spotless.Desktop.Tests.Rendering;
using Spotless.Platform.Text;

namespace Spotless.Desktop.Tests;

[Collection(RenderCollection.Name)]
public sealed class ShapedTextRenderTests(RenderFixture render)
{
    private const float TextSize = 48;
    private static readonly Color Background = Color.Black;

    [Theory]
    [InlineData("نظّف مسرح الجريمة")]
    [InlineData("الأدوات 3/4")]
    [InlineData("لا إله إلا")]
    [InlineData("پاک‌سازی صحنهٔ جرم")]
    [InlineData("تنظيف الدم 45%")]
    public async Task Shaped_text_has_its_glyphs_and_draws_inside_its_measured_box(string text)
    {
        var shaped = ArabicFixer.Fix(text, showTashkeel: true, useHinduNumbers: true);
        var (missing, inside, outside, area) = await render.RunAsync(window =>
        {
            var font = window.Font;
            // Walks whole code points instead of UTF-16 units, so a surrogate pair is looked up
            // once, and names the missing ones in the failure message.
            var absent = shaped.EnumerateRunes().Where(r => !font.HasGlyph(r.Value)).Select(r => $"U+{r.Value:X4}").ToList();
            var size = font.Measure(shaped, TextSize);
            var image = Offscreen.Render(640, 96, Background, () => font.Draw(shaped, new Vector2(8, 8), TextSize, Color.White));
            var width = (int)Math.Ceiling(size.X);
            var height = (int)Math.Ceiling(size.Y);
            var within = image.CountDiffering(8, 8, width, height, Background);
            // Looks only to the right of the measured box, starting 4 pixels past its rounded-up
            // width to forgive soft glyph edges.
            var beyond = image.CountDiffering(8 + width + 4, 0, 640, 96, Background);
            return (absent, within, beyond, width * height);
        });

        Assert.Empty(missing);
        // At least 4 percent of the box must be inked: a 300 by 48 box needs more than 576 pixels.
        // This catches text that is measured but barely drawn.
        Assert.True(inside > area / 25, $"only {inside} of {area} pixels inked");
        Assert.Equal(0, outside);
    }

    [Theory]
    [InlineData(0xFEFB, true)] // lam-alef, loaded
    [InlineData(0xFB58, true)] // peh initial, loaded
    [InlineData(0xFB9F, true)] // noon ghunna final, drawn by the Arabic face
    [InlineData(0xFDFE, false)] // listed, but neither face has such a glyph
    [InlineData(0x03A9, false)] // not listed
    public async Task Atlas_holds_exactly_the_listed_characters_the_font_has(int codePoint, bool expected)
    {
        Assert.Equal(expected, await render.RunAsync(window => window.Font.HasGlyph(codePoint)));
    }

    [Theory]
    [InlineData("سسس", 1)] // initial, medial, final forms meet in one stroke
    [InlineData("س\u200Cس\u200Cس", 3)] // non-joiners keep three isolated letters
    public async Task Joined_letters_draw_as_one_stroke(string word, int strokes)
    {
        var shaped = ArabicFixer.Fix(word, showTashkeel: true, useHinduNumbers: false);
        var image = await render.RunAsync(window =>
            Offscreen.Render(400, 96, Background, () => window.Font.Draw(shaped, new Vector2(8, 8), 64, Color.White)));

        // The letter used has no dots, so each separate stroke is a separate run of letters.
        Assert.Equal(strokes, new InkMap(image, Background).Strokes());
    }

    [Fact]
    public async Task A_vowel_mark_lands_on_its_letter()
    {
        var plain = ArabicFixer.Fix("ب", true, false);
        var marked = ArabicFixer.Fix("بَ", true, false);
        var (withoutMark, withMark) = await render.RunAsync(window =>
        {
            // Both words share one origin and size, so their horizontal extents can be compared
            // directly.
            PixelImage Draw(string text) =>
                Offscreen.Render(200, 120, Background, () => window.Font.Draw(text, new Vector2(40, 20), 64, Color.White));
            return (new InkMap(Draw(plain), Background), new InkMap(Draw(marked), Background));
        });

        Assert.True(withMark.Count > withoutMark.Count + 20, "the mark is drawn");
        var (left, right) = withoutMark.HorizontalExtent();
        var (markedLeft, markedRight) = withMark.HorizontalExtent();
        // One pixel of slack on each side allows for soft edges.
        Assert.True(markedLeft >= left - 1 && markedRight <= right + 1, $"mark spills beside the letter: {markedLeft}-{markedRight} vs {left}-{right}");
    }
}
