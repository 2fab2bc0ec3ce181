using System.Numerics;
using Spotless.Game.Core;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// A tool definition, authored with the game; its index in the catalogue is the tool id and equals its
/// <see cref="playerToolsState"/>. Shared by every scene that reads the catalogue, so it is never copied.
/// </summary>
public class InventoryItem : ISharedAsset
{
    /// <summary>Tool name, a text key of the tool information panel.</summary>
    public string? itemName;

    /// <summary>Health of a fresh tool of this kind.</summary>
    public int health;

    /// <summary>Health one use takes.</summary>
    public int decreaseAmount;

    /// <summary>Seconds of use that empty a full tool whose health runs down with time (the power washer).</summary>
    public float totalToolUsageTime;

    /// <summary>The jet of a spraying tool (the power washer); none for the others.</summary>
    public ToolSpray? spray;

    /// <summary>The tool can be set down in the level; while in the hand it counts as the carried object.</summary>
    public bool canBePlacedInEnv;

    /// <summary>Worn looks, from most worn (index 0) to clean (last).</summary>
    public Texture2D?[] toolUsageTexture = [];

    /// <summary>Local pose of the player's hand while this tool state is active (rotation in Euler degrees).</summary>
    public Vector3 handPosition;
    public Vector3 handRotation;
    public Vector3 handScale = Vector3.One;

    /// <summary>Local pose of the spawned tool under its hand holder (rotation in Euler degrees).</summary>
    public Vector3 inHandPosition;
    public Vector3 inHandRotation;
    public Vector3 inHandScale = Vector3.One;

    public InventoryItemPosition itemPosition;
    public PlayerToolsState playerToolsState;

    /// <summary>The tool's icon on the action button.</summary>
    public Sprite? displayImage;

    /// <summary>The template spawned into the hand.</summary>
    public WorldObject? itemRef;

    /// <summary>Loop played while the tool works.</summary>
    public AudioClip? toolSound;

    /// <summary>Played when the tool is washed.</summary>
    public AudioClip? toolWashSound;

    /// <summary>Text keys of the tool information panel.</summary>
    public string? toolsInformation;
    public string? usageOfTool;

    /// <summary>Text key of the instruction shown when the tool reaches zero health.</summary>
    public string? toolLowHealthInstruction;

    /// <summary>
    /// Share of a stain that must be wiped with this tool for the stain to count as clean, whatever is left
    /// then fading away; 0 keeps each stain's own threshold.
    /// </summary>
    public float countedShare;
}
