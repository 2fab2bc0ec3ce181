using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Input driven by a test or a bot: keys held until released, one-frame taps, pointers and axes. The
/// headless host uses it; the window's devices sit behind the same interface.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> tapped = new();
    private readonly Dictionary<int, Pointer> pointers = new();
    private readonly List<int> releaseNext = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private Vector2 mouseDelta;

    public bool CursorLocked { get; set; }

    public Vector2? MousePosition { get; set; }

    public void Hold(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    /// <summary>Down for exactly the next frame.</summary>
    public void Press(Key key) => tapped.Add(key);

    public void SetAxis(string name, float value) => axes[name] = Math.Clamp(value, -1f, 1f);

    public void ClearAxes() => axes.Clear();

    /// <summary>Adds mouse motion to the next frame.</summary>
    public void MoveMouse(Vector2 delta) => mouseDelta += delta;

    public void PointerDown(int id, Vector2 position) => pointers[id] = new Pointer(id, position, true);

    public void PointerMove(int id, Vector2 position)
    {
        if (pointers.TryGetValue(id, out var p))
        {
            pointers[id] = p with { Position = position };
        }
    }

    /// <summary>Lifts the pointer: it shows as released for one frame, then disappears.</summary>
    public void PointerUp(int id)
    {
        if (pointers.TryGetValue(id, out var p))
        {
            pointers[id] = p with { Pressed = false };
            releaseNext.Add(id);
        }
    }

    public void ReleaseAll()
    {
        held.Clear();
        tapped.Clear();
        pointers.Clear();
        axes.Clear();
        mouseDelta = Vector2.Zero;
    }

    public void Poll(InputFrame frame, float unscaledDelta)
    {
        frame.KeysDown.UnionWith(held);
        frame.KeysDown.UnionWith(tapped);
        tapped.Clear();
        foreach (var p in pointers.Values)
        {
            frame.Pointers.Add(p);
        }
        foreach (var id in releaseNext.ToArray())
        {
            if (pointers.TryGetValue(id, out var p) && !p.Pressed)
            {
                // Reported released this frame; gone from the next.
                releaseNext.Remove(id);
                pointers.Remove(id);
            }
        }
        foreach (var (k, v) in axes)
        {
            frame.Axes[k] = v;
        }
        frame.MouseDelta = mouseDelta;
        mouseDelta = Vector2.Zero;
        frame.MousePosition = MousePosition;
        frame.CursorLocked = CursorLocked;
    }
}
