using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The garbage-bag marker in the vehicle: a carried bag dropped here is loaded, and one more bag shows in
/// the vehicle. Hidden until a bag is picked up.
/// </summary>
public class TrashBagIndicator : Indicator
{
    /// <summary>The bag models in the vehicle, all hidden at first; one more shows for each bag loaded.</summary>
    public WorldObject?[] trashBags = [];

    public override void Start() => Owner.SetActive(false);

    public override void OnIntract()
    {
        var controller = GameController.instance;
        if (controller?.currentPicketItem is not { } held)
        {
            return;
        }
        Log.Info("Bucket is Picked");
        if (PlayerIntractions.instance is { } aim)
        {
            aim.currentPickedItem = null;
        }
        controller.canPickItem = true;
        held.GetComponent<TrashBag>()?.onCompleteTask();
        held.GetComponent<InteractableObjects>()?.PlaceItem();
        // The loaded bag is gone, so no settle will give picking back: give it back now, and stop
        // ignoring its collider, as a throw would.
        controller.canPickItem = true;
        Controlsmanager.instance?.RemoveItemToIgnoreCollision();
        EnableTrashBagRef();
        Owner.SetActive(false);
    }

    /// <summary>Shows the first hidden bag model (none once all are shown) and hides the marker.</summary>
    public void EnableTrashBagRef()
    {
        foreach (var bag in trashBags)
        {
            if (bag is { ActiveSelf: false })
            {
                bag.SetActive(true);
                break;
            }
        }
        Owner.SetActive(false);
    }
}
