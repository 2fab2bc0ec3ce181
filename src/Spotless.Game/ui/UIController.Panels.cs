using System.Collections;
using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.UI;

// The area-discovered banner, the task-completed panel and the instruction line.
public partial class UIController
{
    public const float AreaBannerSeconds = 2f;
    public const float InstructionSeconds = 3f;

    /// <summary>The area-discovered banner; its first child holds the area name.</summary>
    public WorldObject? areaUnlockedRef;
    public AudioClip? areaUnlockedSound;

    /// <summary>Task-completed panel: child 0/0/0 is the title, child 0/1 the text.</summary>
    public WorldObject? specifiTaskCompletedPanel;

    private Routine? instructionRoutine;

    public void EnableAreaUnlockedPanel(string? areaName)
    {
        WritePlainText(ChildAt(areaUnlockedRef, 0)?.GetComponent<Label>(), areaName);
        PlayHudSound(areaUnlockedSound);
        Show(areaUnlockedRef, true);
        Invoke(nameof(DisableAreaUnlockedPanel), AreaBannerSeconds);
    }

    public void DisableAreaUnlockedPanel() => Show(areaUnlockedRef, false);

    public void EnableSpecificTaskPanel(string completedTaskName, string completedTaskInstruction)
    {
        WriteText(TextAt(specifiTaskCompletedPanel, 0, 0, 0), completedTaskName);
        WriteText(TextAt(specifiTaskCompletedPanel, 0, 1), completedTaskInstruction);
        Show(specifiTaskCompletedPanel, true);
    }

    public void CloseSpecificTaskPanel()
    {
        SendEvent("Speicfic_Task_Panel_closed");
        PlayClickSound();
        Show(specifiTaskCompletedPanel, false);
    }

    /// <summary>Shows an instruction for 3 seconds; a newer one replaces the text without extending the time.</summary>
    public void DisplayInstructions(string instruction)
    {
        // The line is the text and the panel it sits on: the panel starts hidden, so both are shown.
        Show(instructionText?.Owner.Parent, true);
        Show(instructionText, true);
        WriteText(instructionText, instruction);
        if (instructionRoutine is null)
        {
            instructionRoutine = StartCoroutine(HideInstructionLater());
        }
    }

    private IEnumerator HideInstructionLater()
    {
        yield return new WaitForSeconds(InstructionSeconds);
        Show(instructionText?.Owner.Parent, false);
        Show(instructionText, false);
        WriteText(instructionText, string.Empty);
        instructionRoutine = null;
    }

    private static void SendEvent(string name) => GameManager.instance?.CallAnalyticsEvent(name);

    private static int LevelNumber => (GameManager.instance?.currentLevelplay ?? 0) / 2;
}
