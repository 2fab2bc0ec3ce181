namespace Spotless.Platform;

/// <summary>Base of every collider shape. A trigger collider reports overlaps instead of blocking.</summary>
public abstract partial class Collider : Component
{
    public bool isTrigger;
}
