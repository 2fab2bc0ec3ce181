using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>The pool area of the villa level. While the villa is undiscovered its entrance doors glow.</summary>
public class SwimmingPoolTask : CrimeArea
{
    /// <summary>The newest pool area; a later one simply takes over.</summary>
    public static SwimmingPoolTask? instance;

    public const int VillaAreaId = 2;

    public bool isDialoguePlay;
    public WorldObject[] villaEntranceDoor = [];

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        MainCrimeArea.instance?.UpdateMainTask();
        if (!IsPlayer(other))
        {
            return;
        }
        SetPlayerArea();
        DiscoverArea();
        if (!areaProps.isAllTaskCompleted)
        {
            UIController.Instance?.UpdateAreaTasks(areaProps);
            return;
        }
        ShowFinishedArea(Owner.Name);
        ShowOutline();
    }

    /// <summary>Points the player to the villa: its doors glow until it is discovered. Leaves only the first area line.</summary>
    public void ShowOutline()
    {
        if (TaskManager.instance?.areas.TryGetValue(VillaAreaId, out var villa) == true && !villa.isAreaUnlocked)
        {
            SetDoorOutlines(true);
        }
        if (UIController.Instance is { } ui)
        {
            for (int i = 1; i < ui.areaTaskTexts.Length; i++)
            {
                UIController.Show(ui.areaTaskTexts[i], false);
            }
        }
    }

    public void DisableOutline() => SetDoorOutlines(false);

    /// <summary>Lists the pool's open tasks and refreshes the main list (after the level's opening cutscene).</summary>
    public void ShowAvailableAreaTask()
    {
        UIController.Instance?.UpdateAreaTasks(areaProps);
        MainCrimeArea.instance?.UpdateMainTask();
    }

    private void SetDoorOutlines(bool on)
    {
        foreach (var door in villaEntranceDoor)
        {
            if (door?.GetComponent<Outline>() is { } outline)
            {
                outline.Enabled = on;
            }
        }
    }
}
