using System.Numerics;
using Raylib_cs;
using Spotless.Platform;

namespace Spotless.Desktop.Input;

/// <summary>
/// Turns raw device state into the game's input frame: keys through <see cref="KeyTable"/>, the mouse as
/// pointer 0 while its left button is held (not while the cursor is captured for looking), each finger as a
/// pointer numbered from 1 that keeps its number while it stays down, and the gamepad's sticks and triggers
/// as axes. A pointer that lifts is reported once more as released, at the place it left the screen.
/// </summary>
public sealed class InputMapper
{
    public const int MousePointerId = 0;

    /// <summary>Sticks rest a little off centre; inside this radius they count as centred.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>A trigger pulled further than this counts as its button held.</summary>
    public const float TriggerPressed = 0.5f;

    private readonly Dictionary<int, Pointer> touchPointers = [];
    private readonly List<int> lifted = [];
    private Pointer? mousePointer;

    public void Map(DeviceState device, InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(frame);
        if (!device.Focused)
        {
            // Keys held while the player switches away would otherwise stay down until they come back.
            ReleasePointers(frame);
            return;
        }
        foreach (var (key, game) in KeyTable.Keyboard)
        {
            if (device.KeysDown.Contains(key))
            {
                frame.KeysDown.Add(game);
            }
        }
        foreach (var (button, game) in KeyTable.Mouse)
        {
            if (device.MouseButtonsDown.Contains(button))
            {
                frame.KeysDown.Add(game);
            }
        }
        frame.MouseDelta = device.MouseDelta;
        frame.Scroll = device.Wheel;
        frame.CursorLocked = device.CursorLocked;
        MapMouse(device, frame);
        MapTouches(device, frame);
        if (device.PadConnected)
        {
            MapGamepad(device, frame);
        }
    }

    /// <summary>A stick position with the dead zone taken out, rescaled so that just outside it is near 0.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (!float.IsFinite(length) || length <= StickDeadZone)
        {
            return Vector2.Zero;
        }
        var scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    /// <summary>Raylib's trigger axis (-1 released .. +1 pulled) as 0..1.</summary>
    public static float TriggerAmount(float axis) =>
        float.IsFinite(axis) ? Math.Clamp((axis + 1f) / 2f, 0f, 1f) : 0f;

    private void MapMouse(DeviceState device, InputFrame frame)
    {
        if (device.CursorLocked)
        {
            // A captured cursor has no place on the screen; clicks then mean the tool, not a widget.
            if (mousePointer is { } held)
            {
                frame.Pointers.Add(held with { Pressed = false });
                mousePointer = null;
            }
            return;
        }
        frame.MousePosition = device.MousePosition;
        if (device.MouseButtonsDown.Contains(MouseButton.Left))
        {
            mousePointer = new Pointer(MousePointerId, device.MousePosition, true);
            frame.Pointers.Add(mousePointer.Value);
        }
        else if (mousePointer is not null)
        {
            frame.Pointers.Add(new Pointer(MousePointerId, device.MousePosition, false));
            mousePointer = null;
        }
    }

    private void MapTouches(DeviceState device, InputFrame frame)
    {
        var seen = new HashSet<int>();
        foreach (var (id, position) in device.Touches)
        {
            if (!seen.Add(id))
            {
                continue;
            }
            var pointerId = touchPointers.TryGetValue(id, out var known) ? known.Id : FreeTouchId();
            var pointer = new Pointer(pointerId, position, true);
            touchPointers[id] = pointer;
            frame.Pointers.Add(pointer);
        }
        lifted.Clear();
        foreach (var (id, pointer) in touchPointers)
        {
            if (!seen.Contains(id))
            {
                frame.Pointers.Add(pointer with { Pressed = false });
                lifted.Add(id);
            }
        }
        foreach (var id in lifted)
        {
            touchPointers.Remove(id);
        }
    }

    private int FreeTouchId()
    {
        for (var id = 1; ; id++)
        {
            if (!touchPointers.Values.Any(p => p.Id == id))
            {
                return id;
            }
        }
    }

    private static void MapGamepad(DeviceState device, InputFrame frame)
    {
        foreach (var (button, game) in KeyTable.Gamepad)
        {
            if (device.PadButtonsDown.Contains(button))
            {
                frame.KeysDown.Add(game);
            }
        }
        // Raylib's stick axes grow downwards; the game's grow forwards and upwards.
        var move = ApplyDeadZone(device.LeftStick);
        var look = ApplyDeadZone(device.RightStick);
        frame.Axes[InputAxes.MoveX] = move.X;
        frame.Axes[InputAxes.MoveY] = -move.Y;
        frame.Axes[InputAxes.LookX] = look.X;
        frame.Axes[InputAxes.LookY] = -look.Y;
        var use = TriggerAmount(device.RightTrigger);
        frame.Axes[InputAxes.Use] = use;
        if (use > TriggerPressed)
        {
            frame.KeysDown.Add(Key.PadRightTrigger);
        }
        if (TriggerAmount(device.LeftTrigger) > TriggerPressed)
        {
            frame.KeysDown.Add(Key.PadLeftTrigger);
        }
    }

    private void ReleasePointers(InputFrame frame)
    {
        if (mousePointer is { } held)
        {
            frame.Pointers.Add(held with { Pressed = false });
            mousePointer = null;
        }
        foreach (var pointer in touchPointers.Values)
        {
            frame.Pointers.Add(pointer with { Pressed = false });
        }
        touchPointers.Clear();
    }
}
