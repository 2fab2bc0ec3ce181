using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

// Cleaning offers: when one is due, choosing the drone's objects, and the bookkeeping of what it cleaned.
public partial class TaskManager
{
    /// <summary>Presents the cleaning offer of the object's task when it is due: in the world or on the HUD.</summary>
    public void ShowRVForTask(TaskProps _props)
    {
        if (!RVTriggersManager.IsRepetitiveTask(_props.type)
            || !areas.TryGetValue(_props.areaId, out var area)
            || !area.areaTasks.TryGetValue(_props.type, out var task)
            || !task.CanShowAdd())
        {
            return;
        }
        var triggers = OfferTriggersOf(area, _props.type);
        if (triggers.Length == 0 || triggers[0] is not { } trigger)
        {
            return;
        }
        if (GameManager.instance?.wantToShowTrigger == true)
        {
            if (IsTriggerOut(area, _props.type))
            {
                return;
            }
            Log.Info("Initializing " + _props.type + " task for area: " + _props.areaId);
            trigger.GetComponent<TaskComplationRV>()?.Initialize(_props.areaId, _props.type);
            RVTriggersManager.instance?.ShowTrigger(trigger);
            SetTriggerOut(area, _props.type, true);
            return;
        }
        if (UIController.Instance is { } hud && !hud.IsOfferButtonShown(_props.type))
        {
            hud.DisableRvButton();
            switch (_props.type)
            {
                case TaskType.CleanBlood:
                    hud.EnableRvBloodButton(_props.areaId, _props.type);
                    break;
                case TaskType.RemoveTrash:
                    hud.EnableRvTrashButton(_props.areaId, _props.type);
                    break;
                case TaskType.SortFurniture:
                    hud.EnableRvFurnitureButton(_props.areaId, _props.type);
                    break;
            }
        }
    }

    /// <summary>
    /// Chooses the drone's objects and starts it: a share of the task's objects (of its total, rounded up)
    /// from those not done yet, as a chain from the first of them to the nearest next one each time.
    /// Objects the player is carrying are left to the player.
    /// </summary>
    public void GetRefForCleanTask(int areaId, TaskType type, float targetPercentage, float _closeDistance)
    {
        _ = _closeDistance;
        Log.Info("AreaID on on RV------------------" + areaId);
        if (!areas.TryGetValue(areaId, out var area))
        {
            return;
        }
        int total = area.areaTasks.TryGetValue(type, out var task) ? task.totalCount : 0;
        int wanted = (int)MathF.Ceiling(total * targetPercentage);
        var held = GameController.instance?.currentPicketItem;
        var pending = new List<TaskProps>();
        foreach (var callback in updateTasks)
        {
            var props = callback();
            if (props.areaId == areaId && props.type == type && !props.isCompleted && (held is null || props.taskRef != held))
            {
                pending.Add(props);
            }
        }
        var chosen = new List<TaskProps>();
        if (pending.Count > 0 && wanted > 0)
        {
            chosen.Add(pending[0]);
            pending.RemoveAt(0);
        }
        while (chosen.Count < wanted && pending.Count > 0)
        {
            int nearest = NearestTo(PositionOf(chosen[^1]), pending);
            chosen.Add(pending[nearest]);
            pending.RemoveAt(nearest);
        }
        if (RVTriggersManager.IsRepetitiveTask(type))
        {
            SetTriggerOut(area, type, false);
        }
        if (DroneCleaning.instance is { } drone)
        {
            drone.DroneWorking(chosen);
        }
        else
        {
            Log.Error("A cleaning offer was taken but the level has no cleaning drone.");
        }
    }

    /// <summary>After the drone completed one object: the offer threshold, the task's completion and the HUD.</summary>
    public void UpdateUIAfterRV(int areaId, AreaTask task, TaskType type)
    {
        task.SetCountForRV();
        task.isCompleted = task.currentCount >= task.totalCount;
        if (task.isCompleted)
        {
            task.currentCount = task.totalCount;
        }
        else
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Task {0} in Area ID {1} is not completed: {2}/{3}", type, areaId, task.currentCount, task.totalCount));
        }
        var ui = UIController.Instance;
        if (areas.TryGetValue(areaId, out var area))
        {
            if (areaId == 0)
            {
                ui?.OnUpdateMainTask(area, task);
            }
            else if (task.areaId == currentlyPlayerInArea)
            {
                ui?.OnUpdateAreaTask(area, task);
            }
        }
        PlayerController.instance?.PointerUp();
        if (area is not null && AreAllTasksCompletedInArea(areaId))
        {
            area.isAllTaskCompleted = true;
            if (areaId != 0)
            {
                UIController.SetLine(ui?.FirstAreaLine, NoTaskMessage, show: true);
            }
        }
        else
        {
            Log.Info("Not all tasks are completed in Area ID " + areaId);
        }
    }

    /// <summary>Takes an offer trigger out of the world.</summary>
    public void DisableAllWorldObjects(WorldObject? trigger)
    {
        if (trigger is null)
        {
            return;
        }
        Log.Info("Disable offer trigger " + trigger.Name);
        RVTriggersManager.instance?.StopTrigger(trigger);
    }

    /// <summary>Whether the area's trigger for an offer type is out in the level.</summary>
    internal static bool IsTriggerOut(Area area, TaskType type) => type switch
    {
        TaskType.CleanBlood => area.isBloodRvTriggerEnbled,
        TaskType.RemoveTrash => area.isTrashRvTriggerEnabled,
        TaskType.SortFurniture => area.isSortFurnitureRvTriggerEnabled,
        _ => false,
    };

    internal static void SetTriggerOut(Area area, TaskType type, bool value)
    {
        switch (type)
        {
            case TaskType.CleanBlood:
                area.isBloodRvTriggerEnbled = value;
                break;
            case TaskType.RemoveTrash:
                area.isTrashRvTriggerEnabled = value;
                break;
            case TaskType.SortFurniture:
                area.isSortFurnitureRvTriggerEnabled = value;
                break;
        }
    }

    private static void WithdrawOfferButton() => UIController.Instance?.DisableRvButton();

    private static Vector3 PositionOf(TaskProps props) => props.taskRef?.Position ?? props.position;

    /// <summary>The pending object nearest to a point; the earliest one on a tie.</summary>
    private static int NearestTo(Vector3 point, List<TaskProps> pending)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < pending.Count; i++)
        {
            float d = Vector3.Distance(point, PositionOf(pending[i]));
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }
}
