using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// Keyboard, mouse and gamepad drive the same operations as the on-screen controls: the left mouse button
/// (while the cursor is captured for looking) or the right trigger is the action button, E or pad A the
/// interact button, Tab, I or pad Y the inventory button, Escape or Start the pause button, F the See
/// button. The action works like the on-screen button: pressing is its press, letting go its release and
/// then its click.
/// Buttons that are not on screen cannot be pressed from the keys either. The right mouse button captures
/// the mouse for looking (and lets it go); any panel over the play HUD lets it go, so menus get a pointer.
/// </summary>
public class DesktopControls : Behaviour
{
    public const float UseAxisPressed = 0.5f;

    [NotAuthored]
    public bool actionHeld;

    public override void Update()
    {
        var input = Input;
        var hud = UIController.Instance;
        bool paused = hud?.pausepanel is { ActiveInHierarchy: true };
        UpdateCursor(input, hud);
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadStart))
        {
            TogglePause(hud, paused);
            return;
        }
        if (paused || hud is { isInventoryOpen: true } && !InventoryKey(input))
        {
            ReleaseAction();
            return;
        }
        if (InventoryKey(input) && (hud?.inventoryButton is { ActiveInHierarchy: true } || hud is { isInventoryOpen: true }))
        {
            ReleaseAction();
            hud.onPressInventoryButton();
            return;
        }
        if (input.GetKeyDown(Key.F) && hud?.seeButton is { interactable: true } see && see.Owner.ActiveInHierarchy)
        {
            hud.OnSeeButtonClicked();
        }
        if (input.GetKeyDown(Key.E) || input.GetKeyDown(Key.PadA))
        {
            if (hud is not null)
            {
                hud.OnInteractBtnPressed();
            }
            else
            {
                PlayerIntractions.instance?.OnInteract();
            }
        }
        bool held = (input.CursorLocked && input.GetKey(Key.MouseLeft)) || input.GetKey(Key.PadRightTrigger) || input.GetAxis(InputAxes.Use) > UseAxisPressed;
        if (held && !actionHeld && ActionAvailable(hud))
        {
            actionHeld = true;
            PlayerController.instance?.PointerDown();
        }
        else if (!held && actionHeld)
        {
            ReleaseAction();
            PlayerController.instance?.OnClickButton();
        }
    }

    /// <summary>The action button is on screen, or the whole screen is the action button.</summary>
    public static bool ActionAvailable(UIController? hud)
    {
        if (hud is null)
        {
            return true;
        }
        bool button = hud.actionButton is { ActiveInHierarchy: true };
        bool wide = hud.fullScreenActionbtn?.GetComponent<Button>() is { Enabled: true, interactable: true } w && w.Owner.ActiveInHierarchy;
        return button || wide;
    }

    /// <summary>A panel covers play (or play is not on screen): the mouse must be free for it.</summary>
    public static bool PanelOpen(UIController? hud) =>
        hud is not null && (hud.uiRef is not { ActiveInHierarchy: true } || hud.isInventoryOpen || Any(
            hud.pausepanel, hud.settingPanel, hud.toolInformationPanel, hud.leaveCrimeAreaPane, hud.winPanel, hud.FailPanel,
            hud.progressLostPanel, hud.tabPanel, hud.inventoryPanel, hud.bloodCleanRvPanel, hud.trashRemoveRvPanel, hud.sortFurnitureRvPanel, hud.mobilePanel));

    private void UpdateCursor(InputSystem input, UIController? hud)
    {
        if (Engine?.Services.Get<ICursorControl>() is not { } cursor)
        {
            return;
        }
        if (PanelOpen(hud))
        {
            if (cursor.IsLocked)
            {
                cursor.Unlock();
            }
            return;
        }
        if (input.GetKeyDown(Key.MouseRight))
        {
            if (cursor.IsLocked)
            {
                cursor.Unlock();
            }
            else
            {
                cursor.Lock();
            }
        }
    }

    private static bool Any(params WorldObject?[] panels) => panels.Any(p => p is { ActiveInHierarchy: true });

    private static bool InventoryKey(InputSystem input) =>
        input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.I) || input.GetKeyDown(Key.PadY);

    private static void TogglePause(UIController? hud, bool paused)
    {
        if (hud is null || hud.uiRef is not { ActiveInHierarchy: true } && !paused)
        {
            return;
        }
        if (paused)
        {
            hud.OnContinuseBtnPress();
        }
        else
        {
            hud.OnPressPausePanel();
        }
    }

    private void ReleaseAction()
    {
        if (actionHeld)
        {
            actionHeld = false;
            PlayerController.instance?.PointerUp();
        }
    }
}
