using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A dead body of the body-disposal task. With empty hands the player picks it up (the camera's body
/// holder shows a carried model instead of the lying body) and drops it on the body marker in the
/// vehicle; a carried body can also be thrown, and falls as a rag doll.
/// </summary>
public class DeadBody : InteractableObjects
{
    public const string NotPickable = "select hand from inventory to dispose body.";

    public TaskProps taskProp = new() { type = TaskType.DisposedBody };

    public TaskProps AddTask() => taskProp;

    public override void Start()
    {
        base.Start();
        isThrowableItem = true;
        TaskManager.RegisterTaskObject(taskProp, Owner, AddTask);
    }

    public override void OnIntract()
    {
        if (!isPickableItem)
        {
            UIController.Instance?.DisplayInstructions(NotPickable);
            return;
        }
        if ((Player.PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty) != PlayerToolsState.empty)
        {
            return;
        }
        var controller = GameController.instance;
        if (controller?.currentPicketItem is not null)
        {
            Log.Info("Already Picked Item");
            return;
        }
        Log.Info("DeadBody OnIntract");
        if (controller is not null)
        {
            controller.currentPicketItem = Owner;
        }
        var hud = UIController.Instance;
        hud?.OnChangeInteraction(0, true);
        hud?.SetInventoryButton(false);
        SetObjectToCam();
        ShowOwnMarker();
    }

    /// <summary>Delivered in the vehicle: the body is gone and its task done.</summary>
    public void onCompleteTask()
    {
        Log.Info("Body Dispose Task Compelete");
        Owner.SetActive(false);
        TaskManager.instance?.OnCompleteTask(taskProp);
    }
}
