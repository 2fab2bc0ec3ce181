using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The on-screen move stick. Its object's rectangle is the area that takes presses (the left part of the
/// HUD); widgets drawn above it, such as buttons, take their own presses first. A press shows the
/// <see cref="background"/> centred where it landed; dragging moves the <see cref="handle"/> and gives a
/// direction of length up to 1 (x right, y up), zero inside the <see cref="deadZone"/>. On release the
/// stick hides and reads zero.
/// </summary>
public sealed class FloatingJoystick : UIBehaviour, IRaycastTarget, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far the handle travels, as a share of the background's radius.</summary>
    public float handleRange = 1f;

    /// <summary>Share of the radius, from the centre, that reads as no input.</summary>
    public float deadZone;
    public RectTransform? background;
    public RectTransform? handle;

    /// <summary>Radius in canvas units when there is no background to measure.</summary>
    public float radius = 100f;

    private int? pointerId;
    private Vector2 centre;
    private Vector2 input;

    public bool IsRaycastTarget => true;

    bool IDragHandler.UseDragThreshold => false;

    public float Horizontal => input.X;

    public float Vertical => input.Y;

    public Vector2 Direction => input;

    /// <summary>A finger or the mouse is holding the stick.</summary>
    public bool IsPressed => pointerId is not null;

    /// <summary>Where the current press started, in screen pixels.</summary>
    public Vector2 Centre => centre;

    // Pointers are taken before Start runs in the first frame, so a press in that frame must survive it.
    public override void Start()
    {
        if (pointerId is null)
        {
            StopDrag();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pointerId is not null)
        {
            return; // a second finger on the stick area does not steal it
        }
        pointerId = eventData.PointerId;
        centre = eventData.Position;
        if (background is not null)
        {
            background.PlaceAt(centre);
            background.Owner.SetActive(true);
        }
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == pointerId)
        {
            Follow(eventData.Position);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == pointerId)
        {
            StopDrag();
        }
    }

    /// <summary>Lets go of the stick at once: zero input, handle back in the centre, stick hidden.</summary>
    public void StopDrag()
    {
        pointerId = null;
        input = Vector2.Zero;
        if (handle is not null)
        {
            handle.anchoredPosition = Vector2.Zero;
        }
        background?.Owner.SetActive(false);
    }

    public override void OnDisable() => StopDrag();

    private float RadiusPixels()
    {
        float r = background is not null ? background.ScreenRect.width * 0.5f : radius * PixelScale;
        return r > 1e-3f ? r : 1f;
    }

    private void Follow(Vector2 position)
    {
        var v = (position - centre) / RadiusPixels();
        v.Y = -v.Y;
        float length = v.Length();
        input = length <= deadZone ? Vector2.Zero : length > 1f ? v / length : v;
        if (handle is not null)
        {
            float units = background is not null ? background.Rect.width * 0.5f : radius;
            (handle.anchorMin, handle.anchorMax) = (new Vector2(0.5f), new Vector2(0.5f));
            handle.anchoredPosition = new Vector2(input.X, -input.Y) * units * handleRange;
        }
    }
}
