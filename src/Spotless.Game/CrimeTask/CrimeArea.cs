using Spotless.Game.Core;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>
/// Base of every area of a level: holds the area's authored record and registers it with the task
/// registry when it starts. The trigger kinds below add what happens when the player walks in.
/// </summary>
public class CrimeArea : Behaviour
{
    public const string PlayerTag = "Player";
    public const string NoTaskInLocation = "No Task in this location";
    public const string ExploreOtherArea = "Explore Other area for cleaning";

    public Area areaProps = new();

    public Area AddArea() => areaProps;

    public override void Start()
    {
        if (TaskManager.instance is { } registry)
        {
            registry.AddArea(AddArea);
        }
        else
        {
            Log.Warning($"{this}: no task registry in the scene; the area is not counted.");
        }
    }

    public virtual void StartTask()
    {
    }

    protected static bool IsPlayer(Collider other) => other.Owner.Tag == PlayerTag;

    protected static bool EveryAreaDone() => TaskManager.instance?.AllCrimeAreaTaskCompleted() ?? false;

    /// <summary>Remembers that the player is in this area.</summary>
    protected void SetPlayerArea()
    {
        if (TaskManager.instance is { } registry)
        {
            registry.currentlyPlayerInArea = areaProps.areaId;
        }
    }

    /// <summary>The first entry announces the area; returns whether it was new.</summary>
    protected bool DiscoverArea()
    {
        if (areaProps.isAreaUnlocked)
        {
            return false;
        }
        var ui = UIController.Instance;
        ui?.EnableAreaUnlockedPanel(areaProps.areaName);
        ui?.ShowCrimeSceneDialogues(areaProps.areaUnlockedText);
        areaProps.isAreaUnlocked = true;
        return true;
    }

    /// <summary>The area list of a finished area: its heading, one message line, nothing else.</summary>
    protected static void ShowFinishedArea(string? heading)
    {
        if (UIController.Instance is not { } ui)
        {
            return;
        }
        UIController.WriteText(ui.areaHeading, heading);
        for (int i = 0; i < ui.areaTaskTexts.Length; i++)
        {
            UIController.Show(ui.areaTaskTexts[i], i == 0);
        }
        UIController.WriteText(ui.FirstAreaLine, EveryAreaDone() ? NoTaskInLocation : ExploreOtherArea);
    }

    /// <summary>Player entry shared by the area kinds: location, discovery, then the area list.</summary>
    protected void EnterAsPlayer(string? finishedHeading)
    {
        SetPlayerArea();
        DiscoverArea();
        if (areaProps.areaId == UIController.MainAreaId)
        {
            // The main list shows the main area, finished or not: one list per area on screen.
            UIController.Instance?.HideAreaList();
            return;
        }
        if (!areaProps.isAllTaskCompleted)
        {
            UIController.Instance?.UpdateAreaTasks(areaProps);
            return;
        }
        ShowFinishedArea(finishedHeading);
    }

    /// <summary>
    /// Writes this area's tasks into the main list, or, once they are all done, its name and what is left
    /// to do: nothing here, or other areas to explore. <paramref name="everythingDone"/> is asked only then.
    /// </summary>
    protected void ShowAsMainList(Func<bool> everythingDone)
    {
        if (UIController.Instance is not { } ui)
        {
            return;
        }
        if (!areaProps.isAllTaskCompleted)
        {
            ui.UpdateMainTasks(areaProps);
            return;
        }
        UIController.WriteText(ui.mainTaskHeading, areaProps.areaName);
        UIController.SetLine(ui.SecondMainLine, everythingDone() ? NoTaskInLocation : ExploreOtherArea, show: true);
    }
}
