using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

// The loose props (glasses, plates, ornaments) and the apartment's collectibles.
public partial class InteractableObjects
{
    /// <summary>
    /// Takes a loose prop into view as the carried object: the action button shows (it throws), the
    /// centre dot hides, and for most props the inventory button too, so no tool is taken while it is held.
    /// </summary>
    protected void PickUpAsProp(bool hideInventoryButton)
    {
        if (GameController.instance is { } controller)
        {
            controller.currentPicketItem = Owner;
        }
        var hud = UIController.Instance;
        hud?.OnChangeInteraction(0, true);
        hud?.pointerDot?.SetActive(false);
        if (hideInventoryButton)
        {
            hud?.SetInventoryButton(false);
        }
        SetObjectToCam();
    }

    /// <summary>
    /// An apartment collectible is taken: it goes with the player's camera, out of sight, and the tool
    /// counts of its area and of the apartment go up.
    /// </summary>
    protected void CollectIntoCamera(CollectableTools? area)
    {
        var controller = GameController.instance;
        Owner.SetParent(controller?.MainCamera, worldPositionStays: true);
        Owner.SetActive(false);
        if (area is not null)
        {
            area.totalToolsCollected++;
        }
        else
        {
            Log.Warning($"'{Owner.Name}' belongs to no tool area; only the apartment's count goes up.");
        }
        if (controller is not null)
        {
            controller.collectedTools++;
        }
    }

    /// <summary>
    /// The object is about to move: its renderers leave the window's static batches (a lying piece of trash
    /// batches with the room; one in the hand or the bin must be drawn where it is).
    /// </summary>
    protected void StopBatching()
    {
        foreach (var renderer in Owner.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            renderer.SetStatic(false);
        }
    }

    /// <summary>An apartment object glows once the job call has been answered, until it is taken.</summary>
    protected void OutlineOncePhonePicked()
    {
        if (GetComponent<Outline>() is { Enabled: false } outline && GameController.instance?.isPhonePicked == true)
        {
            outline.Enabled = true;
        }
    }
}
