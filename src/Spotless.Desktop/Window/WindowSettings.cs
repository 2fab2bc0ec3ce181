using Spotless.Platform.Text;

namespace Spotless.Desktop.Window;

/// <summary>How the game window opens.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Open borderless full screen (the size above is then the size to return to).</summary>
    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "Spotless";

    /// <summary>Wait for the screen's refresh before showing each frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Open without showing the window (render tests draw off screen).</summary>
    public bool Hidden { get; init; }

    public int TargetFps { get; init; } = 60;

    public string FontPath { get; init; } = ContentPaths.Font("DejaVuSans.ttf");

    /// <summary>The face the Arabic script is drawn with; none draws it with <see cref="FontPath"/>.</summary>
    public string? ArabicFontPath { get; init; } = ContentPaths.Font("NotoSansArabic-Regular.ttf");

    /// <summary>Pixel size the glyph atlas is rasterised at; text drawn near this size looks sharpest.</summary>
    public int FontSize { get; init; } = 48;

    /// <summary>Code points to put in the glyph atlas; characters not listed cannot be drawn.</summary>
    public IReadOnlyList<int> Codepoints { get; init; } = FontCodepoints.ForGame();

    /// <summary>
    /// These settings with the window's size brought inside a screen of <paramref name="screenWidth"/> by
    /// <paramref name="screenHeight"/> (but never below the smallest window the game lays out for).
    /// A saved size from a larger monitor, or a damaged one, would otherwise open a window of gigabytes.
    /// </summary>
    public WindowSettings FitInside(int screenWidth, int screenHeight) => this with
    {
        Width = Math.Clamp(Width, WindowPlacement.MinimumWidth, Math.Max(WindowPlacement.MinimumWidth, screenWidth)),
        Height = Math.Clamp(Height, WindowPlacement.MinimumHeight, Math.Max(WindowPlacement.MinimumHeight, screenHeight)),
    };

    /// <summary>Folder that F12 screenshots are written to; created when needed.</summary>
    public string ScreenshotFolder { get; init; } = ContentPaths.DefaultScreenshotFolder();
}
