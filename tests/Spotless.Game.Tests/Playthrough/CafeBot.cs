using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// Plays the Cafe through the game's own input: for each target it stands the player at the target's
/// viewpoint from the level data (through the motor), turns the view with mouse motion, and works with the
/// interact key, the action (left mouse), the inventory key and taps on the HUD's buttons. What it reads
/// of the game is what a player sees: what is aimed at, what is in hand, how worn a tool is.
/// </summary>
internal sealed class CafeBot
{
    public const int Bucket = 1;
    public const int Wiper = 5;
    public const float EyeHeight = 1.6f;

    private readonly GameWorld world;

    public CafeBot(GameWorld world)
    {
        this.world = world;
        Input.CursorLocked = true;
    }

    public HeadlessHost Host => world.Host;

    public ScriptedInput Input => world.Host.Input;

    public PlayerInventory Inventory => PlayerInventory.instance ?? throw new InvalidOperationException("no inventory");

    public PlayerController Hand => PlayerController.instance ?? throw new InvalidOperationException("no hand");

    public PlayerIntractions Aim => PlayerIntractions.instance ?? throw new InvalidOperationException("no aim");

    public UIController Hud => UIController.Instance ?? throw new InvalidOperationException("no HUD");

    public WorldObject Player => GameController.instance!.player!;

    public WorldObject Camera => GameController.instance!.MainCamera!;

    public int Health(int tool) => Inventory.spawnedItems.TryGetValue(tool, out var t) ? t.itemCurrentHealth : 0;

    public WaterBucket? TheBucket => Inventory.spawnedItems.TryGetValue(Bucket, out var t) ? t.inHandObject?.GetComponent<WaterBucket>() : null;

    /// <summary>A widget's centre on the screen.</summary>
    public Vector2 CentreOf(string path) => world.Object(path).GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Tap(string path)
    {
        Assert.True(world.Object(path).ActiveInHierarchy, path + " is not on screen");
        Host.Tap(CentreOf(path));
    }

    /// <summary>Stands the player where the viewpoint's camera is (feet 1.6 m below it).</summary>
    public void StandAt(string viewpoint)
    {
        var eye = world.Object("BotViewpoints/" + viewpoint);
        var motor = Player.GetComponent<CharacterMotor>()!;
        motor.SetPositionAndRotation(eye.Position - new Vector3(0, EyeHeight, 0), Player.Rotation);
        Host.Step(2);
        AimAt(eye.Position + eye.Forward);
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

    public void Interact() => Host.Press(Key.E);

    /// <summary>A click of the action (the left mouse button while looking).</summary>
    public void Action()
    {
        Input.Hold(Key.MouseLeft);
        Host.Step();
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
        ClosePanels();
        Host.Press(Key.Tab);
        Assert.True(Hud.isInventoryOpen, "the inventory did not open");
        Tap(tool < 0 ? "HUD/InventoryPanel/HideItemButton" : $"HUD/InventoryPanel/Tools/Tool{tool}");
        Host.Step(2);
        ClosePanels();
        Assert.Equal(Math.Max(tool, 0), Inventory.activeToolId);
    }

    /// <summary>Closes what a player closes: the tool information and the task-completed panels.</summary>
    public void ClosePanels()
    {
        foreach (var (panel, button) in new[] { ("HUD/ToolInformationPanel", "HUD/ToolInformationPanel/Frame/ContinueButton"), ("HUD/TaskCompletedPanel", "HUD/TaskCompletedPanel/Frame/CloseButton") })
        {
            if (world.Object(panel).ActiveInHierarchy)
            {
                Tap(button);
            }
        }
    }

    /// <summary>Wipes a stain away, washing and refilling on the way whenever the wiper is soaked.</summary>
    public void Wipe(string name)
    {
        var stain = world.Object("Stains/" + name).GetComponent<BloodStains>()!;
        for (int visit = 0; visit < 4 && stain.Owner.ActiveSelf; visit++)
        {
            if (Health(Wiper) <= 0)
            {
                Wash();
            }
            Equip(Wiper);
            StandAt(name);
            AimAt(stain.Owner.Position);
            for (int pass = 0; pass < 12 && stain.Owner.ActiveSelf && Health(Wiper) > 0; pass++)
            {
                Sweep(stain);
            }
            StopWiping();
        }
        Assert.False(stain.Owner.ActiveSelf, name + " is still there");
    }

    /// <summary>Washes the wiper in the bucket at its set-down marker (refilling the bucket first when it is dry).</summary>
    public void Wash()
    {
        if (Health(Bucket) <= 0)
        {
            Refill();
        }
        Equip(Wiper);
        StandAt("BucketMarker");
        AimAt(TheBucket!.Owner.Position + new Vector3(0, 0.2f, 0));
        Assert.Equal(UIController.WaterBucketName, Aim._InteractingObjectName);
        Interact();
        Host.Advance(1.4f);
        Assert.Equal(Inventory.spawnedItems[Wiper].itemHealth, Health(Wiper));
    }

    /// <summary>Takes the bucket to the sink, fills it, and sets it down on its marker in the counter room.</summary>
    public void Refill()
    {
        Equip(Bucket);
        Host.Step(2);
        StandAt("RefillMarker");
        AimAt(world.Object("Tap/RefillMarker").Position);
        Interact();
        Host.Advance(2.4f);
        Assert.Equal(Inventory.spawnedItems[Bucket].itemHealth, Health(Bucket));
        Equip(Bucket);
        Host.Step(2);
        StandAt("BucketMarker");
        AimAt(world.Object("BucketMarker").Position);
        Interact();
        Host.Advance(0.6f);
        Assert.True(world.Object("BucketMarker").GetComponent<WaterBucketIndicator>()!.isOccupied, "the bucket did not go on its marker");
    }

    /// <summary>Picks a loose object up at one viewpoint and puts it on its marker at another.</summary>
    public void Carry(string item, string itemView, string marker, string markerView)
    {
        Equip(-1);
        var obj = world.Object(item);
        StandAt(itemView);
        AimAt(Levels.LevelProbe.AimPoint(obj));
        Interact();
        Assert.Same(obj, GameController.instance!.currentPicketItem);
        Host.Advance(0.6f);
        var spot = world.Object(marker);
        StandAt(markerView);
        AimAt(spot.GetComponentInChildren<BoxCollider>() is { } box ? box.Bounds.Center : spot.Position);
        Assert.Same(spot, Aim.currentInteractingObj?.Owner);
        Interact();
        Host.Advance(0.6f);
        Assert.Null(GameController.instance!.currentPicketItem);
    }

    /// <summary>Leaves through the pause panel and answers yes.</summary>
    public void Leave()
    {
        ClosePanels();
        Host.Press(Key.Escape);
        Tap("HUD/PausePanel/Frame/LeaveButton");
        Tap("HUD/LeaveLevelPanel/Frame/YesButton");
    }

    private void StartWiping()
    {
        for (int i = 0; i < 3 && !Hand.isButtonDown && Health(Wiper) > 0; i++)
        {
            Action();
        }
    }

    private void StopWiping()
    {
        if (Hand.isToolUSed)
        {
            Action();
        }
    }

    /// <summary>The view runs over the stain's face in rows, a point a frame, the wiper spraying.</summary>
    private void Sweep(BloodStains stain)
    {
        const int Rows = 7, Columns = 9;
        for (int r = 0; r < Rows && stain.Owner.ActiveSelf && Health(Wiper) > 0; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                StartWiping();
                float u = (c / (Columns - 1f)) - 0.5f, v = (r / (Rows - 1f)) - 0.5f;
                var point = stain.Owner.TransformPoint(new Vector3((r % 2 == 0 ? u : -u) * 0.8f, v * 0.8f, 0));
                AimAt(point);
                Host.Step(3);
            }
        }
    }
}
