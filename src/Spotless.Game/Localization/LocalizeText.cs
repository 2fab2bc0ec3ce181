using Spotless.Platform;

namespace Spotless.Game.Localization;

/// <summary>
/// Shows a label's text in the chosen language. The text is its own key; a trailing number or percentage
/// ("Bodies 2/5", "Blood Cleaned 45%") stays as it is and follows the translated words. The loader gives
/// every label one, so whatever writes a label's text, the text is translated before it is drawn.
/// </summary>
public class LocalizeText : Behaviour
{
    [NotAuthored]
    public Label? text;

    /// <summary>The key shown now, number suffix included.</summary>
    public string textToDisplay = string.Empty;

    [NotAuthored]
    public long callbackCounter;

    /// <summary>Set once a text has been shown; a copy made by instantiation keeps it, and with it its key.</summary>
    public bool isInitialized;

    // What this component last put into the label: anything else there was written past it.
    [NotAuthored]
    private string? written;

    [NotAuthored]
    private bool started;

    /// <summary>The label's translator, added when the label was made in code rather than loaded.</summary>
    public static LocalizeText Of(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (label.Owner.GetComponent<LocalizeText>() is { } existing)
        {
            return existing;
        }
        var localize = label.Owner.AddComponent<LocalizeText>();
        localize.text = label;
        if (label.Owner.GetComponent<ArabicFix>() is null)
        {
            label.Owner.AddComponent<FixArabicLegacyText>();
        }
        return localize;
    }

    public override void Start()
    {
        text ??= GetComponent<Label>();
        // The authored text is the key, and so is a text written straight into the label after the last
        // translated one (before this label ever ran).
        if (!isInitialized || (written is not null && text is not null && text.text != written))
        {
            textToDisplay = text?.text ?? string.Empty;
        }
        UpdateText(textToDisplay);
        callbackCounter = LocalizationManager.instance?.RegisterCallback(OnUpdateLanguage) ?? 0;
        started = true;
    }

    public override void LateUpdate()
    {
        // Code that writes the label directly (a name, a HUD line) is caught here, before the frame is drawn.
        if (started && text is not null && !string.Equals(text.text, written, StringComparison.Ordinal))
        {
            UpdateText(text.text);
        }
    }

    public override void OnDestroy()
    {
        LocalizationManager.instance?.UnRegisterCallback(callbackCounter);
        callbackCounter = 0;
    }

    public void OnUpdateLanguage()
    {
        if (!IsDestroyed)
        {
            UpdateText(textToDisplay);
        }
    }

    public void UpdateText(string? _text)
    {
        _text ??= string.Empty;
        textToDisplay = _text;
        isInitialized = true;
        text ??= GetComponent<Label>();
        var parts = SeparateLastNumbers(_text);
        var translated = LocalizationManager.instance?.LocalizeText(parts[0]) ?? string.Empty;
        var shown = translated.Length > 0 ? translated + (parts.Count > 1 ? parts[1] : string.Empty) : _text;
        if (LocalizationManager.instance is not { curSelectedLanguage: > 0 })
        {
            shown = SourceSpelling.Shown(shown);
        }
        if (GetComponent<ArabicFix>() is { } fix)
        {
            fix.FixText(shown);
        }
        else if (text is not null)
        {
            text.text = shown;
        }
        written = text?.text;
    }

    /// <summary>Splits a trailing number or percentage off a text: one part, or the words and the number.</summary>
    public static List<string> SeparateLastNumbers(string _text)
    {
        int p;
        if (_text.Contains('%', StringComparison.Ordinal))
        {
            p = _text.IndexOf('%', StringComparison.Ordinal);
            if (p < _text.Length - 3)
            {
                return [_text];
            }
        }
        else if (_text.Contains('/', StringComparison.Ordinal))
        {
            p = _text.IndexOf('/', StringComparison.Ordinal);
            if (p < _text.Length - 5)
            {
                return [_text];
            }
        }
        else
        {
            return [_text];
        }
        while (p > 0 && !char.IsLetter(_text[p - 1]))
        {
            p--;
        }
        return [_text[..p], _text[p..]];
    }
}
