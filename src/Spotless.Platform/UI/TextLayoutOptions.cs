namespace Spotless.Platform;

/// <summary>The settings of a text widget that shape its layout.</summary>
public readonly record struct TextLayoutOptions(
    bool Wrap,
    TextAnchor Alignment,
    float LineSpacing,
    bool RightToLeft,
    bool ShowTashkeel,
    bool UseHinduNumbers);
