using Raylib_cs;
using Spotless.Platform;

namespace Spotless.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse, touch screen and first gamepad as the engine's input source. Polled by the
/// engine at the start of each frame, which runs on the window's thread.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int Gamepads = 4;

    private readonly DeviceState device = new();
    private readonly InputMapper mapper = new();
    private readonly ICursorControl cursor;
    private readonly Action<DeviceState, bool> read;

    public RaylibInput(ICursorControl cursor)
        : this(cursor, Read)
    {
    }

    /// <summary>Reads the devices through <paramref name="read"/> instead: tests play devices into the real mapping.</summary>
    internal RaylibInput(ICursorControl cursor, Action<DeviceState, bool> read)
    {
        ArgumentNullException.ThrowIfNull(cursor);
        ArgumentNullException.ThrowIfNull(read);
        this.cursor = cursor;
        this.read = read;
    }

    public void Poll(InputFrame frame, float unscaledDelta)
    {
        read(device, cursor.IsLocked);
        mapper.Map(device, frame);
    }

    /// <summary>Fills <paramref name="state"/> from Raylib's view of the devices this frame.</summary>
    public static void Read(DeviceState state, bool cursorLocked)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Clear();
        state.Focused = Raylib.IsWindowFocused();
        state.CursorLocked = cursorLocked;
        foreach (var (key, _) in KeyTable.Keyboard)
        {
            if (Raylib.IsKeyDown(key))
            {
                state.KeysDown.Add(key);
            }
        }
        // A tap that went down and up between two frames (a quick press on a slow frame) is only in the
        // queue of keys pressed: it counts as down for this frame, so no press is lost.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            state.KeysDown.Add((KeyboardKey)pressed);
        }
        foreach (var (button, _) in KeyTable.Mouse)
        {
            if (Raylib.IsMouseButtonDown(button))
            {
                state.MouseButtonsDown.Add(button);
            }
        }
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseDelta = Raylib.GetMouseDelta();
        state.Wheel = Raylib.GetMouseWheelMoveV();
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            state.Touches.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        }
        ReadGamepad(state);
    }

    private static void ReadGamepad(DeviceState state)
    {
        var pad = -1;
        for (var i = 0; i < Gamepads && pad < 0; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                pad = i;
            }
        }
        if (pad < 0)
        {
            return;
        }
        state.PadConnected = true;
        foreach (var (button, _) in KeyTable.Gamepad)
        {
            if (Raylib.IsGamepadButtonDown(pad, button))
            {
                state.PadButtonsDown.Add(button);
            }
        }
        state.LeftStick = new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        state.RightStick = new(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        state.LeftTrigger = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger);
        state.RightTrigger = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger);
    }
}
