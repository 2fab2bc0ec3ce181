using Spotless.Game.Player;

namespace Spotless.Game.InteractableObjets;

/// <summary>A loose prop of the scenery (a mug, a menu card): with empty hands it is carried and thrown.</summary>
public class EnvironmentItems : InteractableObjects
{
    public override void OnIntract()
    {
        if (isPickableItem && (PlayerInventory.instance?.activeToolId ?? 0) == 0)
        {
            PickUpAsProp(hideInventoryButton: true);
        }
    }
}
