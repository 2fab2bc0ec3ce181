using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>The body marker in the vehicle: a carried body dropped here is disposed of in a body bag.</summary>
public class DeadBodyIndicator : Indicator
{
    /// <summary>The body bags in the vehicle, all hidden at first; one more shows for each body delivered.</summary>
    public WorldObject?[] deadBodiesBags = [];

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
        held.GetComponent<DeadBody>()?.onCompleteTask();
        held.GetComponent<InteractableObjects>()?.PlaceItem();
        // The delivered body is gone, so no settle will give picking back: give it back now.
        controller.canPickItem = true;
        if (InteractableObjects.CarriedBodyHolder() is { } holder)
        {
            for (int i = 0; i < Math.Min(2, holder.ChildCount); i++)
            {
                holder.GetChild(i).SetActive(false);
            }
        }
        EnableNextDeadBodyBag();
        Owner.SetActive(false);
    }

    /// <summary>Shows the first hidden body bag (none once all are shown) and hides the marker.</summary>
    public void EnableNextDeadBodyBag()
    {
        foreach (var bag in deadBodiesBags)
        {
            if (bag is { ActiveSelf: false })
            {
                bag.SetActive(true);
                break;
            }
        }
        Owner.SetActive(false);
    }

    public override void ProcessItem()
    {
        if (placedItem is null)
        {
            Log.Info("return");
        }
    }
}
