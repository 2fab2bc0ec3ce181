using System.Numerics;
using Raylib_cs;

namespace Spotless.Desktop.Input;

/// <summary>
/// What the window's devices report for one frame, before it means anything to the game. Read from Raylib
/// by <see cref="RaylibInput"/>, or filled by hand in tests.
/// </summary>
public sealed class DeviceState
{
    public readonly HashSet<KeyboardKey> KeysDown = [];
    public readonly HashSet<MouseButton> MouseButtonsDown = [];
    public readonly List<(int Id, Vector2 Position)> Touches = [];
    public readonly HashSet<GamepadButton> PadButtonsDown = [];

    public bool Focused = true;
    public bool CursorLocked;
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public Vector2 Wheel;

    /// <summary>False when no gamepad is plugged in; the stick and trigger values are then ignored.</summary>
    public bool PadConnected;
    public Vector2 LeftStick;
    public Vector2 RightStick;

    /// <summary>Raylib's trigger axes: -1 released, +1 pulled fully.</summary>
    public float LeftTrigger = -1f;
    public float RightTrigger = -1f;

    public void Clear()
    {
        KeysDown.Clear();
        MouseButtonsDown.Clear();
        Touches.Clear();
        PadButtonsDown.Clear();
        Focused = true;
        CursorLocked = false;
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        Wheel = Vector2.Zero;
        PadConnected = false;
        LeftStick = Vector2.Zero;
        RightStick = Vector2.Zero;
        LeftTrigger = -1f;
        RightTrigger = -1f;
    }
}
