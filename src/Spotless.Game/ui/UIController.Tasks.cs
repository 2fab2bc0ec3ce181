using Spotless.Game.Core;
using Spotless.Platform;

namespace Spotless.Game.UI;

// The two task lists: the main area's tasks, and the tasks of the area the player is in.
public partial class UIController
{
    public Label? areaHeading;
    public Label? mainTaskHeading;
    public Label[] areaTaskTexts = [];
    public Label[] mainTask = [];

    /// <summary>The first main task line, which also carries the level's closing messages.</summary>
    public Label? FirstMainLine => mainTask.Length > 0 ? mainTask[0] : null;

    /// <summary>The first area task line, which carries the message of a finished area.</summary>
    public Label? FirstAreaLine => areaTaskTexts.Length > 0 ? areaTaskTexts[0] : null;

    /// <summary>The line under the main heading that shows the main area's finished message.</summary>
    public Label? SecondMainLine => mainTask.Length > 1 ? mainTask[1] : null;

    /// <summary>Area 0 of every level is its main area, whose tasks the main list shows.</summary>
    public const int MainAreaId = 0;

    /// <summary>Hides the area list's panel (the player is in the main area, whose list is the main list).</summary>
    public void HideAreaList() => Show(areaHeading?.Owner.Parent, false);

    /// <summary>The progress part of a task line: "3/8", or "37%" (the main list leaves the sign out).</summary>
    public static string Progress(AreaTask task, bool percentSign)
    {
        if (!task.displayInPercent)
        {
            return task.currentCount + "/" + task.totalCount;
        }
        int percent = (int)((float)task.currentCount / task.totalCount * 100f);
        return percentSign ? percent + "%" : percent.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static bool IsDone(AreaTask task) => task.isCompleted && task.currentCount >= task.totalCount;

    public void UpdateAreaTasks(Area area)
    {
        if (area.areaId == MainAreaId)
        {
            // The main list is this area's list already: a second copy of it would only fall behind.
            HideAreaList();
            return;
        }
        // The list's panel waits hidden until the player first stands in an area, instead of showing empty.
        Show(areaHeading?.Owner.Parent, true);
        foreach (var line in areaTaskTexts)
        {
            Show(line, true);
        }
        WriteText(areaHeading, area.areaName);
        int j = 0;
        foreach (var task in area.areaTasks.Values)
        {
            if (IsDone(task))
            {
                continue;
            }
            if (j >= areaTaskTexts.Length)
            {
                break;
            }
            if (task.currentCount >= task.totalCount)
            {
                continue;
            }
            WriteText(areaTaskTexts[j], task.taskHeading + " " + Progress(task, percentSign: true));
            task.taskUIRef = areaTaskTexts[j].Owner;
            j++;
        }
        for (; j < areaTaskTexts.Length; j++)
        {
            Log.Info("TextFieldComplete");
            Show(areaTaskTexts[j], false);
        }
    }

    public void UpdateMainTasks(Area area)
    {
        Log.Info("Called From Nowhere!");
        WriteText(mainTaskHeading, area.areaName);
        foreach (var line in mainTask)
        {
            if (line?.text is not null)
            {
                Show(line, true);
            }
        }
        int j = 0;
        foreach (var task in area.areaTasks.Values)
        {
            if (IsDone(task))
            {
                continue;
            }
            if (j >= mainTask.Length)
            {
                break;
            }
            WriteText(mainTask[j], task.taskHeading + " " + Progress(task, percentSign: false));
            task.taskUIRef = mainTask[j].Owner;
            j++;
        }
        for (; j < mainTask.Length; j++)
        {
            Show(mainTask[j], false);
        }
    }

    /// <summary>Refreshes the area list after one of its task's objects was completed.</summary>
    public void OnUpdateAreaTask(Area area, AreaTask task)
    {
        if (task.taskUIRef is null)
        {
            return;
        }
        WriteText(task.taskUIRef.GetComponent<Label>(), task.taskHeading + " " + Progress(task, percentSign: true));
        UpdateAreaTasks(area);
    }

    /// <summary>Refreshes the main list after one of its task's objects was completed.</summary>
    public void OnUpdateMainTask(Area area, AreaTask task)
    {
        if (task.taskUIRef is null)
        {
            Log.Info("New Trash Bag Added");
            return;
        }
        WriteText(task.taskUIRef.GetComponent<Label>(), task.taskHeading + " " + Progress(task, percentSign: false));
        UpdateMainTasks(area);
    }
}
