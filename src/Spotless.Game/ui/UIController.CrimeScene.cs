using Spotless.Game.Flow;

namespace Spotless.Game.UI;

// Bringing up the HUD when play starts at a crime scene.
public partial class UIController
{
    /// <summary>Sets up the crime-scene HUD once the level is ready (after the opening cutscene or a resume).</summary>
    public void InitalizeCrimeSceneUI()
    {
        PrepareToolInstructionLine();
        Show(uiRef, true);
        RefreshToolButtons();
        Show(inventoryButton, true);
        IntializedSeeButton();
        Show(inventoryPanel, false);
        Show(taskPanel, true);
        Show(pausepanel, false);
        if (GameController.instance is { } controller)
        {
            controller.isGameIntialized = true;
        }
        ResetInventorySelection();
        ActivatePlayerControls();
        SetUpLanguageSelector();
    }
}
