namespace Spotless.Platform;

/// <summary>Keeps a child out of its parent's layout group: it stays where its own rectangle puts it.</summary>
public sealed class LayoutIgnore : Component
{
}
