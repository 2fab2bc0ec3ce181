using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A full garbage bag, a task object of its own: a full dustbin leaves one in the level (and saved bags
/// come back when the level resumes). With empty hands the player carries it to the vehicle's bag marker,
/// where it is loaded; it can also be thrown and picked up again.
/// </summary>
public class TrashBag : InteractableObjects
{
    public const string AlreadyPicked = "Already Picked Item";
    public const string PlaceInVehicle = "Place trash bag to vehicle";

    /// <summary>Area and type come from the bag template, or from the saved record when a bag is re-created.</summary>
    public TaskProps taskProp = new() { type = TaskType.removeTrashBag };

    public TaskProps AddTask() => taskProp;

    public override void Start()
    {
        base.Start();
        isThrowableItem = true;
    }

    /// <summary>Registers the bag as a task; a new bag is also written to the level's progress record.</summary>
    public void AddTrashBagToTask(bool isnewSpawned)
    {
        Log.Info("Trash Bag Spawned;;;;;;;;;;;");
        taskProp.taskRef = Owner;
        if (TaskManager.instance is { } registry)
        {
            taskProp.taskId = registry.AddTask(AddTask);
            registry.UpdateAreaTask(taskProp);
            if (registry.areas.TryGetValue(taskProp.areaId, out var area) && area.isAllTaskCompleted)
            {
                area.isAllTaskCompleted = false;
            }
        }
        if (isnewSpawned)
        {
            GameController.instance?.crimeSceneData?.SaveTrashBagInfoAfterSpawn(taskProp, Owner);
        }
        SoundController.instance?.OnBucketRefillPlay(pickObjectSound);
    }

    /// <summary>Picks the bag up (empty hands only) and shows where it goes in the vehicle.</summary>
    public override void OnIntract()
    {
        if (!isPickableItem || (PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty) != PlayerToolsState.empty)
        {
            return;
        }
        var controller = GameController.instance;
        if (controller?.currentPicketItem is not null)
        {
            Log.Info(AlreadyPicked);
            return;
        }
        Log.Info("Not Picked Any Item");
        Controlsmanager.instance?.AddItemToIgnoreCollision(GetComponent<Collider>());
        var hud = UIController.Instance;
        hud?.DisplayInstructions(PlaceInVehicle);
        if (controller is not null)
        {
            controller.currentPicketItem = Owner;
        }
        hud?.OnChangeInteraction(0, true);
        hud?.SetInventoryButton(false);
        SetObjectToCam();
        ShowOwnMarker();
    }

    /// <summary>Loaded into the vehicle: the bag is gone and its task done.</summary>
    public void onCompleteTask()
    {
        Log.Info("TrashBag Task Compelete");
        Owner.SetActive(false);
        TaskManager.instance?.OnCompleteTask(taskProp);
    }
}
