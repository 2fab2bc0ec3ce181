using Raylib_cs;
using Spotless.Desktop.Rendering;
using Spotless.Desktop.Widgets;
using Spotless.Desktop.Window;
using Spotless.Platform;
using Color = Raylib_cs.Color;

namespace Spotless.Desktop.Game;

/// <summary>
/// Draws one frame of the game into the current target: the world from its cameras, then the widgets of
/// every canvas on top. Owns the bold face; the regular one is the window's.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    public static readonly Color Background = new(20, 22, 28, 255);

    private readonly GameFont bold;
    private readonly bool ownsBold;
    private readonly WidgetPainter widgets;
    private readonly SceneRenderer scene = new();
    private bool disposed;

    /// <summary>Draws with the given faces; with <paramref name="ownsBold"/> the bold face is unloaded with the renderer.</summary>
    public FrameRenderer(GameFont regular, GameFont bold, bool ownsBold)
    {
        ArgumentNullException.ThrowIfNull(regular);
        this.bold = bold ?? throw new ArgumentNullException(nameof(bold));
        this.ownsBold = ownsBold;
        widgets = new WidgetPainter(regular, bold);
        Measurer = new FontMeasurer(regular, bold);
    }

    public SceneRenderer Scene => scene;

    public GameFont BoldFont => bold;

    /// <summary>Measures text as this renderer draws it; put it in engine.Services.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>Loads the bold face next to the window's font.</summary>
    public static FrameRenderer Create(GameWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var settings = new WindowSettings();
        var boldFont = GameFont.Load(ContentPaths.Font("DejaVuSans-Bold.ttf"), ContentPaths.Font("NotoSansArabic-Bold.ttf"), settings.FontSize, settings.Codepoints);
        return new FrameRenderer(window.Font, boldFont, ownsBold: true);
    }

    public void Draw(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ObjectDisposedException.ThrowIf(disposed, this);
        var size = engine.ScreenSize;
        if (!scene.Draw(engine, (int)size.X, (int)size.Y))
        {
            Raylib.ClearBackground(Background);
        }
        if (engine.GetSystem<UIEventSystem>() is { } ui)
        {
            widgets.Draw(ui.DrawList);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        widgets.Dispose();
        scene.Dispose();
        if (ownsBold)
        {
            bold.Dispose();
        }
    }
}
