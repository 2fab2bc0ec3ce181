using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

// The completion of one task object, its progress events and the task-completed panel.
public partial class TaskManager
{
    public const string ExploreOtherAreaMessage = "Explore Other Area For Cleaning";
    public const string NoTaskMessage = "No task in this location";
    public const string GoToVehicleMessage = "Go to vehicle";

    /// <summary>One task object is done.</summary>
    public void OnCompleteTask(TaskProps _props)
    {
        var ui = UIController.Instance;
        if (areas.TryGetValue(_props.areaId, out var area) && area.areaTasks.TryGetValue(_props.type, out var task))
        {
            _props.isCompleted = true;
            task.UpdateTaskCount();
            Log.Info("Total current count is--------------------" + task.currentCount);
            if (_props.areaId == 0)
            {
                ui?.OnUpdateMainTask(area, task);
            }
            else
            {
                ui?.OnUpdateAreaTask(area, task);
            }
            crimeSceneData?.AddCompletedTask(_props);
            ShowRVForTask(_props);
            if (AreAllTasksCompletedInArea(_props.areaId))
            {
                area.isAllTaskCompleted = true;
                ShowAreaFinishedMessage(ui, _props.areaId);
            }
        }
        CheckCurrentTaskCleaningStatus(_props);
        if (AllCrimeAreaTaskCompleted())
        {
            ShowGoToVehicle();
        }
    }

    private void ShowAreaFinishedMessage(UIController? ui, int areaId)
    {
        string message = AllCrimeAreaTaskCompleted() ? NoTaskMessage : ExploreOtherAreaMessage;
        if (areaId == 0)
        {
            UIController.SetLine(ui?.FirstMainLine, message, show: false);
            // The main list is the one list of the main area: the finished area's list says at once where
            // the work goes on, rather than standing empty under its heading until the player walks in again.
            MainCrimeArea.instance?.UpdateMainTask();
            return;
        }
        UIController.SetLine(ui?.FirstAreaLine, message, show: true);
        if (CurrentLevelPlay == 6)
        {
            SwimmingPoolTask.instance?.ShowOutline();
        }
    }

    private static void ShowGoToVehicle()
    {
        if (UIController.Instance is { } ui)
        {
            UIController.SetLine(ui.FirstMainLine, GoToVehicleMessage, show: true);
        }
    }

    /// <summary>Sends the progress event of each newly reached quarter of the object's task, once.</summary>
    public void CheckCurrentTaskCleaningStatus(TaskProps _props)
    {
        if (!areas.TryGetValue(_props.areaId, out var area) || !area.areaTasks.TryGetValue(_props.type, out var task))
        {
            return;
        }
        int percent = (int)((float)task.currentCount / task.totalCount * 100f);
        int quarter = percent / 25;
        if (task._completeCounter >= quarter)
        {
            return;
        }
        task._completeCounter = quarter;
        SendEvent("T_" + (quarter * 25) + "pc" + "_" + NoBlanks(area.areaName) + "_" + _props.type + "_lvl_" + (CurrentLevelPlay / 2));
        if (percent < 100)
        {
            return;
        }
        Log.Info("--------------ShowTaskCompletedPanel");
        ShowTaskCompletedPanel(_props);
        if (OfferTriggersOf(area, _props.type) is [var first, ..])
        {
            DisableAllWorldObjects(first);
        }
    }

    /// <summary>The area's cleaning-offer trigger objects for a type that has offers; empty otherwise.</summary>
    internal static WorldObject[] OfferTriggersOf(Area area, TaskType type) => type switch
    {
        TaskType.CleanBlood => area.rvCleanBloodRef ?? [],
        TaskType.RemoveTrash => area.rvTrashCleanRef ?? [],
        TaskType.SortFurniture => area.rvSortingFurniture ?? [],
        _ => [],
    };

    public void ShowTaskCompletedPanel(TaskProps taskProps)
    {
        WithdrawOfferButton();
        var texts = CompletedPanelTexts(taskProps.type);
        if (texts is not var (title, text))
        {
            return;
        }
        string areaName = areas.TryGetValue(taskProps.areaId, out var area) ? NoBlanks(area.areaName) : string.Empty;
        SendEvent("success_Panel_" + taskProps.type + "_" + areaName);
        PressToolButtonOnce();
        UIController.Instance?.EnableSpecificTaskPanel(title, text);
        if (taskProps.type == TaskType.CleanBlood)
        {
            RequestReview();
        }
    }

    public static (string Title, string Text)? CompletedPanelTexts(TaskType type) => type switch
    {
        TaskType.CleanBlood => ("Blood Cleaned", "You Have Cleaned all blood spopts of this area, Look for more blood stains in othere areas "),
        TaskType.RemoveTrash => ("Trash Removed", "You Have Picked All Trash Of this Area Look for more in other areas"),
        TaskType.SortFurniture => ("Furniture Sorted", "You have sorted all the furnitures from this crime area. Complete other tasks and leave"),
        TaskType.DisposedBody => ("Bodies Disposed", "You have collected all the bodies from this crime area. Complete other tasks and leave"),
        _ => null,
    };

    /// <summary>
    /// The panel stops the tool the player was using, as one press of the tool button would. The button is
    /// pressed only for a tool that works until pressed again (wiper, sponge, power washer) and only while
    /// it works: pressed for an idle tool it would start it, and the drone finishing a task while the
    /// player is not working would leave the wiper spraying.
    /// </summary>
    private static void PressToolButtonOnce()
    {
        if (PlayerController.instance is not { } hand)
        {
            return;
        }
        if (hand.isToolUSed && hand.playerToolsState > PlayerToolsState.dustbin)
        {
            hand.OnClickButton();
            if (hand.isToolUSed)
            {
                // The press went elsewhere (washing at the bucket): the tool is stopped outright.
                hand.StopToolWorking();
            }
        }
        else if (hand.isToolUSed)
        {
            // A tool that works while held is let go of.
            hand.PointerUp();
        }
        hand.isToolUSed = false;
    }

    /// <summary>The review service decides itself whether the player is asked.</summary>
    private static void RequestReview()
    {
        if (Services.ReviewManagerPopup.instance is { } review)
        {
            review.StartCoroutine(review.RequestReviews());
        }
    }

    private static int CurrentLevelPlay => GameManager.instance?.currentLevelplay ?? 0;

    private static void SendEvent(string name) => GameManager.instance?.CallAnalyticsEvent(name);

    /// <summary>Area names go into event names with their blanks taken out.</summary>
    public static string NoBlanks(string? text) => (text ?? string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal);
}
