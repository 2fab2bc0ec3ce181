using Spotless.Game.CrimeTask;

namespace Spotless.Game.UI;

// The leave-level question: leaving opens the win panel when every area is done, else the fail panel.
public partial class UIController
{
    /// <summary>Yes: the player leaves the level (also called when the player drives off in the vehicle).</summary>
    public void OnPressYes()
    {
        Show(dialoguePanel, false);
        SetMissionComplete(true);
        var tm = TaskManager.instance;
        tm?.CalculateAllTaskCompletionPercentages();
        if (tm?.AllCrimeAreaTaskCompleted() ?? false)
        {
            GameWinPanel();
        }
        else
        {
            GameFailPanel();
        }
        SendEvent("Yes_btnClicked_are_SurePanel_lvl_" + LevelNumber);
    }

    public void OnPressNo()
    {
        SetMissionComplete(false);
        Show(leaveCrimeAreaPane, false);
        SendEvent("No_btnClicked_are_SurePanel_lvl_" + LevelNumber);
    }
}
