namespace Spotless.Platform;

/// <summary>What an activation track leaves its object as when the cutscene stops.</summary>
public enum ActivationPostPlayback
{
    Revert,
    Active,
    Inactive,
    LeaveAsIs,
}
