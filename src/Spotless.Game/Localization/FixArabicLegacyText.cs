using Spotless.Platform;

namespace Spotless.Game.Localization;

/// <summary>Shapes a plain-text label in a right-to-left language (or always, with <see cref="ignoreSelectedLanguage"/>).</summary>
public class FixArabicLegacyText : ArabicFix
{
    /// <summary>Shape even when the chosen language is a left-to-right one (a language's own name on a button).</summary>
    public bool ignoreSelectedLanguage;

    // The alignment as authored, before a right-to-left language mirrored it; copies keep it.
    [Authored]
    private TextAnchor? authoredAlignment;

    public override void FixText()
    {
        if (GetComponent<Label>() is { } label && (ArabicLabel.IsRightToLeftLanguage() || ignoreSelectedLanguage))
        {
            ArabicLabel.Apply(label, this, ArabicLabel.IsRightToLeftLanguage(), ignoreSelectedLanguage, ref authoredAlignment);
        }
    }

    public override void FixText(string _text)
    {
        if (GetComponent<Label>() is not { } label)
        {
            return;
        }
        ArabicLabel.Apply(label, this, ArabicLabel.IsRightToLeftLanguage(), ignoreSelectedLanguage, ref authoredAlignment);
        label.text = _text;
    }
}
