/*
 * Turns a change of the object under the pointer into exit calls on the old branch and enter calls
 * on the new one, both from the object hit upwards, while ancestors common to both get neither.
 */
using System.Numerics;

namespace Spotless.Platform;

public sealed partial class UIEventSystem
{
    private WorldObject? hovered;

    /// <summary>Hover follows the mouse, or the first finger while one is down.</summary>
    private void ProcessHover()
    {
        var at = engine.Input.MousePosition;
        var now = at is null ? null : Raycast(at.Value);
        if (now == hovered)
        {
            return;
        }
        var data = new PointerEventData(engine, -1, at ?? Vector2.Zero) { PointerEnter = now };
        var common = CommonAncestor(hovered, now);
        for (var o = hovered; o is not null && o != common; o = o.Parent)
        {
            SendTo<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
        }
        hovered = now;
        for (var o = now; o is not null && o != common; o = o.Parent)
        {
            SendTo<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    /// <summary>
    /// Null when either side is null or they share no ancestor; the whole chain is then left or
    /// entered.
    /// </summary>
    private static WorldObject? CommonAncestor(WorldObject? a, WorldObject? b)
    {
        for (var x = a; x is not null; x = x.Parent)
        {
            if (b is not null && b.IsChildOf(x))
            {
                return x;
            }
        }
        return null;
    }
}
