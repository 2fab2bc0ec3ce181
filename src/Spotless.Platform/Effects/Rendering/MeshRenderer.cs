namespace Spotless.Platform;

/// <summary>Draws its mesh (a primitive or a generated mesh) with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
}
