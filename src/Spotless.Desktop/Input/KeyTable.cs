/*
 * Pairs the window's keys and buttons with game keys in three tables that InputMapper walks each
 * focused frame, adding the game key of every pair whose device key is held. A device key without
 * a pair therefore never reaches the game as a key. The tables are built once, when the type is
 * initialized.
 */
using Raylib_cs;
using Spotless.Platform;

namespace Spotless.Desktop.Input;

/// <summary>Which keyboard keys, mouse buttons and gamepad buttons of the window stand for which game keys.</summary>
public static class KeyTable
{
    /// <summary>Keyboard keys the game listens to. Keypad Enter counts as Enter.</summary>
    public static IReadOnlyList<(KeyboardKey Device, Key Game)> Keyboard { get; } = BuildKeyboard();

    /// <summary>
    /// The left button is also mapped separately by InputMapper as pointer 0. With the cursor
    /// captured that pointer is dropped, but the key from this table still arrives.
    /// </summary>
    public static IReadOnlyList<(MouseButton Device, Key Game)> Mouse { get; } =
    [
        (MouseButton.Left, Key.MouseLeft),
        (MouseButton.Right, Key.MouseRight),
        (MouseButton.Middle, Key.MouseMiddle),
    ];

    /// <summary>Buttons by position on the pad (Raylib names the right face by direction): A is the bottom button.</summary>
    public static IReadOnlyList<(GamepadButton Device, Key Game)> Gamepad { get; } =
    [
        (GamepadButton.RightFaceDown, Key.PadA),
        (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX),
        (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.MiddleLeft, Key.PadBack),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder),
        (GamepadButton.RightTrigger1, Key.PadRightShoulder),
        (GamepadButton.LeftFaceUp, Key.PadUp),
        (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft),
        (GamepadButton.LeftFaceRight, Key.PadRight),
    ];

    private static (KeyboardKey, Key)[] BuildKeyboard()
    {
        var table = new List<(KeyboardKey, Key)>();
        // Adding i to an enum member steps through its numeric values, so both enums must keep
        // these letters consecutive and in the same order: i = 2 pairs C with C. A member inserted
        // within the run would shift later pairs without a compile error.
        for (var i = 0; i < 26; i++)
        {
            table.Add((KeyboardKey.A + i, Key.A + i));
        }
        // The same rule holds for the ten digits, from 0 up to i = 9, and for the twelve function
        // keys below.
        for (var i = 0; i < 10; i++)
        {
            table.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        }
        for (var i = 0; i < 12; i++)
        {
            table.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        // These are paired by name, as they do not rely on matching runs. Two device keys may
        // share a game key, so holding either Enter gives Key.Enter.
        table.AddRange(
        [
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
        ]);
        return [.. table];
    }
}
