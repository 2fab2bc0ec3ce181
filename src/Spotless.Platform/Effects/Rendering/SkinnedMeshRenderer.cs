namespace Spotless.Platform;

/// <summary>
/// The renderer of a posable body (the dead bodies). It draws like any renderer; its pose comes from
/// its object, as bodies here are posed by moving their parts rather than by bones.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }
}
