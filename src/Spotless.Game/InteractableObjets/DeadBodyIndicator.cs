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
        if (!TakeIntoVehicle(held => held.GetComponent<DeadBody>()?.onCompleteTask()))
        {
            return;
        }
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
    public void EnableNextDeadBodyBag() => ShowNextLoaded(deadBodiesBags);

    public override void ProcessItem()
    {
        if (placedItem is null)
        {
            Log.Info("return");
        }
    }
}
