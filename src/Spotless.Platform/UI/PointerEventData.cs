using System.Numerics;

namespace Spotless.Platform;

/// <summary>What the event system knows about one pointer: where it is and which widgets it is dealing with.</summary>
public sealed class PointerEventData
{
    public PointerEventData(Engine engine, int pointerId, Vector2 position)
    {
        Engine = engine;
        PointerId = pointerId;
        Position = position;
        PressPosition = position;
    }

    public Engine Engine { get; }

    public int PointerId { get; }

    /// <summary>Screen position in pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event for this pointer, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost widget under the pointer when this event was raised.</summary>
    public WorldObject? PointerEnter { get; internal set; }

    /// <summary>The widget that took the press (its down or click handler), if any.</summary>
    public WorldObject? PointerPress { get; internal set; }

    /// <summary>The widget that receives the drag of this press, if any.</summary>
    public WorldObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Cleared when the press turns into a drag handled elsewhere, so its release is no click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether the pointer is still held (false in the release event).</summary>
    public bool Pressed { get; internal set; }
}
