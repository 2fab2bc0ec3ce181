namespace Spotless.Game.Core;

/// <summary>Where an interactable object's pose animation stands.</summary>
public enum ItemState
{
    picking = 0,
    placing = 1,
    throwing = 2,
    ready = 3,
    inventoryItem = 4,
}
