// The profile component. Its nested record is saved as "PlayerData+PlayerDynamicData", so the class lives
// outside any namespace.

/// <summary>Keeps the player profile for the whole run.</summary>
public partial class PlayerData
{
}
