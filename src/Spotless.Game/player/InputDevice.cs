namespace Spotless.Game.Player;

/// <summary>The kind of device the player used last: the key hints speak its language.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,

    /// <summary>Fingers on the screen: the on-screen controls are their own hints.</summary>
    Touch,
}
