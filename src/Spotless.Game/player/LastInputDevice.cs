using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// Which device the player used last, from what each frame's input shows: a keyboard key, a mouse button
/// or mouse motion, a gamepad button or stick, or a finger (a pointer other than the mouse's). Nothing
/// used leaves it as it was. One per engine, starting at the keyboard and mouse.
/// </summary>
public sealed class LastInputDevice
{
    /// <summary>The pointer the window gives the mouse; fingers come as the others.</summary>
    public const int MousePointerId = 0;

    /// <summary>A stick pushed this far counts as used (a resting stick drifts a little).</summary>
    public const float StickUsed = 0.3f;

    public InputDevice Current { get; private set; } = InputDevice.KeyboardMouse;

    public static LastInputDevice Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<LastInputDevice>() is { } known)
        {
            return known;
        }
        var made = new LastInputDevice();
        engine.Services.Set(made);
        return made;
    }

    /// <summary>Takes this frame's input into account.</summary>
    public void Observe(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Pointers.Any(p => p.Pressed && p.Id != MousePointerId))
        {
            Current = InputDevice.Touch;
            return;
        }
        bool pad = false, keyboardMouse = false;
        foreach (var key in input.Current.KeysDown)
        {
            if (key >= Key.PadA)
            {
                pad = true;
            }
            else
            {
                keyboardMouse = true;
            }
        }
        foreach (var axis in new[] { InputAxes.MoveX, InputAxes.MoveY, InputAxes.LookX, InputAxes.LookY, InputAxes.Use })
        {
            pad |= MathF.Abs(input.GetAxis(axis)) > StickUsed;
        }
        keyboardMouse |= input.MouseDelta.LengthSquared() > 4f || input.Pointers.Any(p => p.Pressed && p.Id == MousePointerId) || input.Scroll != Vector2.Zero;
        if (pad && !keyboardMouse)
        {
            Current = InputDevice.Gamepad;
        }
        else if (keyboardMouse && !pad)
        {
            Current = InputDevice.KeyboardMouse;
        }
    }
}
