namespace Spotless.Platform;

/// <summary>A widget that pointers can land on; its object's screen rectangle is the area it takes.</summary>
public interface IRaycastTarget
{
    bool IsRaycastTarget { get; }
}
