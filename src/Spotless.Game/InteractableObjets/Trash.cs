using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A piece of trash of the remove-trash task. Aimed at with the dustbin in hand it drops into the bin and
/// counts; every piece fills the bin a little, and a full bin leaves a garbage bag. With empty hands it
/// can be picked up and thrown like any loose object, but only the dustbin makes it count.
/// </summary>
public class Trash : InteractableObjects
{
    public const string AlreadyPicked = "Already Picked Item";
    public const string SelectDustbin = "Go to inventory and select the dustbin";

    /// <summary>How long a collected piece stays visible in the bin.</summary>
    public const float DisableDelay = 2f;

    public TaskProps taskProp = new() { type = TaskType.RemoveTrash };

    public TaskProps AddTask() => taskProp;

    public override void Start()
    {
        base.Start();
        isThrowableItem = true;
        TaskManager.RegisterTaskObject(taskProp, Owner, AddTask);
        if (GetComponent<Outline>() is { } outline)
        {
            outline.Enabled = false;
        }
    }

    public override void OnIntract()
    {
        if (!isPickableItem)
        {
            return;
        }
        switch (PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty)
        {
            case PlayerToolsState.dustbin:
                Collect();
                break;
            case PlayerToolsState.empty:
                PickByHand();
                break;
        }
    }

    /// <summary>Takes the collected piece out of the level, once it has sat in the bin for a moment.</summary>
    public void DisableItem() => Owner.SetActive(false);

    private void Collect()
    {
        Preferences.SetString(PrefKeys.IsTrashedCollect, "true");
        StopBatching();
        if (trashPickingPosition is { } bin)
        {
            Owner.Position = bin.Position;
            Owner.LocalScale = bin.LocalScale;
            Owner.SetParent(bin, worldPositionStays: true);
        }
        else
        {
            Log.Error($"Trash '{Owner.Name}' has no point in the dustbin to drop into; it is collected where it lies.");
        }
        // A piece thrown by hand earlier has a free body: pinned, it stays in the bin instead of falling out.
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
        }
        SoundController.instance?.OnItemPickedSound(pickObjectSound);
        if (PlayerIntractions.instance is { } aim)
        {
            aim.currentPickedItem = null;
        }
        UIController.Instance?.OnChangeInteraction(0, false);
        TaskManager.instance?.OnCompleteTask(taskProp);
        PlayerInventory.instance?.OnUseTool();
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }
        Invoke(nameof(DisableItem), DisableDelay);
    }

    private void PickByHand()
    {
        var controller = GameController.instance;
        if (controller?.currentPicketItem is not null)
        {
            Log.Info(AlreadyPicked);
            return;
        }
        Log.Info("Not Picked Any Item");
        var hud = UIController.Instance;
        if (!Preferences.HasKey(PrefKeys.IsTrashedCollect))
        {
            hud?.DisplayInstructions(SelectDustbin);
        }
        if (controller is not null)
        {
            controller.currentPicketItem = Owner;
        }
        Controlsmanager.instance?.AddItemToIgnoreCollision(GetComponent<Collider>());
        hud?.OnChangeInteraction(0, true);
        hud?.SetInventoryButton(false);
        SetObjectToCam();
    }
}
