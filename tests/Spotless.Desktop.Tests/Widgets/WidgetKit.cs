using System.Numerics;
using Spotless.Desktop.Widgets;
using Spotless.Desktop.Window;
using Spotless.Platform;

namespace Spotless.Desktop.Tests.Widgets;

/// <summary>Widget trees built in code, and the bold face loaded once for the whole run on the render thread.</summary>
internal static class WidgetKit
{
    private static GameFont? boldFont;

    public static GameFont Bold(GameWindow window) =>
        boldFont ??= GameFont.Load(ContentPaths.Font("DejaVuSans-Bold.ttf"), ContentPaths.Font("NotoSansArabic-Bold.ttf"), 48, new WindowSettings().Codepoints);

    /// <summary>An engine whose labels measure with the window's fonts, with <paramref name="screen"/> as its screen.</summary>
    public static Engine Engine(GameWindow window, Vector2 screen)
    {
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput() });
        engine.ScreenSize = screen;
        engine.Services.Set<ITextMeasurer>(new FontMeasurer(window.Font, Bold(window)));
        return engine;
    }

    /// <summary>A canvas laid out one canvas unit to one pixel.</summary>
    public static WorldObject Canvas(int sortingOrder = 0)
    {
        var o = new WorldObject("Canvas");
        o.AddComponent(new Canvas { sortingOrder = sortingOrder, scaleMode = CanvasScaleMode.ConstantPixelSize });
        return o;
    }

    /// <summary>A rectangle at a place from its parent's top left, with a component of its own.</summary>
    public static WorldObject Box<T>(WorldObject parent, string name, float x, float y, float w, float h, T component)
        where T : Component
    {
        var o = new WorldObject(name);
        var r = o.AddComponent<RectTransform>();
        r.SetTopLeftRect(new Vector2(x, y), new Vector2(w, h));
        o.AddComponent(component);
        o.SetParent(parent, false);
        return o;
    }
}
