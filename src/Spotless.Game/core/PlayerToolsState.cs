namespace Spotless.Game.Core;

/// <summary>
/// What the player's hand holds. The value is also the tool id: entry i of the tool catalogue is the tool
/// whose hand state is i, so hand poses, sounds and records are all looked up by one number.
/// </summary>
public enum PlayerToolsState
{
    empty = 0,
    waterBucket = 1,
    detergent = 2,
    dustbin = 3,
    waterShower = 4,
    wipper = 5,
    sponge = 6,
}
