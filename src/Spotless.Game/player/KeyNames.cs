/*
 * Turns keys into short display text through one fixed switch, and resolves an action to its key
 * for the device in use before naming it. It holds no state, and an empty string means there is
 * nothing to show.
 */
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>How a key is written for the player: on the key hints and on the controls page.</summary>
public static class KeyNames
{
    /// <summary>
    /// The range arms rely on the order of the Key enum: a digit's text is its distance from
    /// Alpha0, so Alpha7 gives "7". Names are not unique, since Key.A and Key.PadA both give "A",
    /// so the text cannot be mapped back to a key.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        Key.Tab => "Tab",
        Key.Backspace => "Backspace",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.MouseLeft => "Left mouse",
        Key.MouseRight => "Right mouse",
        Key.MouseMiddle => "Middle mouse",
        Key.PadA => "A",
        Key.PadB => "B",
        Key.PadX => "X",
        Key.PadY => "Y",
        Key.PadStart => "Start",
        Key.PadBack => "Back",
        Key.PadLeftShoulder => "LB",
        Key.PadRightShoulder => "RB",
        Key.PadLeftTrigger => "LT",
        Key.PadRightTrigger => "RT",
        Key.PadUp => "D-pad up",
        Key.PadDown => "D-pad down",
        Key.PadLeft => "D-pad left",
        Key.PadRight => "D-pad right",
        _ => "",
    };

    /// <summary>The key an action is pressed with on a device: its main key, or its gamepad button.</summary>
    public static string ForAction(KeyBindings keys, ControlAction action, InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // Only the gamepad ignores the bindings passed in; touch, like keyboard and mouse, gets
        // the bound key.
        var key = device == InputDevice.Gamepad ? KeyBindings.PadKey(action) : keys.KeyOf(action);
        return key == Key.None ? "" : Of(key);
    }
}
