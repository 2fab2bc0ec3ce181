namespace Spotless.Game.Core;

/// <summary>Which of the player's hand holders a tool hangs under (an index into the holders).</summary>
public enum InventoryItemPosition
{
    RightHand = 0,
    LeftHand = 1,
    Both = 2,
}
