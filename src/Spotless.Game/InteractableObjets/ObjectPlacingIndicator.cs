/*
 * Interacting while an item is held passes it to OnOccupyIndicator, which gives it the marker's
 * pose, and then switches off the marker's own collider.
 */
using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>A marker that also moves what is put on it onto itself.</summary>
public class ObjectPlacingIndicator : Indicator
{
    public override void OnIntract()
    {
        if (GameController.instance?.currentPicketItem is not { } held)
        {
            return;
        }
        OnOccupyIndicator(held);
        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
        Log.Info("ObjectPlacingIndicator called  ----------------------------- ");
    }

    public override void OnOccupyIndicator(WorldObject _placedItem)
    {
        base.OnOccupyIndicator(_placedItem);
        // The item becomes the marker's sibling first, because the local values copied next match
        // the marker's pose only under the same parent.
        _placedItem.SetParent(Owner.Parent, worldPositionStays: false);
        _placedItem.LocalPosition = Owner.LocalPosition;
        _placedItem.LocalRotation = Owner.LocalRotation;
        _placedItem.LocalScale = Owner.LocalScale;
    }
}
