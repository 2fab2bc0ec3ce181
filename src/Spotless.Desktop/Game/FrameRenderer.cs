using System.Diagnostics;
using Raylib_cs;
using Spotless.Desktop.Rendering;
using Spotless.Desktop.Widgets;
using Spotless.Desktop.Window;
using Spotless.Game.UI;
using Spotless.Platform;
using Color = Raylib_cs.Color;

namespace Spotless.Desktop.Game;

/// <summary>
/// Draws one frame of the game into the current target: the world from its cameras, at the render scale
/// (smaller, then stretched over the window, when drawing it whole would take too long), then the widgets of
/// every canvas on top at the window's own size, so text and icons stay sharp. Owns the bold face; the
/// regular one is the window's.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    public static readonly Color Background = new(20, 22, 28, 255);

    /// <summary>
    /// The time a frame may take with the automatic render scale, from one frame's drawing to the next: a
    /// little over a 60th of a second, so a frame held to the display's rate is within it.
    /// </summary>
    public const double FrameBudgetSeconds = 1.0 / 55.0;

    /// <summary>A longer gap between frames is a pause (a scene loading, the window moved), not slow drawing.</summary>
    private const double PauseSeconds = 0.25;

    private readonly GameFont bold;
    private readonly bool ownsBold;
    private readonly WidgetPainter widgets;
    private readonly SceneRenderer scene = new();
    private readonly ScaledTarget scaled = new();
    private readonly ScaleGovernor governor = new(FrameBudgetSeconds);
    private long lastFrame;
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

    /// <summary>The render scale setting: automatic by default.</summary>
    public RenderScale RenderScale { get; set; } = RenderScale.Auto;

    /// <summary>The share of the window's width and height the world was last drawn at.</summary>
    public float CurrentScale { get; private set; } = 1f;

    public GameFont BoldFont => bold;

    /// <summary>Measures text as this renderer draws it; put it in engine.Services.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>Starts drawing the bold faces' glyphs on a worker thread, to be handed to <see cref="Create"/>.</summary>
    public static Task<GameFont.Glyphs> PrepareBold()
    {
        var settings = new WindowSettings();
        return GameFont.PrepareAsync(ContentPaths.Font("DejaVuSans-Bold.ttf"), ContentPaths.Font("NotoSansArabic-Bold.ttf"), settings.FontSize, settings.Codepoints);
    }

    /// <summary>Loads the bold face next to the window's font (from <paramref name="bold"/> when it was prepared beforehand).</summary>
    public static FrameRenderer Create(GameWindow window, Task<GameFont.Glyphs>? bold = null)
    {
        ArgumentNullException.ThrowIfNull(window);
        var boldFont = GameFont.Upload((bold ?? PrepareBold()).GetAwaiter().GetResult());
        return new FrameRenderer(window.Font, boldFont, ownsBold: true);
    }

    /// <summary>Draws a frame into the window, or into <paramref name="into"/> when the caller has begun drawing into that picture.</summary>
    public void Draw(Engine engine, RenderTexture2D? into = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ObjectDisposedException.ThrowIf(disposed, this);
        var size = engine.ScreenSize;
        var (width, height) = ((int)size.X, (int)size.Y);
        var now = Stopwatch.GetTimestamp();
        if (RenderScale.IsAuto && lastFrame != 0 && Stopwatch.GetElapsedTime(lastFrame, now).TotalSeconds is var gap and < PauseSeconds)
        {
            governor.Note(gap);
        }
        lastFrame = now;
        var scale = RenderScale.Fixed ?? governor.Scale;
        bool drew;
        if (scale < 1f)
        {
            var (w, h) = ScaledTarget.SizeFor(width, height, scale);
            scaled.Begin(w, h);
            drew = scene.Draw(engine, w, h);
            if (!drew)
            {
                Raylib.ClearBackground(Background);
            }
            scaled.EndAndShow(width, height, into);
        }
        else
        {
            drew = scene.Draw(engine, width, height);
            if (!drew)
            {
                Raylib.ClearBackground(Background);
            }
        }
        CurrentScale = scale;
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
        scaled.Dispose();
        scene.Dispose();
        if (ownsBold)
        {
            bold.Dispose();
        }
    }
}
