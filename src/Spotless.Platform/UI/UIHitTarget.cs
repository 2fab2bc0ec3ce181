namespace Spotless.Platform;

/// <summary>Something a pointer can land on this frame: its object and its rectangle, in draw order.</summary>
internal readonly record struct UIHitTarget(WorldObject Obj, UIRect Rect);
