using Spotless.Platform;

namespace Spotless.Game.UI;

// The dialogue line that an area shows when the player first walks into it.
public partial class UIController
{
    public const float DialogueSeconds = 5f;

    public WorldObject? dialoguePanel;
    public Label? dialogueText;

    /// <summary>
    /// Shows a line for 5 seconds. Each call schedules its own hide, so a second line within 5 seconds goes
    /// away with the first one's hide.
    /// </summary>
    public void ShowCrimeSceneDialogues(string? _dialogue)
    {
        if (string.IsNullOrEmpty(_dialogue))
        {
            return;
        }
        Show(dialoguePanel, true);
        WriteText(dialogueText, _dialogue);
        Invoke(nameof(DisableDialoguePanel), DialogueSeconds);
    }

    public void DisableDialoguePanel()
    {
        WriteText(dialogueText, string.Empty);
        Show(dialoguePanel, false);
    }
}
