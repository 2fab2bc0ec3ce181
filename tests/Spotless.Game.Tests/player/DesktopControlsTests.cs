/*
 * Plays the level with scripted keyboard, mouse and gamepad input and checks walking, looking,
 * interacting, tool use, panels and cursor capture. Each test builds its own PlayerLevel, sets
 * input on it and steps the host, because the game reacts to input when a frame runs. Held keys
 * and axes stay set until they are released or cleared. The left mouse button works a tool only
 * while the cursor is captured, so tests set CursorLocked themselves or go through FakeCursor,
 * which plays the part of the window's cursor capture.
 */
using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

[Collection(GameSingletons.Name)]
public sealed class DesktopControlsTests
{
    /// <summary>A key pressed for one frame and let go in the next, so a following press is a new one.</summary>
    private static void Tap(PlayerLevel level, Key key)
    {
        level.Host.Press(key);
        level.Host.Step();
    }

    /// <summary>
    /// Keeps the key down for the given number of frames, then runs one more frame after letting
    /// go, so that the game has seen the release before the caller checks anything.
    /// </summary>
    private static void Hold(PlayerLevel level, Key key, int frames)
    {
        level.Input.Hold(key);
        level.Host.Step(frames);
        level.Input.Release(key);
        level.Host.Step();
    }

    /// <summary>
    /// Each row holds a key, the starting yaw in degrees and the expected direction on x and z. At
    /// yaw 90 forward is +x, so W expects (1, 0), while A, the player's left, expects (0, 1).
    /// </summary>
    [Theory]
    [InlineData(Key.W, 0f, 0f, 1f)]
    [InlineData(Key.Up, 0f, 0f, 1f)]
    [InlineData(Key.S, 0f, 0f, -1f)]
    [InlineData(Key.D, 0f, 1f, 0f)]
    [InlineData(Key.A, 90f, 0f, 1f)]
    [InlineData(Key.W, 90f, 1f, 0f)]
    public void Keys_walk_relative_to_where_the_player_looks(Key key, float yaw, float x, float z)
    {
        using var level = new PlayerLevel();
        level.Player.GetComponent<CharacterMotor>()!.SetPositionAndRotation(new Vector3(0, 0, -6), MathUtil.Euler(0, yaw, 0));
        // The pose is set through the motor and gets two frames to settle, so that the start
        // position is not read in the middle of the move.
        level.Host.Step(2);
        var start = level.Player.Position;
        Hold(level, key, 60);
        var moved = level.Player.Position - start;
        // Sixty frames are about a second. At a walking speed of 3.5 that gives at most about 3.5
        // units, less what the gradual start costs, which the range of 2 to 4 allows for.
        Assert.InRange(moved.Length(), 2f, 4f);
        // Height is left out and the length normalized, so only the heading counts. A dot product
        // above 0.98 lets it be off by about 11 degrees at most.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(moved.X, 0, moved.Z)), new Vector3(x, 0, z)) > 0.98f);
    }

    [Fact]
    public void A_short_tap_moves_a_short_way_and_walking_speeds_up_and_stops_over_a_moment()
    {
        using var level = new PlayerLevel();
        var motor = level.Player.GetComponent<CharacterMotor>()!;
        motor.SetPositionAndRotation(new Vector3(0, 0, -6), Quaternion.Identity);
        level.Host.Step(5);
        var start = level.Player.Position;
        Hold(level, Key.W, 15);
        // These frames let the player come to rest, so the measured distance includes the slide
        // after the key is let go.
        level.Host.Step(30);
        // A quarter-second tap: well under the metre an instant start and stop gave.
        Assert.InRange(Vector3.Distance(start, level.Player.Position), 0.2f, 0.5f);

        level.Input.Hold(Key.W);
        level.Host.Step(10);
        // After ten frames the speed must lie between 1 and 2, clearly moving but still short of
        // the full 3.5. An instant start would fail here.
        Assert.InRange(motor.Velocity.Length(), 1f, 2f);
        level.Host.Step(50);
        Assert.Equal(level.Controls.characterMoveSpeed, motor.Velocity.Length(), 2);
        level.Input.Release(Key.W);
        var released = level.Player.Position;
        level.Host.Step(15);
        Assert.Equal(0f, motor.Velocity.Length(), 3);
        // The slide has both limits: an instant stop would stay below 0.2, and 0.6 keeps the
        // player from gliding on. Slowing evenly from 3.5 to 0 over a quarter of a second covers
        // about 0.44.
        Assert.InRange(Vector3.Distance(released, level.Player.Position), 0.2f, 0.6f);
    }

    [Theory]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.LeftControl)]
    [InlineData(Key.PadLeftShoulder)]
    public void The_walk_key_halves_the_speed_for_careful_aiming(Key walk)
    {
        using var level = new PlayerLevel();
        var motor = level.Player.GetComponent<CharacterMotor>()!;
        motor.SetPositionAndRotation(new Vector3(0, 0, -6), Quaternion.Identity);
        level.Host.Step(5);
        level.Input.Hold(walk);
        level.Input.Hold(Key.W);
        level.Host.Step(60);
        Assert.Equal(level.Controls.characterMoveSpeed / 2f, motor.Velocity.Length(), 2);
        // W stays down while the walk key goes up, so the speed has to climb from half to full
        // within the same walk, without a new press.
        level.Input.Release(walk);
        level.Host.Step(60);
        Assert.Equal(level.Controls.characterMoveSpeed, motor.Velocity.Length(), 2);
    }

    [Fact]
    public void The_gamepad_stick_walks_like_the_keys()
    {
        using var level = new PlayerLevel();
        level.Player.GetComponent<CharacterMotor>()!.SetPositionAndRotation(new Vector3(0, 0, -6), Quaternion.Identity);
        level.Host.Step(2);
        var start = level.Player.Position;
        level.Input.SetAxis(InputAxes.MoveX, 1f);
        level.Host.Step(30);
        level.Input.ClearAxes();
        // Half a second at 3.5 would cover 1.75 units, so asking for more than 1 leaves room for
        // the gradual start. At yaw 0 the player's right is +x.
        Assert.True(level.Player.Position.X - start.X > 1f);
    }

    [Fact]
    public void The_captured_mouse_and_the_right_stick_turn_the_view_and_the_free_mouse_does_not()
    {
        using var level = new PlayerLevel();
        var rig = level.Player.GetComponent<Game.Player.FirstPersonRig>()!;
        level.Input.MoveMouse(new Vector2(200, 0));
        level.Host.Step();
        // The cursor is not captured yet, so 200 pixels of mouse movement must leave the yaw at 0.
        Assert.Equal(0f, rig.yaw, 3);

        level.Input.CursorLocked = true;
        level.Input.MoveMouse(new Vector2(100, -50));
        level.Host.Step();
        float degrees = 8f * rig.mouseDegreesPerPixel;
        Assert.Equal(100 * degrees, rig.yaw, 3);
        // Moving the mouse by a negative y gives a negative pitch, and that looks up: the camera's
        // forward vector gains a positive Y below. Yaw is read from the player's body and pitch
        // from the camera.
        Assert.Equal(-50 * degrees, rig.pitch, 3);
        Assert.True(level.Player.Forward.X > 0f);
        Assert.True(level.Camera.Forward.Y > 0f);

        // This movement is far beyond the pitch range, so landing exactly on maxPitch shows that
        // the pitch is clamped.
        level.Input.MoveMouse(new Vector2(0, 100000));
        level.Host.Step();
        Assert.Equal(rig.maxPitch, rig.pitch, 3);

        float before = rig.yaw;
        level.Input.SetAxis(InputAxes.LookX, -1f);
        level.Host.Step(30);
        level.Input.ClearAxes();
        // A full push to the left lowers the yaw, so the new value is subtracted from the old.
        // About 80 degrees in 30 frames is some 160 degrees a second.
        Assert.InRange(before - rig.yaw, 75f, 85f);

        // A pose given from outside is where the next turn starts from.
        level.Player.GetComponent<CharacterMotor>()!.SetPositionAndRotation(level.Player.Position, MathUtil.Euler(0, 90, 0));
        level.Input.MoveMouse(new Vector2(10, 0));
        level.Host.Step();
        Assert.Equal(90f + (10 * degrees), rig.yaw, 2);
    }

    [Theory]
    [InlineData(Key.E)]
    [InlineData(Key.PadA)]
    public void E_and_pad_A_are_the_interact_button(Key key)
    {
        using var level = new PlayerLevel();
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        level.LookAt(glass.Owner.Position);
        level.Host.Press(key);
        // pickOnInteract keeps its default here, so using the glass also makes it the controller's
        // held item.
        Assert.Same(glass.Owner, level.Controller.currentPicketItem);
    }

    [Theory]
    [InlineData(5, Key.MouseLeft)]
    [InlineData(6, Key.MouseLeft)]
    [InlineData(5, Key.PadRightTrigger)]
    [InlineData(6, Key.PadRightTrigger)]
    public void A_wiping_tool_works_while_the_use_key_is_held_and_stops_when_it_is_let_go(int tool, Key use)
    {
        using var level = new PlayerLevel();
        level.Equip(tool);
        level.Ui.DisableToolInformationPanel();
        level.LookAt(new Vector3(0, 1, PlayerLevel.WallFace));
        // Without the capture, the rows with the left mouse button would act as a plain pointer
        // and the tool would not start.
        level.Input.CursorLocked = true;

        level.Input.Hold(use);
        level.Host.Step(30);
        Assert.True(level.Hand.isToolUSed);
        Assert.True(level.Hand.particalSystem!.isEmitting);
        level.Input.Release(use);
        level.Host.Step();
        Assert.False(level.Hand.isToolUSed);
        Assert.False(level.Hand.particalSystem.isEmitting);

        // A second hold starts it again: no click turned it into a switch.
        level.Input.Hold(use);
        level.Host.Step(2);
        Assert.True(level.Hand.particalSystem.isEmitting);
        level.Input.Release(use);
        level.Host.Step();
        Assert.False(level.Hand.particalSystem.isEmitting);
    }

    [Fact]
    public void A_free_mouse_is_a_pointer_and_a_panel_coming_up_stops_a_held_tool()
    {
        using var level = new PlayerLevel();
        level.Equip(5);
        level.Ui.DisableToolInformationPanel();
        level.LookAt(new Vector3(0, 1, PlayerLevel.WallFace));

        // The cursor is still free here, so a held left button must not start the equipped tool.
        Hold(level, Key.MouseLeft, 2);
        Assert.False(level.Hand.isToolUSed);

        level.Input.CursorLocked = true;
        level.Input.Hold(Key.MouseLeft);
        level.Host.Step(3);
        Assert.True(level.Hand.isButtonDown);
        // The panel appears while the button is still down, so the tool has to stop in the next
        // frame without waiting for a release.
        level.Ui.EnableSpecificTaskPanel("Blood Cleaned", "Every stain here is gone.");
        level.Host.Step();
        Assert.False(level.Hand.isToolUSed);
        Assert.False(level.Hand.particalSystem!.isEmitting);
        level.Input.Release(Key.MouseLeft);
        // The late release must not count as a click, which would switch the tool on again under
        // the panel.
        level.Host.Step();
        Assert.False(level.Hand.isToolUSed);
    }

    [Fact]
    public void A_worn_out_wiper_stops_under_the_held_key_and_a_new_press_only_repeats_the_instruction()
    {
        using var level = new PlayerLevel();
        // The health is stored before the tool is equipped, so the tool is already worn out when
        // it comes to hand.
        level.StoreHealth(5, 0);
        level.Equip(5);
        level.Ui.DisableToolInformationPanel();
        // The instruction is cleared first, so seeing it again below means that the press brought
        // it up.
        level.Ui.DisableToolInformation();
        level.LookAt(new Vector3(0, 1, PlayerLevel.WallFace));
        level.Input.CursorLocked = true;

        level.Input.Hold(Key.MouseLeft);
        level.Host.Step(5);
        Assert.False(level.Hand.isToolUSed);
        // The key is still held at this point, yet the hand no longer counts the button as down.
        // The tool therefore cannot resume by itself while the key stays pressed.
        Assert.False(level.Hand.isButtonDown);
        Assert.True(level.Shown("GameplayHUD/ToolInstruction"));
        level.Input.Release(Key.MouseLeft);
        level.Host.Step();
        Assert.False(level.Hand.isToolUSed);
    }

    [Fact]
    public void With_nothing_to_act_on_and_the_action_button_hidden_the_left_button_does_nothing()
    {
        using var level = new PlayerLevel();
        level.Input.CursorLocked = true;
        level.LookAway();
        level.Input.Hold(Key.MouseLeft);
        level.Host.Step(2);
        Assert.False(level.Hand.isToolUSed);
        level.Input.Release(Key.MouseLeft);
        level.Host.Step();

        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        level.LookAt(glass.Owner.Position);
        // The same button now has the glass in aim, so the press gets through to both the controls
        // and the hand, though the test has equipped no tool.
        level.Input.Hold(Key.MouseLeft);
        level.Host.Step(2);
        Assert.True(level.Hand.isToolUSed);
        Assert.True(level.Controls.isButtonDown);
        level.Input.Release(Key.MouseLeft);
        level.Host.Step();
        Assert.False(level.Hand.isToolUSed);
    }

    [Fact]
    public void Tab_opens_and_closes_the_inventory_and_escape_pauses_and_resumes()
    {
        using var level = new PlayerLevel();
        level.Host.Press(Key.Tab);
        Assert.True(level.Ui.isInventoryOpen);
        level.Host.Press(Key.I);
        Assert.False(level.Ui.isInventoryOpen);

        level.Host.Press(Key.Escape);
        Assert.True(level.Shown("PausePanel"));
        Assert.Equal(0f, level.Engine.Time.TimeScale);
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        level.LookAt(glass.Owner.Position);
        // The glass is in aim but the game is paused, so the interact key must not reach it and
        // the count stays 0.
        level.Host.Press(Key.E);
        Assert.Equal(0, glass.Interactions);
        level.Host.Press(Key.PadStart);
        Assert.False(level.Shown("PausePanel"));
        Assert.Equal(1f, level.Engine.Time.TimeScale);
    }

    [Fact]
    public void Escape_closes_the_panel_on_top_one_at_a_time_and_pauses_only_over_open_play()
    {
        using var level = new PlayerLevel();
        level.Equip(5);
        // Equipping a tool opens this panel by itself. Other tests dismiss it at once, while here
        // it stays open as the upper of two panels.
        Assert.True(level.Shown("ToolInformationPanel"));
        level.Ui.EnableSpecificTaskPanel("Bodies Disposed", "The van has them.");

        // The tool information is drawn over the task panel, so it is the one that closes first.
        Tap(level, Key.Escape);
        Assert.False(level.Shown("ToolInformationPanel"));
        Assert.True(level.Shown("TaskCompletedPanel"));
        Assert.False(level.Shown("PausePanel"));
        Tap(level, Key.Escape);
        Assert.False(level.Shown("TaskCompletedPanel"));
        Assert.False(level.Shown("PausePanel"));

        // The first two presses each used themselves up on a panel. With none left, the third one
        // pauses.
        Tap(level, Key.Escape);
        Assert.True(level.Shown("PausePanel"));
        // The settings open over the pause panel, so the next Escape may close only the settings
        // and must leave the game paused.
        level.Ui.OnPressSetting();
        Tap(level, Key.Escape);
        Assert.False(level.Shown("SettingsPanel"));
        Assert.True(level.Shown("PausePanel"));
        Tap(level, Key.PadStart);
        Assert.False(level.Shown("PausePanel"));
        Assert.Equal(1f, level.Engine.Time.TimeScale);

        Tap(level, Key.Tab);
        Assert.True(level.Ui.isInventoryOpen);
        // One press closes the inventory and ends there. If it also went on to the pause step, the
        // pause panel would show below.
        Tap(level, Key.Escape);
        Assert.False(level.Ui.isInventoryOpen);
        Assert.False(level.Shown("InventoryPanel"));
        Assert.False(level.Shown("PausePanel"));

        // The win panel must be answered: Escape neither closes it nor pauses under it.
        level.Ui.GameWinPanel();
        Tap(level, Key.Escape);
        Assert.True(level.Shown("WinPanel"));
        Assert.False(level.Shown("PausePanel"));
    }

    [Fact]
    public void A_panel_over_captured_play_frees_the_mouse_keeps_the_keys_from_the_world_and_play_takes_it_back()
    {
        using var level = new PlayerLevel();
        // The cursor is tied to the level's input, so locking and unlocking also change
        // CursorLocked, on which the left button's meaning depends.
        var cursor = new FakeCursor(level.Input);
        level.Engine.Services.Set<ICursorControl>(cursor);
        level.Equip(5);
        level.Ui.DisableToolInformationPanel();
        level.Host.Press(Key.MouseRight);
        Assert.True(cursor.IsLocked);
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        glass.pickOnInteract = false;
        level.LookAt(glass.Owner.Position);

        level.Ui.EnableSpecificTaskPanel("Blood Cleaned", "Every stain in the room is gone.");
        level.Host.Step();
        Assert.False(cursor.IsLocked);
        // The use button and the interact key are both pressed under the panel. Neither may get
        // through: the tool stays off and the glass is not used.
        level.Input.Hold(Key.MouseLeft);
        level.Host.Press(Key.E);
        level.Host.Step(3);
        level.Input.Release(Key.MouseLeft);
        level.Host.Step();
        Assert.False(level.Hand.isToolUSed);
        Assert.Equal(0, glass.Interactions);

        level.Host.Tap(level.HudObject("TaskCompletedPanel/Frame/CloseButton").GetComponent<RectTransform>()!.ScreenRect.Center);
        // The click has closed the panel, and play captures the mouse again without another right
        // click, because it was captured before the panel came up.
        level.Host.Step();
        Assert.False(level.Shown("TaskCompletedPanel"));
        Assert.True(cursor.IsLocked);
    }

    [Fact]
    public void The_right_button_captures_the_mouse_for_looking_and_any_panel_lets_it_go()
    {
        using var level = new PlayerLevel();
        var cursor = new FakeCursor();
        level.Engine.Services.Set<ICursorControl>(cursor);

        // The extra frame lets the key go up, so that the next click on the same key is a new
        // press, and gives the cursor time to follow a panel opening or closing.
        void Click(Key key)
        {
            level.Host.Press(key);
            level.Host.Step();
        }

        Click(Key.MouseRight);
        Assert.True(cursor.IsLocked);
        Click(Key.MouseRight);
        Assert.False(cursor.IsLocked);

        Click(Key.MouseRight);
        Assert.True(cursor.IsLocked);
        Click(Key.Tab);
        Assert.False(cursor.IsLocked);
        // While the inventory is open the right button must not capture the mouse, since the panel
        // needs a free pointer.
        Click(Key.MouseRight);
        Assert.False(cursor.IsLocked);
        // Play comes back as it was left: looking.
        Click(Key.Tab);
        Assert.True(cursor.IsLocked);
        Click(Key.MouseRight);
        Assert.False(cursor.IsLocked);
        // The mouse was let go before this round trip through the inventory, so it must come back
        // free. The state from before the panel is restored, and capture is not forced.
        Click(Key.Tab);
        Click(Key.Tab);
        Assert.False(cursor.IsLocked);
    }

    [Fact]
    public void F_presses_the_see_button_and_an_offer_panel_lets_the_mouse_go_for_its_buttons()
    {
        using var level = new PlayerLevel();
        var cursor = new FakeCursor();
        level.Engine.Services.Set<ICursorControl>(cursor);

        level.Host.Press(Key.F);
        Assert.Single(level.Events, e => e == Game.UI.UIController.SeeClickedEvent);
        // With the button not interactable, F must do nothing: the event list still holds the
        // single entry from the first press.
        level.Ui.seeButton!.interactable = false;
        level.Host.Press(Key.F);
        Assert.Single(level.Events, e => e == Game.UI.UIController.SeeClickedEvent);

        level.Host.Press(Key.MouseRight);
        level.Host.Step();
        Assert.True(cursor.IsLocked);
        // The panel is activated directly and not through a UI method, so the mouse can only be
        // freed by the game noticing that the panel is showing.
        level.Ui.trashRemoveRvPanel!.SetActive(true);
        level.Host.Step();
        Assert.False(cursor.IsLocked);
    }

    /// <summary>The window's cursor capture as the input sees it: a captured cursor shows in the next frame's input.</summary>
    private sealed class FakeCursor(ScriptedInput? input = null) : ICursorControl
    {
        public bool IsLocked { get; private set; }

        public void Lock() => Set(true);

        public void Unlock() => Set(false);

        private void Set(bool locked)
        {
            IsLocked = locked;
            // The input is optional. Without one only IsLocked changes, which is enough for tests
            // that watch the capture itself.
            if (input is not null)
            {
                input.CursorLocked = locked;
            }
        }
    }
}
