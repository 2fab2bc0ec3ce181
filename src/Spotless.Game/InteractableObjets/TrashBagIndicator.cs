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
        if (!TakeIntoVehicle(held => held.GetComponent<TrashBag>()?.onCompleteTask()))
        {
            return;
        }
        // The loaded bag no longer needs to be walked through, as after a throw.
        Controlsmanager.instance?.RemoveItemToIgnoreCollision();
        EnableTrashBagRef();
        Owner.SetActive(false);
    }

    /// <summary>Shows the first hidden bag model (none once all are shown) and hides the marker.</summary>
    public void EnableTrashBagRef() => ShowNextLoaded(trashBags);
}
