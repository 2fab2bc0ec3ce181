using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests;

/// <summary>
/// A player at the keyboard and mouse for the headless tests: the view turned with mouse motion (the
/// cursor captured for looking), the interact key, the use button (left mouse, held), the inventory key, and taps on
/// the HUD's buttons. What it reads of the game is what a player sees.
/// </summary>
internal class PlayBot
{
    protected readonly GameWorld world;

    public PlayBot(GameWorld world)
    {
        this.world = world;
        Input.CursorLocked = true;
    }

    public GameWorld World => world;

    public HeadlessHost Host => world.Host;

    public ScriptedInput Input => world.Host.Input;

    public PlayerInventory Inventory => PlayerInventory.instance ?? throw new InvalidOperationException("no inventory");

    public PlayerController Hand => PlayerController.instance ?? throw new InvalidOperationException("no hand");

    public PlayerIntractions Aim => PlayerIntractions.instance ?? throw new InvalidOperationException("no aim");

    public UIController Hud => UIController.Instance ?? throw new InvalidOperationException("no HUD");

    public WorldObject Player => GameController.instance!.player!;

    public WorldObject Camera => GameController.instance!.MainCamera!;

    /// <summary>A widget's centre on the screen.</summary>
    public Vector2 CentreOf(string path) => world.Object(path).GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Tap(string path)
    {
        Assert.True(world.Object(path).ActiveInHierarchy, path + " is not on screen");
        Host.Tap(CentreOf(path));
    }

    /// <summary>Turns the view onto a point with the mouse (the cursor is captured for looking).</summary>
    public void AimAt(Vector3 point)
    {
        var rig = Player.GetComponent<FirstPersonRig>()!;
        for (int tries = 0; tries < 3; tries++)
        {
            var d = point - Camera.Position;
            float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
            float pitch = -MathF.Asin(Math.Clamp(d.Y / d.Length(), -1f, 1f)) * (180f / MathF.PI);
            float dy = MathUtil.SignedDegrees(yaw - rig.yaw), dp = pitch - rig.pitch;
            if (MathF.Abs(dy) < 0.05f && MathF.Abs(dp) < 0.05f)
            {
                break;
            }
            float perPixel = (rig.touchpad?.sensitivity ?? 8f) * rig.mouseDegreesPerPixel;
            Input.MoveMouse(new Vector2(dy, dp) / perPixel);
            Host.Step();
        }
        // The aiming ray of the next frame sees the new view.
        Host.Step();
    }

    /// <summary>The interact key, after closing what a player closes first: a dialog up takes the keys.</summary>
    public void Interact()
    {
        ClosePanels();
        Host.Press(Key.E);
    }

    /// <summary>Holds the use button down (the left mouse button while looking): the tool in hand works until <see cref="StopUsing"/>.</summary>
    public void StartUsing()
    {
        Input.Hold(Key.MouseLeft);
        // The press, and the frame the tool's jet or spray is first out in.
        Host.Step(2);
    }

    public void StopUsing()
    {
        Input.Release(Key.MouseLeft);
        Host.Step();
    }

    /// <summary>Chooses a tool in the inventory (or puts the tool away with -1).</summary>
    public void Equip(int tool)
    {
        if (Inventory.activeToolId == tool)
        {
            return;
        }
        // The rating panel can come up while the inventory is open (its request answers a few frames after a
        // stain task is done) and take the tap; a player closes it and chooses again.
        for (int attempt = 0; attempt < 2 && Inventory.activeToolId != Math.Max(tool, 0); attempt++)
        {
            ClosePanels();
            if (attempt > 0)
            {
                Host.Step(2);
            }
            Host.Press(Key.Tab);
            Assert.True(Hud.isInventoryOpen, "the inventory did not open");
            Tap(tool < 0 ? "HUD/InventoryPanel/HideItemButton" : $"HUD/InventoryPanel/Tools/Tool{tool}");
            Host.Step(2);
            ClosePanels();
            if (Hud.isInventoryOpen)
            {
                Host.Press(Key.Tab);
            }
        }
        Assert.Equal(Math.Max(tool, 0), Inventory.activeToolId);
    }

    /// <summary>Closes what a player closes: the rating panel ("Later"), the tool information and the task-completed panels.</summary>
    public void ClosePanels()
    {
        if (Game.Services.ReviewManagerPopup.instance?.Owner.GetComponent<Game.Services.ReviewRatingPanel>() is { IsOpen: true })
        {
            Tap("ReviewManagerPopup/RatingPanel/Frame/LaterButton");
            Host.Step(2);
        }
        foreach (var (panel, button) in new[] { ("HUD/ToolInformationPanel", "HUD/ToolInformationPanel/Frame/ContinueButton"), ("HUD/TaskCompletedPanel", "HUD/TaskCompletedPanel/Frame/CloseButton") })
        {
            if (world.Object(panel).ActiveInHierarchy)
            {
                Tap(button);
            }
        }
    }
}
