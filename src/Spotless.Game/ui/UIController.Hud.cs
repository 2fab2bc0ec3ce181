/*
 * Hides the tool controls at start and gives bodies to partial steps that other HUD code calls.
 * InitalizeCrimeSceneUI runs the crime-scene ones in order: instruction line, tool buttons, empty
 * hand, player controls. The sound steps do nothing without a SoundController.
 */
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Platform;
using Spotless.Platform.Storage;
using Spotless.Game.Core;

namespace Spotless.Game.UI;

// The HUD's own start, and the steps of the crime-scene start that belong to the tools side.
public partial class UIController
{
    public override void Start()
    {
        Show(inventoryButton, false);
        Show(hideItemToInventory, false);
        Show(actionButton, false);
        Show(toolInstructionText?.Owner.Parent, false);
        // The first press of the inventory button stores this key, so the button pulses at every
        // start until then.
        if (!Preferences.HasKey(PrefKeys.InventoryButton1stClicked))
        {
            ChangeInventoryButtonSize();
        }
        SetupLanguageDropdown();
    }

    partial void PrepareToolInstructionLine()
    {
        Show(toolInstructionText?.Owner.Parent, false);
        LoadToolInfoCounter();
    }

    partial void RefreshToolButtons()
    {
        UpdateInventoryButtonsInteractability(GameManager.instance?.collectedItemIds ?? new List<int>());
        SetSenstivity();
    }

    partial void ResetInventorySelection()
    {
        // Takes the same path as pressing the empty-hand button, so it also plays the click and
        // closes the panel.
        InventoryPanelButton(0);
        LoaToolsData();
    }

    partial void ActivatePlayerControls()
    {
        if (Controlsmanager.instance is { } controls)
        {
            controls.ActivateControls(true, controls.characterMoveSpeed);
        }
    }

    partial void PlayClickSound() => SoundController.instance?.OnPlayInteractionSound(buttonClickSound);

    partial void PlayHudSound(AudioClip? clip) => SoundController.instance?.OnPlayInteractionSound(clip);
}
