using Spotless.Platform;

namespace Spotless.Game.UI;

// Places where the rest of the HUD (inventory, tools, settings, sound, language) plugs into the task HUD.
// Each is a partial method: the file that builds that part of the HUD gives it a body; until then the call
// is left out by the compiler and the step does nothing.
public partial class UIController
{
    /// <summary>Crime-scene start, first step: hide the tool instruction line, read the tool-information counter.</summary>
    partial void PrepareToolInstructionLine();

    /// <summary>Crime-scene start: enable the inventory buttons of the collected tools, apply the look sensitivity.</summary>
    partial void RefreshToolButtons();

    /// <summary>Crime-scene start: hide the See button's third child.</summary>
    partial void IntializedSeeButton();

    /// <summary>Crime-scene start: choose the empty hand and load which tool panels were already shown.</summary>
    partial void ResetInventorySelection();

    /// <summary>Crime-scene start: let the player move with the configured speed.</summary>
    partial void ActivatePlayerControls();

    /// <summary>Crime-scene start: fill the language selector now or when the language list arrives.</summary>
    partial void SetUpLanguageSelector();

    /// <summary>Plays the button click through the sound controller.</summary>
    partial void PlayClickSound();

    /// <summary>Plays a HUD sound once through the sound controller.</summary>
    partial void PlayHudSound(AudioClip? clip);
}
