/*
 * Picking up and putting down meet in GameController.currentPicketItem: OnIntract stores the piece
 * there, and Furniture_Indicator reads it back and calls OnCompleteTask. Start registers the same
 * task record that OnCompleteTask later reports to TaskManager.
 */
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A piece of furniture knocked over at the crime scene. With empty hands the player picks it up, and its
/// marker shows where it belongs; put there, its task is done.
/// </summary>
public class Furniture : InteractableObjects
{
    public const string AlreadyPicked = "Already Picked Item";

    public TaskProps taskProp = new() { type = TaskType.SortFurniture };

    public TaskProps AddTask() => taskProp;

    public override void Start()
    {
        base.Start();
        isThrowableItem = true;
        TaskManager.RegisterTaskObject(taskProp, Owner, AddTask);
        if (taskProp.areaId == 3)
        {
            Log.Info("Area ID 3 " + Owner.Name);
        }
    }

    public override void OnIntract()
    {
        var state = PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty;
        // A missing inventory counts as tool 0 and a missing player as empty hands, so neither
        // blocks the pickup; tool id 2 returns here without a message.
        if ((PlayerInventory.instance?.activeToolId ?? 0) > 0 || !isPickableItem || state != PlayerToolsState.empty)
        {
            return;
        }
        var controller = GameController.instance;
        var hud = UIController.Instance;
        if (controller?.currentPicketItem is not null)
        {
            hud?.DisplayInstructions(AlreadyPicked);
            return;
        }
        if (controller is not null)
        {
            // While this is set, DroneCleaning treats the piece as held and puts it off as a
            // target.
            controller.currentPicketItem = Owner;
        }
        hud?.OnChangeInteraction(0, true);
        hud?.SetInventoryButton(false);
        // Paired with RemoveItemToIgnoreCollision, which Furniture_Indicator calls after placing
        // the piece.
        Controlsmanager.instance?.AddItemToIgnoreCollision(GetComponent<Collider>());
        SetObjectToCam();
        ShowOwnMarker();
    }

    public void OnCompleteTask() => TaskManager.instance?.OnCompleteTask(taskProp);
}
