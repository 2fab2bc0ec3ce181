/*
 * Draws a sample scene from a font lent by the caller and a box it owns. Each frame takes two
 * calls: Update turns the box and handles Escape, then Draw paints the 3D scene first and the text
 * over it. The Arabic-script lines go through ArabicFixer once, at construction, so drawing only
 * measures and places them. Dispose releases the box and leaves the font to its owner.
 */
using System.Numerics;
using Raylib_cs;
using Spotless.Platform.Text;

namespace Spotless.Desktop.Window;

/// <summary>
/// What the window shows until the game loop takes over: a lit, turning box and shaped Arabic, Persian and
/// Latin lines, to check drawing, lighting and text at a glance.
/// </summary>
public sealed class TestScreen : IDisposable
{
    public static readonly Color Background = new(28, 32, 40, 255);

    private const float TextSize = 40;
    private const float Margin = 32;

    private readonly GameFont font;
    private readonly LitBox box = new(new Vector3(1.6f, 1.6f, 1.6f));
    private readonly string title = "Spotless";
    private readonly string help = "F11 full screen  ·  F12 screenshot  ·  Esc quit";
    private readonly string[] rightToLeftLines =
    [
        ArabicFixer.Fix("نظّف مسرح الجريمة", showTashkeel: true, useHinduNumbers: false),
        ArabicFixer.Fix("الأدوات 3/4", showTashkeel: true, useHinduNumbers: true),
        ArabicFixer.Fix("العب Spotless الآن (45%)", showTashkeel: true, useHinduNumbers: false),
        ArabicFixer.Fix("پاک‌سازی صحنهٔ جرم", showTashkeel: true, useHinduNumbers: false),
        ArabicFixer.Fix("جائے واردات صاف ہو گئی ہے", showTashkeel: true, useHinduNumbers: false),
        ArabicFixer.Fix("اضغط (Esc) للإيقاف", showTashkeel: true, useHinduNumbers: false),
    ];

    private float yaw = 30;

    public TestScreen(GameFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        this.font = font;
    }

    public void Update(GameWindow window, float seconds)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Scaling by the frame time keeps the turn at 25 degrees a second at any frame rate. The
        // remainder keeps the angle below 360: 359.5 plus 1 becomes 0.5.
        yaw = (yaw + (25 * seconds)) % 360;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            window.RequestClose();
        }
    }

    public void Draw(int width, int height)
    {
        Raylib.ClearBackground(Background);
        var camera = new Camera3D(new Vector3(3.6f, 3.4f, 3.6f), new Vector3(0, 0.6f, 0), Vector3.UnitY, 50, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Raylib.DrawGrid(12, 0.5f);
        // Raised by half its height, 0.8 for this 1.6 box, so that it stands on the grid at y = 0.
        box.Draw(new Vector3(0, box.Size.Y / 2, 0), yaw, new Color(210, 45, 40, 255));
        Raylib.EndMode3D();

        font.Draw(title, new Vector2(Margin, Margin), TextSize * 1.4f, Color.RayWhite);
        var y = Margin;
        foreach (var line in rightToLeftLines)
        {
            var size = font.Measure(line, TextSize);
            // Text is placed by its left edge, so right alignment subtracts the measured width: a
            // 300 pixel line in a 1280 pixel window starts at 948.
            font.Draw(line, new Vector2(width - Margin - size.X, y), TextSize, Color.RayWhite);
            y += GameFont.LineHeight(TextSize);
        }
        font.Draw(help, new Vector2(Margin, height - Margin - 24), 24, Color.LightGray);
    }

    public void Dispose() => box.Dispose();
}
