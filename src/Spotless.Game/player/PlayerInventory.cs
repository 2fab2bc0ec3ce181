using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Serialization;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Player;

/// <summary>
/// The tools of the player in this level: which one is in the hand, one run-time record per tool spawned
/// here, their wear and washing, what happens when one runs empty, and their worn look. Every health change
/// is written through to the level's progress record at once, so a pause or a crash keeps it.
/// The first instance of a scene stays; a second one removes its own object.
/// </summary>
public partial class PlayerInventory : Behaviour
{
    public static PlayerInventory? instance;

    /// <summary>The hand holders, indexed by <see cref="InventoryItemPosition"/>.</summary>
    public WorldObject?[] spawnedToolParents = [];

    /// <summary>Tools spawned in this level, by tool id. Only grows; tools are deactivated, never destroyed.</summary>
    [NotAuthored]
    public Dictionary<int, ItemDynamicProps> spawnedItems = new();

    /// <summary>0 the empty hand, 1 to 6 a tool, −1 while a loose object that is not a tool is carried.</summary>
    [NotAuthored]
    public int activeToolId;

    /// <summary>Definition of the tool spawned last.</summary>
    [NotAuthored]
    public InventoryItem? _item;

    /// <summary>A full garbage bag, spawned when the dustbin is full.</summary>
    public WorldObject? trashpack;
    public WorldObject? trashPackeSpawndObject;
    public WorldObject? trashBagIndicator;

    /// <summary>The power-washer machine (carries <see cref="WaterShower"/>).</summary>
    public WorldObject? waterShowerMechaine;

    /// <summary>The spots at the taps where the power-washer machine refills.</summary>
    public WorldObject?[] refillWaterIndicators = [];

    /// <summary>Water tanks, outlined while the power washer is empty.</summary>
    public WorldObject?[] waterTankRef = [];

    /// <summary>The water bucket's placement preview.</summary>
    public WorldObject? bucketPlacer;

    [NotAuthored]
    public int toolLimit;

    [NotAuthored]
    public int currentToolHealth;

    [NotAuthored]
    public int toolDecreaseAmout;

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The hand state the player controller shows (the empty hand when there is none).</summary>
    private static PlayerToolsState HandState => PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty;

    private static CrimeSceneData? Progress => GameController.instance?.crimeSceneData;

    private static InventoryItem[] Catalogue => GameManager.instance?.availableItems ?? [];

    /// <summary>True with the empty hand: only then may a loose object be picked up.</summary>
    public bool CanPickItem() => activeToolId == 0;

    public void UpdateActiveToolId(int _toolID) => activeToolId = _toolID;

    /// <summary>True only for the wiper with health left (checked every frame while it sprays).</summary>
    public bool CheckForRemainingHealth() =>
        HandState == PlayerToolsState.wipper && spawnedItems.TryGetValue(activeToolId, out var tool) && tool.itemCurrentHealth > 0;

    /// <summary>Shows the tool's health on the action button.</summary>
    public void UpdatToolUI(int _toolId)
    {
        if (spawnedItems.TryGetValue(_toolId, out var tool))
        {
            UIController.Instance?.UpdateButtonAccordingToolHealth(tool.itemCurrentHealth, tool.itemHealth);
        }
    }

    public void PlayToolWashSound()
    {
        var items = Catalogue;
        if (activeToolId >= 0 && activeToolId < items.Length)
        {
            SoundController.instance?.OnBucketRefillPlay(items[activeToolId]?.toolWashSound);
        }
    }

    private static void SendEvent(string name) => GameManager.instance?.CallAnalyticsEvent(name);
}
