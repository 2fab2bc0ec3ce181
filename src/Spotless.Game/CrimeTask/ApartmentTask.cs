using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>The step-by-step task texts of the apartment hub (answer the phone, collect the tools, drive off).</summary>
public class ApartmentTask : Behaviour
{
    public const string ApartmentHeading = "Appartment";

    public static ApartmentTask? apartment;

    public string[]? apartmentTask;

    [NotAuthored]
    public bool isTaskCompleted;

    [NotAuthored]
    public int taskNumber;

    public Label? MainAreaHeading;

    /// <summary>The apartment's tool areas, in the order apartment, basement, garage.</summary>
    public CollectableTools?[] totalsCollectingAreas = [];

    public override void Awake()
    {
        if (apartment is not null && !apartment.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        apartment = this;
    }

    public override void OnDestroy()
    {
        if (apartment == this)
        {
            apartment = null;
        }
    }

    public override void Start()
    {
        if (apartment != this)
        {
            return;
        }
        taskNumber = 0;
        StartTask(0);
        GameManager.instance?.UpdateGameState(GameState.InAppartment);
    }

    public override void Update()
    {
        bool allTools = GameController.instance?.isAllToolsCollected ?? false;
        if (!allTools && isTaskCompleted)
        {
            taskNumber += 1;
            StartTask(taskNumber);
            isTaskCompleted = false;
        }
    }

    /// <summary>Shows the hub task text of this step; a step past the end of the list changes nothing.</summary>
    public void StartTask(int task)
    {
        isTaskCompleted = false;
        if (apartmentTask is null || task < 0 || task >= apartmentTask.Length)
        {
            return;
        }
        UIController.WriteText(MainAreaHeading, ApartmentHeading);
        ShowTaskText(task);
    }

    /// <summary>Writes the text of a step on the task line without moving the steps on; a step past the end shows nothing new.</summary>
    public void ShowTaskText(int task)
    {
        if (apartmentTask is null || task < 0 || task >= apartmentTask.Length)
        {
            return;
        }
        var list = UIController.ChildAt(UIController.Instance?.taskPanel, 0, 0);
        UIController.WriteText(UIController.TextAt(list, 1), apartmentTask[task]);
        // The hub's HUD keeps its task list hidden until there is a step to show.
        UIController.Show(list, true);
    }
}
