using Spotless.Platform;

namespace Spotless.Game.Localization;

/// <summary>
/// Shapes a rich-text label in a right-to-left language. The markup stays in the text: the label reads it
/// and shapes the whole line, so a coloured or bold word keeps its style wherever the ordering puts it.
/// </summary>
public class FixArabicRichText : ArabicFix
{
    /// <summary>Shape even when the chosen language is a left-to-right one.</summary>
    public bool ignoreSelectedLanguage;

    // The alignment as authored, before a right-to-left language mirrored it; copies keep it.
    [Authored]
    private TextAnchor? authoredAlignment;

    public override void FixText()
    {
        if (GetComponent<Label>() is { } label && (ArabicLabel.IsRightToLeftLanguage() || ignoreSelectedLanguage))
        {
            label.richText = true;
            ArabicLabel.Apply(label, this, ArabicLabel.IsRightToLeftLanguage(), ignoreSelectedLanguage, ref authoredAlignment);
        }
    }

    public override void FixText(string _text)
    {
        if (GetComponent<Label>() is not { } label)
        {
            return;
        }
        label.richText = true;
        ArabicLabel.Apply(label, this, ArabicLabel.IsRightToLeftLanguage(), ignoreSelectedLanguage, ref authoredAlignment);
        label.text = _text;
    }
}
