using Spotless.Platform;

namespace Spotless.Game.Localization;

/// <summary>
/// Shapes a label's text when the chosen language is written right to left with joined letters. The base
/// does nothing; <see cref="FixArabicLegacyText"/> and <see cref="FixArabicRichText"/> do the work.
/// </summary>
public class ArabicFix : Behaviour
{
    /// <summary>Keep the vowel marks.</summary>
    public bool showTashkeel = true;

    public bool useHinduNumbers = true;

    /// <summary>Reshapes the label's current text.</summary>
    public virtual void FixText()
    {
    }

    /// <summary>Shapes <paramref name="_text"/> and writes it to the label.</summary>
    public virtual void FixText(string _text)
    {
    }
}
