using Raylib_cs;
using Spotless.Platform;

namespace Spotless.Desktop.Input;

/// <summary>
/// Mouse capture for looking around. Raylib's disabled cursor hides the pointer, keeps it in the window and
/// still reports motion. The window releases it on Escape (the pause key) and when it loses the focus, so
/// the player is never left without a pointer over a menu or another program.
/// </summary>
public sealed class WindowCursor : ICursorControl
{
    public bool IsLocked { get; private set; }

    public void Lock()
    {
        if (IsLocked || !Raylib.IsWindowFocused())
        {
            return;
        }
        Raylib.DisableCursor();
        IsLocked = true;
    }

    public void Unlock()
    {
        if (!IsLocked)
        {
            return;
        }
        Raylib.EnableCursor();
        IsLocked = false;
    }

    /// <summary>Called by the loop before each frame: lets go of the cursor on Escape or a lost focus.</summary>
    public void ReleaseWhenDue()
    {
        if (IsLocked && (Raylib.IsKeyPressed(KeyboardKey.Escape) || !Raylib.IsWindowFocused()))
        {
            Unlock();
        }
    }
}
