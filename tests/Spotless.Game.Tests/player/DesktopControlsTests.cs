using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

[Collection(GameSingletons.Name)]
public sealed class DesktopControlsTests
{
    private static void Hold(PlayerLevel level, Key key, int frames)
    {
        level.Input.Hold(key);
        level.Host.Step(frames);
        level.Input.Release(key);
        level.Host.Step();
    }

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
        level.Host.Step(2);
        var start = level.Player.Position;
        Hold(level, key, 60);
        var moved = level.Player.Position - start;
        Assert.InRange(moved.Length(), 2f, 4f);
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(moved.X, 0, moved.Z)), new Vector3(x, 0, z)) > 0.98f);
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
        Assert.True(level.Player.Position.X - start.X > 1f);
    }

    [Fact]
    public void The_captured_mouse_and_the_right_stick_turn_the_view_and_the_free_mouse_does_not()
    {
        using var level = new PlayerLevel();
        var rig = level.Player.GetComponent<Game.Player.FirstPersonRig>()!;
        level.Input.MoveMouse(new Vector2(200, 0));
        level.Host.Step();
        Assert.Equal(0f, rig.yaw, 3);

        level.Input.CursorLocked = true;
        level.Input.MoveMouse(new Vector2(100, -50));
        level.Host.Step();
        float degrees = 8f * rig.mouseDegreesPerPixel;
        Assert.Equal(100 * degrees, rig.yaw, 3);
        Assert.Equal(-50 * degrees, rig.pitch, 3);
        Assert.True(level.Player.Forward.X > 0f);
        Assert.True(level.Camera.Forward.Y > 0f);

        level.Input.MoveMouse(new Vector2(0, 100000));
        level.Host.Step();
        Assert.Equal(rig.maxPitch, rig.pitch, 3);

        float before = rig.yaw;
        level.Input.SetAxis(InputAxes.LookX, -1f);
        level.Host.Step(30);
        level.Input.ClearAxes();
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
        Assert.Same(glass.Owner, level.Controller.currentPicketItem);
    }

    [Fact]
    public void The_captured_left_button_and_the_right_trigger_work_the_tool_like_the_action_button()
    {
        using var level = new PlayerLevel();
        level.Equip(5);
        level.Ui.DisableToolInformationPanel();
        level.LookAt(new Vector3(0, 1, PlayerLevel.WallFace));

        // Uncaptured, the left button is a pointer on the widgets, not the tool.
        Hold(level, Key.MouseLeft, 2);
        Assert.False(level.Hand.isToolUSed);

        level.Input.CursorLocked = true;
        level.Input.Hold(Key.MouseLeft);
        level.Host.Step(3);
        Assert.False(level.Hand.isToolUSed);
        level.Input.Release(Key.MouseLeft);
        level.Host.Step(2);
        Assert.True(level.Hand.isToolUSed);
        Assert.True(level.Hand.particalSystem!.isEmitting);

        Hold(level, Key.PadRightTrigger, 2);
        Assert.False(level.Hand.isToolUSed);
        Assert.False(level.Hand.particalSystem.isEmitting);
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
        level.Host.Press(Key.E);
        Assert.Equal(0, glass.Interactions);
        level.Host.Press(Key.PadStart);
        Assert.False(level.Shown("PausePanel"));
        Assert.Equal(1f, level.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_right_button_captures_the_mouse_for_looking_and_any_panel_lets_it_go()
    {
        using var level = new PlayerLevel();
        var cursor = new FakeCursor();
        level.Engine.Services.Set<ICursorControl>(cursor);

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
        Click(Key.MouseRight);
        Assert.False(cursor.IsLocked);
        Click(Key.Tab);
        Click(Key.MouseRight);
        Assert.True(cursor.IsLocked);
    }

    [Fact]
    public void F_presses_the_see_button_and_an_offer_panel_lets_the_mouse_go_for_its_buttons()
    {
        using var level = new PlayerLevel();
        var cursor = new FakeCursor();
        level.Engine.Services.Set<ICursorControl>(cursor);

        level.Host.Press(Key.F);
        Assert.Single(level.Events, e => e == Game.UI.UIController.SeeClickedEvent);
        level.Ui.seeButton!.interactable = false;
        level.Host.Press(Key.F);
        Assert.Single(level.Events, e => e == Game.UI.UIController.SeeClickedEvent);

        level.Host.Press(Key.MouseRight);
        level.Host.Step();
        Assert.True(cursor.IsLocked);
        level.Ui.trashRemoveRvPanel!.SetActive(true);
        level.Host.Step();
        Assert.False(cursor.IsLocked);
    }

    private sealed class FakeCursor : ICursorControl
    {
        public bool IsLocked { get; private set; }

        public void Lock() => IsLocked = true;

        public void Unlock() => IsLocked = false;
    }
}
