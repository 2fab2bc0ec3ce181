namespace Spotless.Game.Player;

/// <summary>A tool definition, authored with the game; its index in the catalogue is the tool id.</summary>
public class InventoryItem
{
    public string? itemName;

    /// <summary>Health of a fresh tool of this kind.</summary>
    public int health;
}
