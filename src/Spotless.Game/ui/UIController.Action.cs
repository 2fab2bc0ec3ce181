using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.UI;

// The action button, the aimed object's name, the tool instruction line and the interact button.
public partial class UIController
{
    public const string WaterBucketName = "Water Bucket";
    public const string PlaceHereName = "Place here";

    /// <summary>Said when the interact key meets an object the tool in hand cannot act on.</summary>
    public const string PutToolAwayMessage = "Your hands are full: put the tool away (Tools, then Empty Hand) to use them";

    /// <summary>Said when the interact key is pressed on a stain: wiping is the use button's.</summary>
    public const string HoldUseToWipeMessage = "Hold the use button to wipe the stain";

    /// <summary>The use-tool button; its image is tinted while a tool works, its second child is the health fill.</summary>
    public WorldObject? actionButton;

    /// <summary>A screen-wide button: with a spraying tool in hand a tap anywhere works the tool.</summary>
    public WorldObject? fullScreenActionbtn;

    /// <summary>The active tool's icon.</summary>
    public Image? toolActionRefUI;

    /// <summary>The centre dot, hidden while an object is carried.</summary>
    public WorldObject? pointerDot;

    public Label? toolInstructionText;
    public Sprite? toolUsageSprite;
    public Sprite? toolLowHealthSprite;

    private static PlayerToolsState HandState => PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty;

    /// <summary>Shows the action button for something to act on (spraying tools keep the whole screen as their button).</summary>
    public void OnChangeInteraction(int _index, bool _enable)
    {
        _ = _index;
        var wide = fullScreenActionbtn?.GetComponent<Button>();
        if (HandState > PlayerToolsState.waterBucket)
        {
            if (wide is not null)
            {
                wide.Enabled = true;
            }
            return;
        }
        Show(actionButton, _enable);
        if (wide is not null)
        {
            wide.Enabled = _enable;
        }
    }

    public void DisplayHoverObjectName(string? _name, bool _enableParent)
    {
        Show(hoverItemNameText?.Owner.Parent, _enableParent);
        WriteText(hoverItemNameText, _name);
    }

    public void ShowActionToolButton(bool enable) => Show(actionButton, enable);

    public void onPressToolActionButton() => Show(actionButton, false);

    public void OnActionBtnPressed()
    {
    }

    /// <summary>Shows how much of the tool is used up on the action button's fill.</summary>
    public void UpdateButtonAccordingToolHealth(int _currentToolHealth, int _totalToolHealth)
    {
        var fill = ChildAt(actionButton, 1);
        Show(fill, HandState != PlayerToolsState.empty);
        if (fill?.GetComponent<Image>() is not { } image)
        {
            return;
        }
        float used = ToolWear.UsedShare(_currentToolHealth, _totalToolHealth);
        if (used != 1f)
        {
            image.sprite = toolUsageSprite;
            image.fillAmount = used;
        }
        else
        {
            image.fillAmount = 1f;
            image.sprite = toolLowHealthSprite;
        }
    }

    public void DisplayToolInstructions(string? _instruction)
    {
        if (_instruction is null)
        {
            return;
        }
        Show(toolInstructionText?.Owner.Parent, true);
        WriteText(toolInstructionText, _instruction);
    }

    public void DisableToolInformation()
    {
        Show(toolInstructionText?.Owner.Parent, false);
        WriteText(toolInstructionText, string.Empty);
    }

    /// <summary>A press of the interact key that a tool in hand keeps from acting says what to do instead.</summary>
    private void ExplainFullHands(InteractableObjects? aimed)
    {
        if (aimed is null)
        {
            return;
        }
        bool stain = aimed.Owner.Tag == InteractableObjects.BloodStainsTag;
        if (stain && HandState is PlayerToolsState.wipper or PlayerToolsState.sponge)
        {
            DisplayInstructions(HoldUseToWipeMessage);
        }
        else if (!stain)
        {
            DisplayInstructions(PutToolAwayMessage);
        }
    }

    /// <summary>
    /// The interact button. A tool in hand is never thrown by it; with a cleaning tool in hand it only
    /// washes at the bucket (and sets the power washer's machine down).
    /// </summary>
    public void OnInteractBtnPressed()
    {
        var state = HandState;
        if ((PlayerInventory.instance?.activeToolId ?? 0) != -1 && state != PlayerToolsState.waterBucket && GameController.instance is { } controller)
        {
            controller.currentPicketItem = null;
        }
        var aim = PlayerIntractions.instance;
        switch (state)
        {
            case PlayerToolsState.empty:
            case PlayerToolsState.waterBucket:
            case PlayerToolsState.dustbin:
                aim?.OnInteract();
                break;
            default:
                string? aimed = aim?._InteractingObjectName;
                if (aimed == WaterBucketName)
                {
                    aim?.OnInteract();
                }
                else if (aimed == PlaceHereName)
                {
                    if (state == PlayerToolsState.waterShower)
                    {
                        aim?.OnInteract();
                    }
                    Log.Info("interact with WaterBucketIndicator");
                }
                else
                {
                    ExplainFullHands(aim?.currentInteractingObj);
                }
                Log.Info("tool greater then 2");
                break;
        }
    }
}
