using Spotless.Game.Player;

namespace Spotless.Game.InteractableObjets;

/// <summary>A drinking glass: with empty hands it is picked up and can be thrown. No task counts it.</summary>
public class Glass : InteractableObjects
{
    public override void Start()
    {
        base.Start();
        isThrowableItem = true;
    }

    public override void OnIntract()
    {
        if (isPickableItem && (PlayerInventory.instance?.activeToolId ?? 0) == 0)
        {
            PickUpAsProp(hideInventoryButton: false);
        }
    }
}
