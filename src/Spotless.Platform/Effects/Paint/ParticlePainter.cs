namespace Spotless.Platform;

/// <summary>
/// Put on an emitter, gives its particles their own brush when they strike a paintable surface (a
/// power washer cleans wider than a sponge); without it the surface's own brush is used.
/// </summary>
public sealed class ParticlePainter : Component
{
    public PaintBrush brush = new();
}
