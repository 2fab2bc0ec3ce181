using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Runs the widgets: at the start of every frame it brings layouts and looks up to date, finds what each
/// pointer is over (topmost first: higher canvas sorting order, then later siblings, then children over
/// their parents), delivers enter, exit, down, up, click and drag to the widgets' handlers and claims the
/// pointers it used in <see cref="InputSystem.ClaimedPointers"/>, so game controls leave them alone. After
/// the late steps it refreshes again and lists what to draw, back to front, in <see cref="DrawList"/>.
/// Created by the first canvas that becomes active.
/// </summary>
public sealed partial class UIEventSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<UIDrawItem> drawList = new();
    private readonly List<UIHitTarget> hitList = new();

    private UIEventSystem(Engine engine) => this.engine = engine;

    /// <summary>The event system of an engine, made and added on first use.</summary>
    public static UIEventSystem Of(Engine engine)
    {
        var existing = engine.GetSystem<UIEventSystem>();
        if (existing is not null)
        {
            return existing;
        }
        var made = new UIEventSystem(engine);
        engine.AddSystem(made);
        return made;
    }

    /// <summary>How far, in pixels, a press must move before it counts as a drag (for handlers that ask for it).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Graphics to draw this frame, back to front. Valid from the late steps to the end of the frame.</summary>
    public IReadOnlyList<UIDrawItem> DrawList
    {
        get
        {
            EnsureFresh();
            return drawList;
        }
    }

    // Set after the late steps: the trees are brought up to date when something asks for them (the window's
    // drawing, a hit test), so a frame nobody draws does not pay for a second walk of every widget.
    private bool stale;

    internal void EnsureFresh()
    {
        if (stale)
        {
            stale = false;
            RefreshTrees();
        }
    }

    /// <summary>The widget the mouse is over, or null.</summary>
    public WorldObject? Hovered => hovered;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    public void BeginFrame()
    {
        if (canvases.Count == 0 && pointers.Count == 0 && hovered is null)
        {
            return;
        }
        var input = engine.Input;
        if (pointers.Count == 0 && hovered is null && input.MousePosition is null && input.Pointers.Count == 0)
        {
            // No pointer to hit-test and nothing hovered: the trees are brought up when something reads them.
            stale = true;
            return;
        }
        stale = false;
        RefreshTrees();
        ProcessHover();
        ProcessPointers();
    }

    public void AfterLateUpdate()
    {
        if (canvases.Count == 0)
        {
            drawList.Clear();
            hitList.Clear();
            stale = false;
            return;
        }
        stale = true;
    }

    /// <summary>The topmost widget that takes pointers at a screen point, or null (as of the last refresh).</summary>
    public WorldObject? Raycast(Vector2 screenPoint)
    {
        EnsureFresh();
        for (int i = hitList.Count - 1; i >= 0; i--)
        {
            var h = hitList[i];
            if (h.Rect.Contains(screenPoint) && h.Obj.ActiveInHierarchy && !h.Obj.IsDestroyed)
            {
                return h.Obj;
            }
        }
        return null;
    }
}
