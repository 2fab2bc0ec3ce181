/*
 * Feeds hand-filled DeviceState objects to InputMapper and checks the resulting InputFrame,
 * without a window or real devices. Tests over several frames change one state between calls and
 * pass the same mapper, because it remembers which pointers were down. Single-frame tests let the
 * Map helper create a fresh mapper.
 */
using System.Numerics;
using Raylib_cs;
using Spotless.Desktop.Input;
using Spotless.Platform;

namespace Spotless.Desktop.Tests.Input;

public sealed class InputMapperTests
{
    [Theory]
    [InlineData(KeyboardKey.W, Key.W)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Alpha0)]
    [InlineData(KeyboardKey.Nine, Key.Alpha9)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Tab, Key.Tab)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.LeftShift, Key.LeftShift)]
    public void Keyboard_keys_arrive_as_their_game_keys(KeyboardKey device, Key game)
    {
        var state = new DeviceState();
        state.KeysDown.Add(device);

        // Comparing the whole list also catches a device key that produces an additional game key.
        Assert.Equal([game], Map(state).KeysDown);
    }

    [Fact]
    public void Every_game_keyboard_key_has_exactly_one_main_device_key()
    {
        // The keypad Enter is left out because it is a second way to press Key.Enter and would
        // count as a duplicate.
        var keys = KeyTable.Keyboard.Where(k => k.Device != KeyboardKey.KpEnter).Select(k => k.Game).ToList();
        // The range relies on the order of the Key enum: keyboard keys must stay between None and
        // MouseLeft, or this check passes them by.
        var expected = Enum.GetValues<Key>().Where(k => k > Key.None && k < Key.MouseLeft);

        // The count finds a game key listed twice; the comparison after it finds one that is
        // missing.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(expected.Order(), keys.Order());
    }

    [Fact]
    public void The_mouse_is_pointer_0_while_its_left_button_is_held_and_is_released_once()
    {
        var mapper = new InputMapper();
        var state = new DeviceState { MousePosition = new Vector2(10, 20) };

        // Five successive frames follow: hover, press, drag, release and the frame after. Only the
        // state changes between them.
        var hover = Map(state, mapper);
        state.MouseButtonsDown.Add(MouseButton.Left);
        var down = Map(state, mapper);
        state.MousePosition = new Vector2(30, 40);
        var drag = Map(state, mapper);
        state.MouseButtonsDown.Clear();
        var up = Map(state, mapper);
        var after = Map(state, mapper);

        Assert.Empty(hover.Pointers);
        Assert.Equal(new Vector2(10, 20), hover.MousePosition);
        Assert.Equal([new Pointer(0, new Vector2(10, 20), true)], down.Pointers);
        Assert.Contains(Key.MouseLeft, down.KeysDown);
        Assert.Equal([new Pointer(0, new Vector2(30, 40), true)], drag.Pointers);
        // The release is reported in a single frame with Pressed false, at the last position (30,
        // 40), and the next frame has no pointer.
        Assert.Equal([new Pointer(0, new Vector2(30, 40), false)], up.Pointers);
        Assert.DoesNotContain(Key.MouseLeft, up.KeysDown);
        Assert.Empty(after.Pointers);
    }

    [Fact]
    public void A_captured_cursor_gives_motion_and_buttons_but_no_pointer_or_position()
    {
        var mapper = new InputMapper();
        var state = new DeviceState { MousePosition = new Vector2(5, 5) };
        state.MouseButtonsDown.Add(MouseButton.Left);
        // This frame's result is not needed; it makes the mapper remember pointer 0 as held at (5,
        // 5).
        Map(state, mapper);

        state.CursorLocked = true;
        state.MouseDelta = new Vector2(12, -3);
        var locked = Map(state, mapper);
        var next = Map(state, mapper);

        Assert.True(locked.CursorLocked);
        Assert.Equal(new Vector2(12, -3), locked.MouseDelta);
        Assert.Null(locked.MousePosition);
        // Capture ends the pointer but not the button, so the game can still react to a click
        // while the cursor is locked.
        Assert.Contains(Key.MouseLeft, locked.KeysDown);
        // The held pointer is let go, so a widget pressed before the capture does not stay pressed.
        Assert.Equal([new Pointer(0, new Vector2(5, 5), false)], locked.Pointers);
        Assert.Empty(next.Pointers);
    }

    [Fact]
    public void Fingers_keep_their_pointer_number_while_down_and_free_it_when_lifted()
    {
        var mapper = new InputMapper();
        var state = new DeviceState();
        // The device ids 7 and 9 become pointers 1 and 2, because number 0 belongs to the mouse.
        state.Touches.Add((7, new Vector2(1, 1)));
        state.Touches.Add((9, new Vector2(2, 2)));
        var both = Map(state, mapper);

        state.Touches.Clear();
        state.Touches.Add((9, new Vector2(3, 3)));
        var firstLifted = Map(state, mapper);

        // Finger 4 arrives one frame after finger 7 was lifted and takes over the freed number 1,
        // while finger 9 keeps number 2.
        state.Touches.Add((4, new Vector2(5, 5)));
        var newFinger = Map(state, mapper);

        Assert.Equal([new Pointer(1, new Vector2(1, 1), true), new Pointer(2, new Vector2(2, 2), true)], both.Pointers);
        // Fingers still down are listed before released ones, and the lifted finger reports its
        // last known position (1, 1).
        Assert.Equal([new Pointer(2, new Vector2(3, 3), true), new Pointer(1, new Vector2(1, 1), false)], firstLifted.Pointers);
        Assert.Equal([new Pointer(2, new Vector2(3, 3), true), new Pointer(1, new Vector2(5, 5), true)], newFinger.Pointers);
    }

    [Fact]
    public void Losing_the_focus_releases_every_key_and_pointer()
    {
        var mapper = new InputMapper();
        var state = new DeviceState { MousePosition = new Vector2(8, 8) };
        state.KeysDown.Add(KeyboardKey.W);
        state.MouseButtonsDown.Add(MouseButton.Left);
        state.Touches.Add((1, new Vector2(4, 4)));
        Map(state, mapper);

        // The devices still claim that the key, button and finger are held, so the releases can
        // only come from the lost focus.
        state.Focused = false;
        var away = Map(state, mapper);

        Assert.Empty(away.KeysDown);
        Assert.All(away.Pointers, p => Assert.False(p.Pressed));
        // One pointer is the mouse and the other the finger; both end once, and the following
        // frame is empty.
        Assert.Equal(2, away.Pointers.Count);
        Assert.Empty(Map(state, mapper).Pointers);
    }

    /// <summary>
    /// Pushing a stick up gives a negative device Y but a positive game value, so the vertical
    /// signs flip. The numbers fit a dead zone of 0.15 with the rest stretched to the full range:
    /// 0.575 becomes (0.575 - 0.15) / 0.85 = 0.5, negated because the stick points down. The first
    /// row lies inside the zone and gives zero.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, float, float, float> Sticks => new()
    {
        // left stick, right stick, MoveX, MoveY, LookX, LookY
        { new Vector2(0.1f, -0.1f), Vector2.Zero, 0f, 0f, 0f, 0f },
        { new Vector2(0f, -1f), Vector2.Zero, 0f, 1f, 0f, 0f },
        { new Vector2(1f, 0f), new Vector2(0f, 1f), 1f, 0f, 0f, -1f },
        { Vector2.Zero, new Vector2(-1f, 0f), 0f, 0f, -1f, 0f },
        { new Vector2(0f, 0.575f), Vector2.Zero, 0f, -0.5f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void Sticks_move_and_look_forwards_and_up_with_a_dead_zone(Vector2 left, Vector2 right, float moveX, float moveY, float lookX, float lookY)
    {
        var state = new DeviceState { PadConnected = true, LeftStick = left, RightStick = right };

        var frame = Map(state);

        Assert.Equal(moveX, frame.Axes[InputAxes.MoveX], 3);
        Assert.Equal(moveY, frame.Axes[InputAxes.MoveY], 3);
        Assert.Equal(lookX, frame.Axes[InputAxes.LookX], 3);
        Assert.Equal(lookY, frame.Axes[InputAxes.LookY], 3);
    }

    /// <summary>
    /// The device range of -1 to 1 becomes 0 to 1 by (axis + 1) / 2, so 0.2 gives 0.6. Exactly 0.5
    /// is not yet a press. NaN must count as a released trigger, not spread into the axis.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, false)]
    [InlineData(0f, 0.5f, false)]
    [InlineData(0.2f, 0.6f, true)]
    [InlineData(1f, 1f, true)]
    [InlineData(float.NaN, 0f, false)]
    public void The_right_trigger_is_the_use_axis_and_a_button_past_half_way(float axis, float use, bool pressed)
    {
        var state = new DeviceState { PadConnected = true, RightTrigger = axis };
        // A face button is held in every row, to show that the trigger's value, NaN included, does
        // not disturb the other pad buttons.
        state.PadButtonsDown.Add(GamepadButton.RightFaceDown);

        var frame = Map(state);

        Assert.Equal(use, frame.Axes[InputAxes.Use], 3);
        Assert.Equal(pressed, frame.KeysDown.Contains(Key.PadRightTrigger));
        Assert.Contains(Key.PadA, frame.KeysDown);
    }

    [Fact]
    public void Without_a_gamepad_its_values_are_ignored()
    {
        // PadConnected is not set, although the stick, trigger and button all carry values that
        // would otherwise show up.
        var state = new DeviceState { LeftStick = new Vector2(1, 0), RightTrigger = 1f };
        state.PadButtonsDown.Add(GamepadButton.RightFaceDown);

        var frame = Map(state);

        // The axes must be absent altogether, not present with the value zero.
        Assert.Empty(frame.Axes);
        Assert.Empty(frame.KeysDown);
    }

    private static InputFrame Map(DeviceState state, InputMapper? mapper = null)
    {
        // A new frame per call keeps earlier results intact, so that a test can compare several of
        // them at the end.
        var frame = new InputFrame();
        (mapper ?? new InputMapper()).Map(state, frame);
        return frame;
    }
}
