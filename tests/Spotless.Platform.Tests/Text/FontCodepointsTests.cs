using Spotless.Platform.Text;

namespace Spotless.Platform.Tests.Text;

public sealed class FontCodepointsTests
{
    [Theory]
    [InlineData(' ', true)]
    [InlineData('~', true)]
    [InlineData('é', true)]
    [InlineData('Ł', true)] // Latin Extended-A
    [InlineData('—', true)] // general punctuation
    [InlineData(0x0628, true)] // beh
    [InlineData(0x0669, true)] // Arabic-Indic nine
    [InlineData(0xFB58, true)] // peh initial (Forms-A)
    [InlineData(0xFEFC, true)] // lam-alef final (Forms-B)
    [InlineData('\n', false)]
    [InlineData(0x7F, false)]
    [InlineData('Ж', true)] // Cyrillic, for Russian
    [InlineData(0x03A9, false)] // Greek is only loaded when a text asks for it
    public void Game_blocks_are_listed(int codePoint, bool listed)
    {
        Assert.Equal(listed, FontCodepoints.ForGame().Contains(codePoint));
    }

    [Fact]
    public void Extra_texts_add_their_characters_once_and_in_order()
    {
        var plain = FontCodepoints.ForGame();
        var extended = FontCodepoints.ForGame(["ΩΩ é", null, "😀\t", "ա"]);

        Assert.Equal(plain.Length + 3, extended.Length);
        Assert.Contains(0x03A9, extended);
        Assert.Contains(0x1F600, extended);
        Assert.Contains(0x0561, extended);
        Assert.DoesNotContain('\t', extended);
        Assert.True(extended.Zip(extended.Skip(1)).All(p => p.First < p.Second), "ascending, no repeats");
    }

    [Fact]
    public void Every_shaped_form_of_every_letter_is_in_the_font_list()
    {
        // Each letter alone, at the start, in the middle and at the end of a word, as the shaper sees it.
        var listed = FontCodepoints.ForGame().ToHashSet();
        const string beh = "\u0628";
        for (var letter = 0x0620; letter <= 0x06FF; letter++)
        {
            var l = char.ConvertFromUtf32(letter);
            foreach (var word in new[] { l, l + beh, beh + l + beh, beh + l, "\u0644" + l, beh + "\u0644" + l })
            {
                foreach (var rune in ArabicFixer.Fix(word, true, true).EnumerateRunes())
                {
                    Assert.True(listed.Contains(rune.Value), $"U+{rune.Value:X4} from U+{letter:X4} is not loaded");
                }
            }
        }
    }
}
