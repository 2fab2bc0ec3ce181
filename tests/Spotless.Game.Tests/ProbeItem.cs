using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;

namespace Spotless.Game.Tests;

/// <summary>
/// A loose object for the player tests: it counts the interactions it receives and, like the game's loose
/// items, picks itself up into view when the hands are empty (unless told not to).
/// </summary>
public sealed class ProbeItem : InteractableObjects
{
    public bool pickOnInteract = true;

    public int Interactions { get; private set; }

    public override void OnIntract()
    {
        Interactions++;
        if (pickOnInteract && GameController.instance is { currentPicketItem: null } controller && (PlayerInventory.instance?.CanPickItem() ?? true))
        {
            controller.currentPicketItem = Owner;
            SetObjectToCam();
        }
    }
}
