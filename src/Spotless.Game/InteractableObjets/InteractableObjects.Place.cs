/*
 * Ends a carry by handing the object to its spot. PlaceItem resets the player's tool state, looks
 * up the spot and has the carried object's OnItemRightPlaced store the spot's world pose as its
 * target. Nothing moves at that moment: the placing state makes Update ease the object there over
 * the next frames, and the controller's canPickItem stays false until that settle ends.
 */
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

// Setting the carried object down on its spot.
public partial class InteractableObjects
{
    /// <summary>Puts the carried object on <c>indicator[currentIndicator]</c>; called by the spot.</summary>
    public virtual void PlaceItem()
    {
        PlayerController.instance?.OnUpdatePlayerTool(PlayerToolsState.empty);
        if (PlayerInventory.instance is { } inventory)
        {
            inventory.activeToolId = 0;
        }
        // The tool state and activeToolId are reset before this check, so they change even when
        // the object is not pickable and nothing is placed.
        if (!isPickableItem)
        {
            return;
        }
        SetOwnColliders(true);
        var controller = GameController.instance;
        Log.Info("Current Picked Item is  " + controller?.currentPicketItem);
        // An index outside the array gives null instead of throwing: with two spots, -1 and 2 both
        // end in the error branch below.
        var spot = indicator is { } spots && currentIndicator >= 0 && currentIndicator < spots.Length ? spots[currentIndicator] : null;
        // The settle starts on whatever the controller holds as carried, while the colliders and
        // the parent are changed on this object.
        var carried = controller?.currentPicketItem?.GetComponent<InteractableObjects>();
        if (spot is not null && carried is not null)
        {
            carried.OnItemRightPlaced(spot);
        }
        else
        {
            Log.Error($"'{Owner.Name}' has no spot {currentIndicator} to be placed on; it stays where it is.");
        }
        if (controller is not null)
        {
            controller.currentPicketItem = null;
            // The settle gives picking back when it ends; without a settle there is nothing to wait for.
            controller.canPickItem = spot is null || carried is null;
        }
        SetChildColliders(true);

        var hud = UIController.Instance;
        if (hud?.toolActionRefUI is { } icon && GameManager.instance?.availableItems is { Length: > 0 } items)
        {
            icon.sprite = items[0]?.displayImage;
        }
        if (hud?.actionButton is { ChildCount: > 1 } button)
        {
            button.GetChild(1).SetActive(false);
        }
        // Keeping the world pose leaves the object where the hand held it, so the settle starts
        // from there without a jump.
        Owner.SetParent(controller?.placeableItemObject, worldPositionStays: true);
        hud?.SetInventoryButton(true);
        if (placeObjectSound is not null)
        {
            SoundController.instance?.OnItemPickedSound(placeObjectSound);
        }
    }

    /// <summary>Marks the object placed and starts its settle onto the spot's world pose.</summary>
    public void OnItemRightPlaced(WorldObject _placingIndicaterRef)
    {
        isPlacedRight = true;
        targetPosition = _placingIndicaterRef.Position;
        targetRotation = _placingIndicaterRef.Rotation;
        targetScale = _placingIndicaterRef.LossyScale;
        itemCondition = ItemState.placing;
    }
}
