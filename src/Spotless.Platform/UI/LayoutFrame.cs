namespace Spotless.Platform;

/// <summary>The rectangle children are laid out in (in the parent's own units) and how those units reach the screen.</summary>
internal readonly record struct LayoutFrame(UIRect Rect, UIMapping Map)
{
    /// <summary>The frame of the screen itself, for rectangles that sit under no canvas.</summary>
    public static LayoutFrame Screen(Engine? engine)
    {
        var size = engine?.ScreenSize ?? Canvas.DefaultScreenSize;
        return new LayoutFrame(new UIRect(0, 0, size.X, size.Y), UIMapping.Identity);
    }

    /// <summary>The frame the children of <paramref name="obj"/> are laid out in.</summary>
    public static LayoutFrame For(WorldObject? obj)
    {
        // Objects without a rectangle pass their parent's frame straight through.
        for (var o = obj; o is not null; o = o.Parent)
        {
            var canvas = o.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsRootCanvas)
            {
                return canvas.RootFrame;
            }
            var rect = o.GetComponent<RectTransform>();
            if (rect is not null)
            {
                return rect.ChildFrame;
            }
        }
        return Screen(obj?.Engine);
    }
}
