using System.Numerics;

namespace Spotless.Platform;

/// <summary>What the input devices report for one frame. Backends fill it; the engine reads it.</summary>
public sealed class InputFrame
{
    public readonly HashSet<Key> KeysDown = new();
    public readonly List<Pointer> Pointers = new();
    public readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);

    /// <summary>Mouse movement this frame in pixels (captured-cursor look).</summary>
    public Vector2 MouseDelta;

    public Vector2 Scroll;

    /// <summary>The mouse position even when no button is held (hover).</summary>
    public Vector2? MousePosition;

    public bool CursorLocked;

    public void Clear()
    {
        KeysDown.Clear();
        Pointers.Clear();
        Axes.Clear();
        MouseDelta = Vector2.Zero;
        Scroll = Vector2.Zero;
        MousePosition = null;
        CursorLocked = false;
    }

    public void CopyTo(InputFrame other)
    {
        other.Clear();
        other.KeysDown.UnionWith(KeysDown);
        other.Pointers.AddRange(Pointers);
        foreach (var (k, v) in Axes)
        {
            other.Axes[k] = v;
        }
        other.MouseDelta = MouseDelta;
        other.Scroll = Scroll;
        other.MousePosition = MousePosition;
        other.CursorLocked = CursorLocked;
    }
}
