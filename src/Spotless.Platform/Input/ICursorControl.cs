namespace Spotless.Platform;

/// <summary>
/// Captures the mouse cursor for mouse look: while locked the cursor is hidden and held in the window, and
/// mouse motion arrives as <see cref="InputSystem.MouseDelta"/>. The window supplies it in engine.Services;
/// the window also lets go by itself when the player presses Escape or switches to another window, so read
/// <see cref="IsLocked"/> (or <see cref="InputSystem.CursorLocked"/>) rather than remembering the last call.
/// </summary>
public interface ICursorControl
{
    bool IsLocked { get; }

    /// <summary>Hides and captures the cursor; ignored while the window does not have the focus.</summary>
    void Lock();

    /// <summary>Shows the cursor again and lets it leave the window.</summary>
    void Unlock();
}
