using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// The input the game reads: held keys, presses and releases this frame, pointers, mouse motion and axes.
/// Widgets may claim pointers first; the game sees <see cref="PointerOverWidget"/> for those.
/// </summary>
public sealed class InputSystem
{
    private InputFrame current = new();
    private InputFrame previous = new();

    public InputSystem(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    public InputFrame Current => current;

    internal void BeginFrame(float unscaledDelta)
    {
        (previous, current) = (current, previous);
        current.Clear();
        Source.Poll(current, unscaledDelta);
        ClaimedPointers.Clear();
    }

    public bool GetKey(Key key) => current.KeysDown.Contains(key);

    public bool GetKeyDown(Key key) => current.KeysDown.Contains(key) && !previous.KeysDown.Contains(key);

    public bool GetKeyUp(Key key) => !current.KeysDown.Contains(key) && previous.KeysDown.Contains(key);

    public float GetAxis(string name) => current.Axes.TryGetValue(name, out var v) ? v : 0f;

    public Vector2 MouseDelta => current.MouseDelta;

    public Vector2 Scroll => current.Scroll;

    public bool CursorLocked => current.CursorLocked;

    public IReadOnlyList<Pointer> Pointers => current.Pointers;

    public Vector2? MousePosition => current.MousePosition ?? (current.Pointers.Count > 0 ? current.Pointers[0].Position : null);

    /// <summary>The pointer with this id as it was last frame (for press / release edges).</summary>
    public Pointer? PreviousPointer(int id)
    {
        foreach (var p in previous.Pointers)
        {
            if (p.Id == id)
            {
                return p;
            }
        }
        return null;
    }

    public bool PointerPressedThisFrame(Pointer p) => p.Pressed && PreviousPointer(p.Id) is not { Pressed: true };

    public bool PointerReleasedThisFrame(int id)
    {
        var before = PreviousPointer(id);
        if (before is not { Pressed: true })
        {
            return false;
        }
        foreach (var p in current.Pointers)
        {
            if (p.Id == id)
            {
                return !p.Pressed;
            }
        }
        return true;
    }

    /// <summary>Pointer ids that a widget took this frame; game controls ignore them.</summary>
    public HashSet<int> ClaimedPointers { get; } = new();

    public bool PointerOverWidget(int id) => ClaimedPointers.Contains(id);
}
