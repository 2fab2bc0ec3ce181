using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// Keyboard, mouse and gamepad drive the same operations as the on-screen controls, through the player's
/// key bindings: the use key (the left mouse button while the cursor is captured, or the right trigger)
/// works the tool in hand while it is held, E or pad A is the interact button, Tab, I or pad Y the
/// inventory button, F the See
/// button. Escape or Start closes the panel on top, or pauses when none is open. The right mouse
/// button captures the mouse for looking and lets it go. Buttons that are not on screen cannot be pressed
/// from the keys either.
/// <para>
/// A panel that wants the pointer (a dialog, the pause panel, the inventory) lets a captured mouse go and
/// keeps the keys from reaching the world; when the last one closes, a mouse that was captured before is
/// captured again.
/// </para>
/// </summary>
public class DesktopControls : Behaviour
{
    public const float UseAxisPressed = 0.5f;

    [NotAuthored]
    public bool actionHeld;

    /// <summary>The mouse was captured for looking when play was last on screen without a panel.</summary>
    [NotAuthored]
    public bool lookingInPlay;

    private bool panelWasOpen = true;

    public override void Update()
    {
        var input = Input;
        var hud = UIController.Instance;
        var keys = KeyBindings.Of(Engine!);
        LastInputDevice.Of(Engine!).Observe(input);
        Handle(input, hud, keys);
        KeepCursor(input, hud, keys);
    }

    private void Handle(InputSystem input, UIController? hud, KeyBindings keys)
    {
        if (keys.Pressed(input, ControlAction.Pause))
        {
            ReleaseAction();
            if (!ControlsPage.AnyOpen(Engine))
            {
                Escape(hud);
            }
            return;
        }
        bool inventoryKey = keys.Pressed(input, ControlAction.Inventory);
        if (inventoryKey && hud is not null && OnlyInventoryMayBeOpen(hud) && (hud.inventoryButton is { ActiveInHierarchy: true } || hud.isInventoryOpen))
        {
            ReleaseAction();
            hud.onPressInventoryButton();
            return;
        }
        if (PanelOpen(hud))
        {
            ReleaseAction();
            return;
        }
        if (keys.Pressed(input, ControlAction.See) && hud?.seeButton is { interactable: true } see && see.Owner.ActiveInHierarchy)
        {
            hud.OnSeeButtonClicked();
        }
        if (keys.Pressed(input, ControlAction.Interact))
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
        bool held = UseHeld(input, keys);
        if (held && !actionHeld && ActionAvailable(hud))
        {
            actionHeld = true;
            PlayerController.instance?.UsePressed();
        }
        else if (!held && actionHeld)
        {
            actionHeld = false;
            PlayerController.instance?.UseReleased(click: true);
        }
    }

    /// <summary>
    /// The use key is down. A mouse button counts only while the cursor is captured: a free mouse is a
    /// pointer for the widgets.
    /// </summary>
    public static bool UseHeld(InputSystem input, KeyBindings keys)
    {
        foreach (var key in keys.KeysOf(ControlAction.Use))
        {
            if (input.GetKey(key) && (input.CursorLocked || key is < Key.MouseLeft or > Key.MouseMiddle))
            {
                return true;
            }
        }
        return input.GetKey(KeyBindings.PadKey(ControlAction.Use)) || input.GetAxis(InputAxes.Use) > UseAxisPressed;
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
        hud is not null && (hud.uiRef is not { ActiveInHierarchy: true } || hud.isInventoryOpen || hud.ClickPanelOpen || hud.mobilePanel is { ActiveInHierarchy: true });

    private static bool OnlyInventoryMayBeOpen(UIController hud) =>
        hud.TopClickPanel is not { } top || top == hud.inventoryPanel;

    /// <summary>Escape closes what is on top; over play with nothing open it pauses.</summary>
    private static void Escape(UIController? hud)
    {
        if (hud is null || hud.CloseTopPanel())
        {
            return;
        }
        if (hud.uiRef is { ActiveInHierarchy: true })
        {
            hud.OnPressPausePanel();
        }
    }

    private void KeepCursor(InputSystem input, UIController? hud, KeyBindings keys)
    {
        bool panel = PanelOpen(hud);
        bool resumed = panelWasOpen && !panel;
        panelWasOpen = panel;
        if (Engine?.Services.Get<ICursorControl>() is not { } cursor)
        {
            return;
        }
        if (panel)
        {
            if (cursor.IsLocked)
            {
                cursor.Unlock();
            }
            return;
        }
        if (resumed && lookingInPlay)
        {
            cursor.Lock();
        }
        if (keys.Pressed(input, ControlAction.CaptureMouse))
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
        // Follows the cursor in play, so a capture lost with the window's focus is not forced back.
        lookingInPlay = cursor.IsLocked;
    }

    private void ReleaseAction()
    {
        if (actionHeld)
        {
            actionHeld = false;
            PlayerController.instance?.UseReleased(click: false);
        }
    }
}
