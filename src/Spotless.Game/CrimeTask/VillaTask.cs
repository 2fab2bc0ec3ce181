/*
 * Keeps one villa area per level and shows its task list once the opening cutscene's time is over.
 * Awake claims the static reference or destroys the newcomer, and Start goes on only for the
 * holder.
 */
using Spotless.Game.Flow;

namespace Spotless.Game.CrimeTask;

/// <summary>The villa level's main area: like the main area, but it never marks itself discovered.</summary>
public class VillaTask : CrimeArea
{
    public static VillaTask? villaTask;

    public override void Awake()
    {
        if (villaTask is not null && !villaTask.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        villaTask = this;
        GameManager.instance?.UpdateGameState(GameState.AtCrimeScene);
    }

    public override void OnDestroy()
    {
        // A rejected duplicate must not clear the reference to the area in use.
        if (villaTask == this)
        {
            villaTask = null;
        }
    }

    public override void Start()
    {
        if (villaTask != this)
        {
            return;
        }
        base.Start();
        // Without a cutscene manager the delay is 0 seconds.
        Invoke(nameof(UpdateVillaTask), CutSceneManager.instance?.time ?? 0f);
    }

    public void UpdateVillaTask()
    {
        // The completion test is passed as a callback; without a registry it answers false.
        ShowAsMainList(() => TaskManager.instance?.CheckForInstructions() ?? false);
    }

    public void PrintAllTasks()
    {
        Platform.Log.Info("VillaTask - Area ID: " + areaProps.areaId + ", Area Name: " + areaProps.areaName);
        foreach (var (type, task) in areaProps.areaTasks)
        {
            Platform.Log.Info("Task Type: " + type + " - Total Count: " + task.totalCount + ", Current Count: " + task.currentCount);
        }
    }
}
