using Spotless.Game.Player;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A plate: picked up whether or not it is marked pickable, and thrown like a glass. It still needs free
/// hands: taking it while something else is carried would leave that object stuck in the view.
/// </summary>
// The class keeps the name the levels know it by, lower case and all.
#pragma warning disable CS8981
public class plate : InteractableObjects
#pragma warning restore CS8981
{
    public override void OnIntract()
    {
        if ((PlayerInventory.instance?.activeToolId ?? 0) == 0)
        {
            PickUpAsProp(hideInventoryButton: false);
        }
    }
}
