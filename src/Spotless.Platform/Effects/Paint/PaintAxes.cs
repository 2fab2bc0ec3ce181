namespace Spotless.Platform;

/// <summary>Which two local axes of a flat object carry its texture (Auto: the mesh's two widest).</summary>
public enum PaintAxes
{
    Auto,
    XZ,
    XY,
}
