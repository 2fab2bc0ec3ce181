using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// Where one furniture piece belongs. Hidden until its piece is picked up; the piece put here is done,
/// settles onto the marker and can no longer be aimed at.
/// </summary>
public class Furniture_Indicator : ObjectPlacingIndicator
{
    public override void Start() => Owner.SetActive(false);

    public override void OnIntract()
    {
        if (GameController.instance?.currentPicketItem is not { } held)
        {
            return;
        }
        held.GetComponent<Furniture>()?.OnCompleteTask();
        if (held.GetComponent<Outline>() is { } outline)
        {
            outline.Enabled = false;
        }
        held.Layer = TaskManager.IgnoreRaycastLayer;
        OnOccupyIndicator(held);
        held.GetComponent<InteractableObjects>()?.PlaceItem();
        Controlsmanager.instance?.RemoveItemToIgnoreCollision();
    }

    public override void ProcessItem()
    {
        if (placedItem is null)
        {
            Log.Info("return");
        }
    }
}
