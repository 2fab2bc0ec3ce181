using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.UI;

// The See button: the open task objects of the player's area glow for a few seconds.
public partial class UIController
{
    public const string SeeClickedEvent = "SeeButton_Clicked_From_Free_Counter";

    /// <summary>The See button; its third child is a hint hidden when the crime scene starts.</summary>
    public Button? seeButton;
    public WorldObject? eyeIcon;
    public WorldObject? dullEyeIcon;

    /// <summary>Seconds the glow holds after it has faded in.</summary>
    public float SeeDelay = 3f;

    /// <summary>
    /// A stain's glowing look: its main texture while it glows (its own is kept when this is not set) and
    /// the emission map the glow is drawn through.
    /// </summary>
    public Texture2D? bloodAlbedoTexture;
    public Texture2D? bloodEmissionTexture;

    /// <summary>Kept for the level data; a stain gets back its own textures after the glow.</summary>
    public Texture2D? originalBloodAlbedoTexture;
    public Texture2D? originalBloodEmissionTexture;

    public void OnSeeButtonClicked()
    {
        if (seeButton is { } button && !button.IsInteractable())
        {
            return;
        }
        Log.Info("See Feature buton click------------");
        SendEvent(SeeClickedEvent);
        // Dulled before the glow starts: a press with nothing to light gives the button back at once.
        if (seeButton is not null)
        {
            seeButton.interactable = false;
        }
        Show(eyeIcon, false);
        Show(dullEyeIcon, true);
        if (SeeFeature.instance is { } see)
        {
            see.OnSeeButtonClicked();
        }
        else
        {
            RestoreSeeButton();
        }
    }

    public void MakeInteractableSeeButton()
    {
        if (seeButton is not null)
        {
            seeButton.interactable = true;
        }
    }

    /// <summary>The glow is over: the button can be pressed again and shows its bright eye.</summary>
    public void RestoreSeeButton()
    {
        MakeInteractableSeeButton();
        Show(eyeIcon, true);
        Show(dullEyeIcon, false);
    }

    /// <summary>The See button belongs to the crime scenes: it comes up with their HUD, its hint hidden.</summary>
    partial void IntializedSeeButton()
    {
        Show(seeButton, true);
        Show(ChildAt(seeButton?.Owner, 2), false);
    }
}
