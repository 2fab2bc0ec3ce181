using Spotless.Platform;

// The profile component keeps one run-time flag for the end of a level; it is never saved.
public partial class PlayerData
{
    /// <summary>Set while the player is leaving a level (the leave question answered yes, a result panel continuing).</summary>
    [NotAuthored]
    public bool onMissionComplete;
}
