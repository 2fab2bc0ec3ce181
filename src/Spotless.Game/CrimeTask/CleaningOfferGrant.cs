using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>
/// Grants a cleaning offer the player took: the drone gets its share of the task, the offer's trigger
/// leaves the level and the offer buttons go. Every offer taken is granted at once. The first grant of a
/// scene stays; a second one removes its own object.
/// </summary>
public class CleaningOfferGrant : Behaviour
{
    /// <summary>The share of a task's objects that one offer hands to the drone.</summary>
    public const float OfferShare = 0.2f;

    public static CleaningOfferGrant? instance;

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void GrantCleaningOffer(int areaId, TaskType taskType)
    {
        var registry = TaskManager.instance;
        if (registry?.GetArea(areaId) is not { } area)
        {
            Log.Warning("A cleaning offer for unknown area " + areaId + " was not granted.");
            return;
        }
        registry.GetRefForCleanTask(areaId, taskType, OfferShare, 0.001f);
        if (RVTriggersManager.IsRepetitiveTask(taskType))
        {
            if (TaskManager.OfferTriggersOf(area, taskType) is [var first, ..])
            {
                registry.DisableAllWorldObjects(first);
            }
            TaskManager.SetTriggerOut(area, taskType, false);
        }
        UIController.Instance?.DisableRvButton();
    }
}
