using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;

namespace Spotless.Game.Player;

// The interact action.
public partial class PlayerIntractions
{
    /// <summary>Acts on the aimed object, or throws the carried object when nothing is aimed.</summary>
    public void OnInteract()
    {
        var state = HandState;
        var aimed = currentInteractingObj;
        if (state == PlayerToolsState.empty && aimed is null && currentPickedItem is null)
        {
            return;
        }
        if (state == PlayerToolsState.dustbin && (aimed is null || aimed.GetComponent<DoorOpen>() is not null))
        {
            // Doors cannot be worked with the dustbin in hand.
            return;
        }
        if (GameController.instance?.currentPicketItem is { } carried && aimed is null)
        {
            carried.GetComponent<InteractableObjects>()?.ThrowPickedObject();
            // Cleared even when the object refuses the throw.
            pickedObjectParent = null;
            currentPickedItem = null;
            return;
        }
        aimed?.OnIntract();
    }
}
