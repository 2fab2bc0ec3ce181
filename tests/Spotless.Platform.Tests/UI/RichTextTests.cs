/*
 * Checks how marked-up text is split into runs of text with a colour, bold and italic, and how the
 * tags are ignored or stripped. Parse results are flattened into one string so that a whole list
 * of runs can be compared at once.
 */
namespace Spotless.Platform.Tests.UI;

/// <summary>
/// Closing a tag brings back the style around it, and an unclosed tag lasts to the end. Stray
/// closing tags, unknown tags and bad colours stay in the text as written, together with their
/// closing tag. Empty text gives no runs at all, since a single empty run would read "|-||".
/// </summary>
public sealed class RichTextTests
{
    /// <summary>Runs written as "text|colour|b|i" joined by " + "; colour "-" is the widget's own.</summary>
    [Theory]
    [InlineData("plain words", "plain words|-||")]
    [InlineData("Go <b>now</b>!", "Go |-|| + now|-|b| + !|-||")]
    [InlineData("<color=#FF0000>Locked</color>", "Locked|#FF0000FF||")]
    [InlineData("<color=#00DEFF80>half</color>", "half|#00DEFF80||")]
    [InlineData("<color=green>ok</color>", "ok|#008000FF||")]
    [InlineData("<color=\"yellow\">q</color>", "q|#FFFF00FF||")]
    [InlineData("<b>a<color=red>b<i>c</i></color>d</b>", "a|-|b| + b|#FF0000FF|b| + c|#FF0000FF|b|i + d|-|b|")]
    [InlineData("<b>never closed", "never closed|-|b|")]
    [InlineData("stray </b> end", "stray </b> end|-||")]
    [InlineData("<size=40>big</size>", "<size=40>big</size>|-||")]
    [InlineData("3 < 4 and 5 > 2", "3 < 4 and 5 > 2|-||")]
    [InlineData("<color=#12>bad</color>", "<color=#12>bad</color>|-||")]
    [InlineData("<B>caps</B>", "caps|-|b|")]
    [InlineData("", "")]
    public void MarkupIsReadIntoRuns(string text, string expected)
    {
        var runs = RichText.Parse(text);
        // Colours come out with alpha, so a six-digit colour shows an added FF.
        string Describe(TextRun r) => $"{r.Text}|{(r.Color is { } c ? c.ToHex() : "-")}|{(r.Bold ? "b" : "")}|{(r.Italic ? "i" : "")}";
        Assert.Equal(expected, string.Join(" + ", runs.Select(Describe)));
    }

    [Fact]
    public void WithRichTextOffTheTagsAreShownAsWritten()
    {
        var runs = RichText.Parse("<b>x</b>", rich: false);
        // Single also checks that the text was not split at the tags.
        Assert.Equal("<b>x</b>", Assert.Single(runs).Text);
        Assert.Equal("Level 2 of 5", RichText.Strip("<color=white>Level <b>2</b> of 5</color>"));
    }
}
