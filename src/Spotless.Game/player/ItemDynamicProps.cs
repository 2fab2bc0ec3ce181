using Spotless.Game.Core;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// The run-time record of a tool spawned in this level. After it is made from the definition and the stored
/// health, it is the authority on the tool's health; every change is written through to the progress record.
/// </summary>
public class ItemDynamicProps
{
    /// <summary>Current health; a use may take it below 0 (the use that crosses zero still counts).</summary>
    public int itemCurrentHealth;
    public int itemHealth;
    public int decreaseAmount;
    public float totalToolUsageTime;
    public Texture2D?[] toolUsageTexture = [];
    public WorldObject? inHandObject;
    public Sprite? displayImage;
    public PlayerToolsState toolsState;
    public bool canBePlacedInEnv;
    public string? toolLowHealthInstruction;

    /// <summary>A record for a fresh spawn of <paramref name="item"/> holding <paramref name="storedHealth"/>.</summary>
    public static ItemDynamicProps From(InventoryItem item, int storedHealth, WorldObject? spawned) => new()
    {
        itemHealth = item.health,
        itemCurrentHealth = storedHealth,
        decreaseAmount = item.decreaseAmount,
        totalToolUsageTime = item.totalToolUsageTime,
        toolUsageTexture = item.toolUsageTexture ?? [],
        displayImage = item.displayImage,
        toolsState = item.playerToolsState,
        canBePlacedInEnv = item.canBePlacedInEnv,
        toolLowHealthInstruction = item.toolLowHealthInstruction,
        inHandObject = spawned,
    };
}
