using Spotless.Platform;

namespace Spotless.Game.UI;

// The controls page of the settings panel.
public partial class UIController
{
    /// <summary>The controls page (it carries a <see cref="ControlsPage"/>).</summary>
    public WorldObject? controlsPanel;

    /// <summary>The settings panel's controls button.</summary>
    public void OnPressControls()
    {
        PlayClickSound();
        controlsPanel?.GetComponent<ControlsPage>()?.Open();
    }
}
