namespace Spotless.Platform.Network;

/// <summary>How an operation ended: not yet, well, or not.</summary>
public enum OperationStatus
{
    None,
    Succeeded,
    Failed,
}
