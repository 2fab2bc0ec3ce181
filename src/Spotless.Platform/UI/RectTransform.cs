using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The rectangle of a widget, placed relative to its parent's rectangle. All values are in canvas units
/// (reference pixels) with the origin at the top left and y growing downwards: an anchor of (0, 0) is the
/// parent's top left corner, (1, 1) its bottom right; a pivot of (0, 0) is this rectangle's top left.
/// The anchors mark a box inside the parent; <see cref="sizeDelta"/> is how much larger than that box the
/// rectangle is, and <see cref="anchoredPosition"/> moves the pivot from its place in the box. The object's
/// local scale (x, y) scales the rectangle and everything under it about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private static int versionCounter;

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    private bool computed;
    private LayoutFrame inputFrame;
    private Vector2 inAnchorMin, inAnchorMax, inPivot, inPosition, inSize, inScale;
    private bool inRoot;
    private UIRect rect;
    private UIMapping map;
    private UIRect screenRect;

    /// <summary>Changes every time the rectangle on the screen or in its parent changes (for caches of drawn data).</summary>
    public int Version
    {
        get
        {
            Refresh();
            return version;
        }
    }

    private int version;

    /// <summary>The rectangle in pixels on the screen, scale included.</summary>
    public UIRect ScreenRect
    {
        get
        {
            // Layout groups place their children when the trees are refreshed; bring them up first.
            Engine?.GetSystem<UIEventSystem>()?.EnsureFresh();
            Refresh();
            return screenRect;
        }
    }

    /// <summary>The rectangle in its parent's units before scaling (what layout groups and children work with).</summary>
    public UIRect Rect
    {
        get
        {
            Engine?.GetSystem<UIEventSystem>()?.EnsureFresh();
            Refresh();
            return rect;
        }
    }

    /// <summary>Pixels per canvas unit on each axis at this rectangle (canvas scale times every local scale).</summary>
    public Vector2 PixelScale
    {
        get
        {
            Refresh();
            return map.Scale;
        }
    }

    internal LayoutFrame ChildFrame
    {
        get
        {
            Refresh();
            return new LayoutFrame(rect, map);
        }
    }

    /// <summary>The screen rectangle of any object in a UI tree; one without a rectangle fills its parent's.</summary>
    public static UIRect ScreenRectOf(WorldObject obj)
    {
        var own = obj.GetComponent<RectTransform>();
        if (own is not null)
        {
            return own.ScreenRect;
        }
        var frame = LayoutFrame.For(obj);
        return frame.Map.ToScreen(frame.Rect);
    }

    /// <summary>A screen point in this rectangle's units, measured from its top left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Refresh();
        return map.ToLocal(screenPoint) - rect.Position;
    }

    /// <summary>Anchors the rectangle to its parent's top left corner and moves its pivot onto a screen point.</summary>
    public void PlaceAt(Vector2 screenPoint)
    {
        var frame = LayoutFrame.For(Owner.Parent);
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        anchoredPosition = frame.Map.ToLocal(screenPoint) - frame.Rect.Position;
    }

    /// <summary>Anchors to the parent's top left and sets the rectangle to this position (top left) and size.</summary>
    public void SetTopLeftRect(Vector2 topLeft, Vector2 size)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        sizeDelta = size;
        anchoredPosition = topLeft + (size * pivot);
    }

    private void Refresh()
    {
        if (Owner is null)
        {
            return;
        }
        var canvas = Owner.GetComponent<Canvas>();
        bool root = canvas is not null && canvas.IsRootCanvas;
        var frame = root ? canvas!.RootFrame : LayoutFrame.For(Owner.Parent);
        var ls = Owner.LocalScale;
        var scale = new Vector2(ls.X, ls.Y);
        if (computed && root == inRoot && frame == inputFrame && anchorMin == inAnchorMin && anchorMax == inAnchorMax &&
            pivot == inPivot && anchoredPosition == inPosition && sizeDelta == inSize && scale == inScale)
        {
            return;
        }
        (inputFrame, inRoot, inAnchorMin, inAnchorMax, inPivot, inPosition, inSize, inScale) =
            (frame, root, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, scale);
        computed = true;
        var oldScreen = screenRect;
        var oldRect = rect;
        if (root)
        {
            // A canvas at the top of a tree always covers the whole screen.
            rect = frame.Rect;
            map = frame.Map;
        }
        else
        {
            var p = frame.Rect;
            var boxMin = p.PointAt(anchorMin);
            var boxMax = p.PointAt(anchorMax);
            var size = boxMax - boxMin + sizeDelta;
            var pivotPoint = boxMin + ((boxMax - boxMin) * pivot) + anchoredPosition;
            rect = new UIRect(pivotPoint.X - (size.X * pivot.X), pivotPoint.Y - (size.Y * pivot.Y), size.X, size.Y);
            map = frame.Map.ScaledAbout(pivotPoint, scale);
        }
        screenRect = map.ToScreen(rect);
        if (screenRect != oldScreen || rect != oldRect || version == 0)
        {
            version = Interlocked.Increment(ref versionCounter);
        }
    }
}
