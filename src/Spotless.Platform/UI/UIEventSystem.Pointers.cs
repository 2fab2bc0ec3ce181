/*
 * Turns each frame's raw pointers into press, drag, release and click calls on widgets.
 * ProcessPointers compares the input with the pointers dictionary and sends each pointer to Press,
 * Hold or Release. Press picks the targets once, and the later steps keep to them even when the
 * pointer moves elsewhere. A pointer with no targets is still tracked but never claimed, which
 * leaves it to the world.
 */
using System.Numerics;

namespace Spotless.Platform;

public sealed partial class UIEventSystem
{
    /// <summary>
    /// One entry for each held pointer, from its press until Release removes it.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly HashSet<int> seen = new();

    private void ProcessPointers()
    {
        var input = engine.Input;
        seen.Clear();
        foreach (var p in input.Pointers)
        {
            // The first entry with an id wins; a repeat in the same frame is ignored.
            if (!seen.Add(p.Id))
            {
                continue;
            }
            if (p.Pressed && input.PointerPressedThisFrame(p))
            {
                // A new press under an id that is still held means its release was not seen, so
                // the old press is ended before the new one begins.
                if (pointers.ContainsKey(p.Id))
                {
                    Release(p.Id, p.Position);
                }
                Press(p);
            }
            else if (p.Pressed && !pointers.ContainsKey(p.Id))
            {
                // Held since before the widgets were up: it belongs to the world.
                pointers[p.Id] = new PointerEventData(engine, p.Id, p.Position) { Pressed = true };
            }
            else if (p.Pressed)
            {
                Hold(p);
            }
            else if (pointers.ContainsKey(p.Id))
            {
                Release(p.Id, p.Position);
            }
        }
        // A pointer that vanished without a released frame (a device dropped it) still ends its press.
        foreach (var id in pointers.Keys.Where(k => !seen.Contains(k)).ToArray())
        {
            // Release removes the entry, so the loop runs over a copy of the ids.
            Release(id, pointers[id].Position);
        }
    }

    private void Press(Pointer p)
    {
        var data = new PointerEventData(engine, p.Id, p.Position) { Pressed = true, EligibleForClick = true };
        pointers[p.Id] = data;
        var hit = Raycast(p.Position);
        data.PointerEnter = hit;
        if (hit is null)
        {
            return; // a press that starts on the world stays the world's, even if it later crosses a widget
        }
        Claim(p.Id);
        var down = Send<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        // A widget that handles clicks but not downs still becomes the press target, otherwise
        // Release would have nothing to click.
        data.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void Hold(Pointer p)
    {
        var data = pointers[p.Id];
        // Must come before Position is overwritten, or the movement would be zero.
        data.Delta = p.Position - data.Position;
        data.Position = p.Position;
        // No targets: the press began on the world or before the widgets were up.
        if (data.PointerEnter is null && data.PointerPress is null && data.PointerDrag is null)
        {
            return;
        }
        Claim(p.Id);
        if (data.Delta == Vector2.Zero || data.PointerDrag is null)
        {
            return;
        }
        data.PointerEnter = Raycast(p.Position);
        if (!data.Dragging && ShouldStartDrag(data))
        {
            data.Dragging = true;
            SendTo<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
            {
                // The drag belongs to another widget (a list under a button): the button lets go, no click.
                SendTo<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                // With the press target cleared, Release cannot send a second pointer-up.
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
        }
        // The first drag call follows the begin call in the same frame and carries this frame's
        // movement only, not the distance covered while waiting for the threshold.
        if (data.Dragging)
        {
            SendTo<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        // One handler that wants the threshold is enough to apply it to the whole object. Distance
        // is taken from the press position, so a slow drag adds up over frames.
        bool threshold = data.PointerDrag!.Components.OfType<IDragHandler>().Any(h => h.UseDragThreshold);
        return !threshold || Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold;
    }

    private void Release(int id, Vector2 position)
    {
        var data = pointers[id];
        // Removed before any handler runs, so the pointer no longer counts as held while they do.
        pointers.Remove(id);
        data.Delta = position - data.Position;
        data.Position = position;
        data.Pressed = false;
        if (data.PointerEnter is null && data.PointerPress is null && data.PointerDrag is null)
        {
            return;
        }
        Claim(id);
        var under = Raycast(position);
        data.PointerEnter = under;
        if (data.PointerPress is not null)
        {
            SendTo<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            // A click needs the release to lead up to the same object as the press. Letting go
            // over a label inside a button counts, as the search climbs from the label to the
            // button.
            if (data.EligibleForClick && under is not null && FindHandler<IPointerClickHandler>(under) == data.PointerPress)
            {
                SendTo<IPointerClickHandler>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
            }
        }
        // Comes last, so a widget that gets all three calls sees up, click, then end of drag.
        if (data.Dragging && data.PointerDrag is not null)
        {
            SendTo<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }
    }

    private void Claim(int id) => engine.Input.ClaimedPointers.Add(id);

    /// <summary>The nearest object, from <paramref name="start"/> upwards, with a live handler of the kind.</summary>
    public static WorldObject? FindHandler<T>(WorldObject? start)
        where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Components.Any(c => c is T && c.IsActiveAndEnabled))
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>
    /// Returns the object that was called, even if its handler threw, or null when none was found.
    /// </summary>
    private static WorldObject? Send<T>(WorldObject start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null)
        {
            SendTo(target, data, call);
        }
        return target;
    }

    /// <summary>Calls every live handler of the kind on one object; a failing handler is logged, not fatal.</summary>
    private static void SendTo<T>(WorldObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        // Loops over a copy, so a handler may add or remove components; each one's active state is
        // checked just before its call.
        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Log.Error($"{typeof(T).Name} of {c} failed: {e}");
                }
            }
        }
    }
}
