using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A full garbage bag, a task object of its own. What is here is the registration of a bag that appears
/// during play (a full dustbin spawns one); carrying it to the vehicle comes with the garbage bags' work.
/// </summary>
public class TrashBag : InteractableObjects
{
    public TaskProps taskProp = new() { type = TaskType.DisposeGarbageBags };

    public TaskProps AddTask() => taskProp;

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
}
