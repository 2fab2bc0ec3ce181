using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Serialization;

public partial class CrimeSceneData
{
    /// <summary>The saved bag being re-created at level start, while it registers again.</summary>
    private TrashBagData? recreating;

    /// <summary>The bags of this visit by task id, so a save can write where each open one lies now.</summary>
    private readonly Dictionary<int, WorldObject> liveBags = new();

    public void AddCompletedTask(TaskProps task)
    {
        if (!task.isCompleted || task.taskRef is null)
        {
            return;
        }
        switch (task.type)
        {
            case TaskType.removeTrashBag:
                SaveTrashBagInfoAfterSpawn(task, task.taskRef);
                break;
            case TaskType.SortFurniture:
                if (sceneData is null)
                {
                    Log.Error("Furniture Save Called Before Scene Data Loaded");
                }
                else
                {
                    sceneData.furnitureDataList.Add(new FurnitureData(task.areaId, task.type, task.taskId, true));
                }
                break;
            default:
                if (sceneData is null)
                {
                    Log.Error("Task Saving Called Before Scene Data Loaded!");
                }
                else
                {
                    sceneData.completedTasks.Add(new TaskData(task.areaId, task.type, task.taskId, task.displayInPercent, true));
                }
                break;
        }
        if (task.type == TaskType.CleanBlood)
        {
            task.taskRef.SetActive(false);
        }
    }

    public bool IsTaskCompleted(int areaID, TaskType taskType, WorldObject? taskRef, int taskId)
    {
        if (sceneData is null)
        {
            return false;
        }
        if (taskType == TaskType.SortFurniture)
        {
            if (!sceneData.furnitureDataList.Exists(f => f is not null && f.areaId == areaID && f.type == taskType && f.taskID == taskId))
            {
                return false;
            }
            PlaceFurniture(taskRef);
        }
        else
        {
            if (!sceneData.completedTasks.Exists(t => t is not null && t.areaId == areaID && t.type == taskType && t.taskID == taskId))
            {
                return false;
            }
            if (taskType == TaskType.EmptyPool && taskRef is not null)
            {
                DrainPool(taskRef);
            }
        }
        if (TaskManager.instance?.GetArea(areaID) is { } area)
        {
            area.isAreaUnlocked = true;
        }
        return true;
    }

    public void SaveTrashBagInfoAfterSpawn(TaskProps task, WorldObject bag)
    {
        var entry = new TrashBagData(task.areaId, task.type, task.taskId, task.isCompleted, bag.Position, bag.Rotation);
        if (sceneData is not null && recreating is not null && recreating.taskID != entry.taskID)
        {
            // A saved bag came back with another id (the level's bags registered in another order, or a
            // bag before it could not come back): it is still the same bag, so its entry takes the new id
            // rather than a second entry being made, and later bags cannot be mistaken for it.
            Log.Warning($"Re-created garbage bag {recreating.taskID} registered as {entry.taskID}");
            recreating.taskID = entry.taskID;
        }
        if (task.isCompleted)
        {
            Log.Info("New TrashBag task object--------------");
            if (sceneData is null)
            {
                Log.Error("Complete Trash Check Before Scene Data Loaded");
                return;
            }
            var saved = sceneData.spawnedTrashBag.Find(b => b is not null && b.taskID == entry.taskID);
            if (saved is not null)
            {
                saved.isCompleted = entry.isCompleted;
            }
            return;
        }
        if (sceneData is null)
        {
            Log.Error("Trash Bags Data Saved Before Scene Data Loaded");
            return;
        }
        liveBags[entry.taskID] = bag;
        if (sceneData.spawnedTrashBag.Exists(b => b is not null && b.taskID == entry.taskID))
        {
            return;
        }
        sceneData.spawnedTrashBag.Add(entry);
    }

    /// <summary>
    /// Open bags are saved where they lie now, not where they were spawned, so a bag carried half-way to
    /// the vehicle and dropped is found there again. A bag in the player's hands keeps the place it last
    /// lay at.
    /// </summary>
    private void RefreshBagPoses()
    {
        var carried = GameController.instance?.currentPicketItem;
        foreach (var saved in sceneData?.spawnedTrashBag ?? [])
        {
            if (saved is { isCompleted: false } && liveBags.TryGetValue(saved.taskID, out var bag) && !bag.IsDestroyed && bag.ActiveInHierarchy && bag != carried)
            {
                saved.position = bag.Position;
                saved.rotation = bag.Rotation;
            }
        }
    }

    /// <summary>
    /// Re-creates the saved garbage bags of the level, loaded ones hidden, counted and shown in the
    /// vehicle. A saved bag that this level cannot hold any more (its area is gone, or the entry is not a
    /// garbage bag) is logged and dropped from the record, so its id cannot be mistaken for another bag's.
    /// </summary>
    public void LoadTrashBagData()
    {
        if (sceneData is null)
        {
            Log.Error("Trash Bags Loaded Before Scene Data!");
            return;
        }
        if (sceneData.spawnedTrashBag is null)
        {
            return;
        }
        // A copy: registration may touch the list while it is walked.
        foreach (var saved in sceneData.spawnedTrashBag.ToArray())
        {
            if (saved is null)
            {
                continue;
            }
            if (!Restorable(saved))
            {
                sceneData.spawnedTrashBag.Remove(saved);
                continue;
            }
            recreating = saved;
            TaskProps? bag;
            try
            {
                bag = RecreateBag(saved);
            }
            finally
            {
                recreating = null;
            }
            if (bag is null || !saved.isCompleted)
            {
                continue;
            }
            bag.taskRef?.SetActive(false);
            if (TaskManager.instance?.GetArea(bag.areaId)?.areaTasks.GetValueOrDefault(TaskType.removeTrashBag) is { } areaTask)
            {
                areaTask.UpdateTaskCount();
            }
            if (bag.taskRef?.GetComponent<TrashBag>() is { indicator: { Length: > 0 } markers } && markers[0]?.GetComponent<TrashBagIndicator>() is { } van)
            {
                van.EnableTrashBagRef();
            }
        }
    }

    private static bool Restorable(TrashBagData saved)
    {
        if (saved.type != TaskType.removeTrashBag)
        {
            Log.Warning($"Saved garbage bag {saved.taskID} is a {saved.type} task, not a garbage bag; it is dropped");
            return false;
        }
        if (TaskManager.instance?.GetArea(saved.areaId) is null)
        {
            Log.Warning($"Saved garbage bag {saved.taskID} belongs to area {saved.areaId}, which this level does not have; it is dropped");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Creates one saved bag in the world and registers it as a new bag, which passes it back through
    /// <see cref="SaveTrashBagInfoAfterSpawn"/>. Returns the bag's task record, or null when no bag
    /// could be made.
    /// </summary>
    protected virtual TaskProps? RecreateBag(TrashBagData saved)
    {
        if (TaskManager.instance is not { } registry)
        {
            Log.Error($"Garbage bag {saved.taskID} cannot be re-created: the level has no task registry");
            return null;
        }
        return registry.RecreateTrashBag(saved);
    }

    /// <summary>Puts a piece of furniture saved as placed onto its first marker, which it then occupies.</summary>
    protected virtual void PlaceFurniture(WorldObject? furniture)
    {
        if (furniture?.GetComponent<InteractableObjects>() is not { indicator: { Length: > 0 } markers } || markers[0] is not { } spot)
        {
            return;
        }
        furniture.Position = spot.Position;
        furniture.Rotation = spot.Rotation;
        furniture.LocalScale = spot.LocalScale;
        if (spot.GetComponent<Indicator>() is { } marker)
        {
            marker.placedItem = furniture;
            marker.isOccupied = true;
        }
        if (furniture.GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
        }
    }

    /// <summary>Hides the water of a pool saved as emptied.</summary>
    protected virtual void DrainPool(WorldObject lever)
    {
        if (lever.GetComponent<LeverHandler>() is { } handle)
        {
            handle.ShowDrained();
        }
    }
}
