using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The look area: a drag on its rectangle turns into look input for the frame it moved in, in canvas units
/// times <see cref="sensitivity"/> times <see cref="axisPerUnit"/> (x right, y up), so the same swipe turns
/// the same amount at any screen size. While <see cref="isActive"/> is off it reads zero and takes no
/// new drags. One finger at a time; presses that land on widgets above it never reach it.
/// </summary>
public sealed class TouchPad : UIBehaviour, IRaycastTarget, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public bool isActive = true;
    public float sensitivity = 8f;
    public float axisPerUnit = 0.02f;

    private int? pointerId;
    private Vector2 frameDelta;
    private int deltaFrame = -1;

    public bool IsRaycastTarget => true;

    bool IDragHandler.UseDragThreshold => false;

    /// <summary>A drag on the pad is in progress.</summary>
    public bool IsPressed => isActive && pointerId is not null;

    /// <summary>This frame's look input (zero in frames without movement).</summary>
    public Vector2 LookDelta => isActive && Engine is { } e && deltaFrame == e.Time.FrameCount ? frameDelta : Vector2.Zero;

    public float Horizontal => LookDelta.X;

    public float Vertical => LookDelta.Y;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isActive && pointerId is null)
        {
            pointerId = eventData.PointerId;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isActive || eventData.PointerId != pointerId || Engine is not { } e)
        {
            return;
        }
        if (deltaFrame != e.Time.FrameCount)
        {
            deltaFrame = e.Time.FrameCount;
            frameDelta = Vector2.Zero;
        }
        var units = eventData.Delta / PixelScale;
        frameDelta += new Vector2(units.X, -units.Y) * sensitivity * axisPerUnit;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == pointerId)
        {
            pointerId = null;
        }
    }

    public override void OnDisable() => pointerId = null;
}
