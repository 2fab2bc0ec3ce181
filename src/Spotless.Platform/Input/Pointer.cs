using System.Numerics;

namespace Spotless.Platform;

/// <summary>One finger or the mouse: screen position in pixels (origin top left) and whether it is pressed.</summary>
public readonly record struct Pointer(int Id, Vector2 Position, bool Pressed);
