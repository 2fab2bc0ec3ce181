using Spotless.Game.Core;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

// Re-applying saved progress to one registered object at level start. Nothing here touches the HUD or
// sends events: the HUD is built afterwards from the restored counters.
public partial class TaskManager
{
    /// <summary>The layer the aiming ray ignores; finished objects go there.</summary>
    public const int IgnoreRaycastLayer = 2;

    private void LoadFurnitureData(TaskProps _task)
    {
        var record = crimeSceneData?.sceneData;
        if (_task.type != TaskType.SortFurniture || record?.furnitureDataList is null)
        {
            return;
        }
        bool done = crimeSceneData!.IsTaskCompleted(_task.areaId, TaskType.SortFurniture, _task.taskRef, _task.taskId);
        Log.Info("  isTaskCompleted---------------------- " + (done ? "True" : "False"));
        if (!done || _task.taskRef is null)
        {
            return;
        }
        _task.isCompleted = true;
        _task.taskRef.Layer = IgnoreRaycastLayer;
        TaskOf(_task)?.UpdateTaskCount();
    }

    private void LoadTaskData(TaskProps _task)
    {
        var record = crimeSceneData?.sceneData;
        if (_task.type == TaskType.SortFurniture || record?.completedTasks is null)
        {
            return;
        }
        if (!crimeSceneData!.IsTaskCompleted(_task.areaId, _task.type, _task.taskRef, _task.taskId) || _task.taskRef is not { } obj)
        {
            return;
        }
        _task.isCompleted = true;
        switch (_task.type)
        {
            case TaskType.EmptyPool:
                // The drained pool's lever stays in place but can no longer be aimed at.
                obj.Layer = IgnoreRaycastLayer;
                if (obj.GetComponent<Outline>() is { } outline)
                {
                    outline.Enabled = false;
                }
                break;
            case TaskType.GotoLift:
                break;
            case TaskType.DisposedBody:
                obj.SetActive(false);
                ShowNextBodyBag(obj);
                break;
            default:
                obj.SetActive(false);
                break;
        }
        TaskOf(_task)?.UpdateTaskCount();
    }

    /// <summary>A body already disposed of shows up as one more filled bag in the vehicle.</summary>
    private static void ShowNextBodyBag(WorldObject body)
    {
        if (body.GetComponent<DeadBody>() is { indicator: { Length: > 0 } markers } && markers[0]?.GetComponent<DeadBodyIndicator>() is { } van)
        {
            van.EnableNextDeadBodyBag();
        }
    }

    /// <summary>
    /// Makes a saved garbage bag again from the inventory's bag template at its saved pose, with its saved
    /// area, type and loaded flag, and registers it as a bag (which finds its saved entry by its id).
    /// Returns the bag's task record, or null when this level has no bag template.
    /// </summary>
    public TaskProps? RecreateTrashBag(TrashBagData saved)
    {
        var inventory = PlayerInventory.instance;
        if (inventory?.trashpack is not { } template)
        {
            Log.Error($"Garbage bag {saved.taskID} cannot be re-created: this level has no bag template");
            return null;
        }
        var obj = Instantiate(template, saved.position, saved.rotation);
        if (obj.GetComponent<TrashBag>() is not { } bag)
        {
            Log.Error($"Garbage bag template '{template.Name}' has no TrashBag; bag {saved.taskID} is not re-created");
            Destroy(obj);
            return null;
        }
        bag.taskProp = new TaskProps
        {
            areaId = saved.areaId,
            type = saved.type,
            isCompleted = saved.isCompleted,
            displayInPercent = bag.taskProp.displayInPercent,
        };
        if (bag.indicator is not { Length: > 0 })
        {
            bag.indicator = new WorldObject?[1];
        }
        bag.indicator[0] = inventory.trashBagIndicator;
        bag.AddTrashBagToTask(true);
        return bag.taskProp;
    }

    private AreaTask? TaskOf(TaskProps props) =>
        areas.TryGetValue(props.areaId, out var area) && area.areaTasks.TryGetValue(props.type, out var task) ? task : null;
}
