using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The water bucket, the player's store of clean water: its tool health is the water left, and the water
/// turns from clean blue to blood red as it empties. It is carried in both hands, set down where the
/// placement probe finds room, refilled on the marker under a tap, and wiping tools are washed in it.
/// </summary>
public partial class WaterBucket : InteractableObjects
{
    public const string WaterColorProperty = "_RefrColor";
    public const string NeedsRefill = "Needs to Refill bucket Water";
    public const string FillFirst = "Need to fill the Water First";
    public const string TakeAnywhere = "you can take Bucket anywhere ";
    public const float WashSeconds = 1.2f;
    public const int BothHands = 2;

    public static readonly Color CleanWater = new(0.050980393f, 0.37254903f, 0.47058824f, 1f);

    /// <summary>The bucket's tool id; the refill code addresses tool record 1, so it must be 1.</summary>
    public int toolID = 1;

    [NotAuthored]
    public int totalBucketHealth;

    [NotAuthored]
    public int currentBucketHealth;

    /// <summary>The placement preview shown in front of the player while the bucket is held.</summary>
    [NotAuthored]
    public WorldObject? bucketPlacer;

    public Color cleanColor = CleanWater;
    public Color dirtyColor = new(1f, 0f, 0f, 1f);
    public AudioClip? bucketRefillSound;

    /// <summary>The water surface's material (the bucket's first child).</summary>
    [NotAuthored]
    public Material? material;

    public ParticleSystem? splashParticleSystem;

    private static PlayerInventory? Inventory => PlayerInventory.instance;

    private static PlayerToolsState HandState => PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty;

    public override void Awake()
    {
        base.Awake();
        material = WaterSurface(Owner)?.GetComponentInChildren<MeshRenderer>(true)?.material;
    }

    /// <summary>
    /// The bucket comes out of the inventory straight into the hands, showing where it may go. A bucket
    /// that already stands in the level stays where it is, to be picked up or to wash a tool in.
    /// </summary>
    public override void Start()
    {
        base.Start();
        splashParticleSystem?.Stop();
        GetIndicatorRef();
        ReadHealth();
        bucketPlacer = Inventory?.bucketPlacer;
        if (Record()?.inHandObject != Owner)
        {
            return;
        }
        MakeHeld();
        if (GameController.instance is { } controller)
        {
            controller.canPickItem = true;
        }
        pickedObjParent = GameController.instance?.MainCamera;
        SetOwnColliders(false);
        UIController.Instance?.ShowActionToolButton(true);
        bucketPlacer?.SetActive(true);
        foreach (var marker in Markers())
        {
            Log.Info("Water Bucket 0 ");
            if (!marker.isOccupied || marker.WaterShowerMechainePlaced())
            {
                Log.Info("Water Bucket 2 ");
            }
            else
            {
                Log.Info("Water Bucket 1 ");
                marker.isOccupied = false;
                marker.placedItem = null;
            }
            marker.Owner.SetActive(true);
        }
        EnableWaterTankOutline();
        if (currentBucketHealth == 0)
        {
            WaterSurface(Owner)?.SetActive(false);
            UIController.Instance?.DisplayInstructions(FillFirst);
        }
        OnIntract();
    }

    /// <summary>With empty hands the bucket is picked up; with the wiper or the sponge that tool is washed.</summary>
    public override void OnIntract()
    {
        var state = HandState;
        Log.Info("tool satate======================  " + state);
        if (!isPickableItem || (Inventory?.activeToolId ?? -1) < 0)
        {
            return;
        }
        switch (state)
        {
            case PlayerToolsState.empty:
            case PlayerToolsState.waterBucket:
                PickUp(state);
                break;
            case PlayerToolsState.wipper:
            case PlayerToolsState.sponge:
                Wash(state);
                break;
        }
    }

    /// <summary>The bucket's markers are the level's water-bucket markers, in order.</summary>
    public void GetIndicatorRef() => indicator = (Inventory?.refillWaterIndicators ?? []).ToArray();

    /// <summary>The water tanks are outlined while the bucket is less than half full.</summary>
    public void EnableWaterTankOutline()
    {
        bool low = currentBucketHealth < totalBucketHealth / 2;
        foreach (var tank in Inventory?.waterTankRef ?? [])
        {
            if (tank?.GetComponent<Outline>() is { } outline)
            {
                outline.Enabled = low;
            }
        }
    }

    /// <summary>Colours the water by how much of it is gone.</summary>
    public void MakeBucketWaterDirty(int currentHealth, int maxHealth)
    {
        material?.SetColor(WaterColorProperty, DirtyWater(currentHealth, maxHealth, cleanColor, dirtyColor));
    }

    /// <summary>Clean water when full, pure dirty colour when empty, in between by the share used.</summary>
    public static Color DirtyWater(int currentHealth, int maxHealth, Color clean, Color dirty)
    {
        float used = 1f - ((float)currentHealth / maxHealth);
        float t = float.IsNaN(used) ? 1f : MathUtil.Clamp01(used);
        return Color.Lerp(clean, dirty, t);
    }

    /// <summary>The end of a wash: the splash stops and the player may move again.</summary>
    public void StopParticleSystem()
    {
        splashParticleSystem?.Stop();
        if (Controlsmanager.instance is { } controls)
        {
            controls.ActivateControls(true, controls.characterMoveSpeed);
        }
        UIController.Instance?.DisplayInstructions(TakeAnywhere);
    }

    /// <summary>The water surface: the bucket's first child.</summary>
    public static WorldObject? WaterSurface(WorldObject? bucket) => bucket is { ChildCount: > 0 } ? bucket.GetChild(0) : null;

    private void PickUp(PlayerToolsState state)
    {
        Log.Info("tool satate======================  1" + state);
        ReadHealth();
        MakeHeld();
        var hud = UIController.Instance;
        if (hud?.toolActionRefUI is { } icon && Record() is { } record)
        {
            icon.sprite = record.displayImage;
        }
        var inventory = Inventory;
        inventory?.UpdatToolUI(toolID);
        if (inventory is not null)
        {
            inventory.activeToolId = toolID;
        }
        PlayerController.instance?.OnUpdatePlayerTool(PlayerToolsState.waterBucket);
        SetOwnColliders(false);
        if (GameController.instance is { } controller)
        {
            controller.canPickItem = true;
        }
        SetObjectToCam();
        UIController.Show(hud?.hideItemToInventory, true);
        if (inventory is { spawnedToolParents.Length: > BothHands } && inventory.spawnedToolParents[BothHands] is { } hands)
        {
            Owner.SetParent(hands, worldPositionStays: true);
        }
        inventory?.UpdateCurrentToolProperties(toolID);
        bucketPlacer?.SetActive(true);
        foreach (var marker in Markers())
        {
            Log.Info("Water Bucket 0 ");
            if (marker.isOccupied)
            {
                Log.Info("Water Bucket 1 ");
            }
            if (marker.WaterShowerMechainePlaced())
            {
                // The power washer's machine keeps its spot, and the spot stays hidden.
                continue;
            }
            marker.isOccupied = false;
            marker.placedItem = null;
            marker.Owner.SetActive(true);
        }
        EnableWaterTankOutline();
        splashParticleSystem?.Stop();
    }

    private void MakeHeld()
    {
        if (GameController.instance is { } controller)
        {
            controller.currentPicketItem = Owner;
        }
        if (PlayerIntractions.instance is { } aim)
        {
            aim.currentPickedItem = Owner;
            aim.currentInteractingObj = null;
        }
    }

    private void ReadHealth()
    {
        if (Record() is { } record)
        {
            totalBucketHealth = record.itemHealth;
            currentBucketHealth = record.itemCurrentHealth;
        }
    }

    private ItemDynamicProps? Record() =>
        Inventory is { } inventory && inventory.spawnedItems.TryGetValue(toolID, out var record) ? record : null;

    private IEnumerable<WaterBucketIndicator> Markers()
    {
        foreach (var marker in indicator ?? [])
        {
            if (marker?.GetComponent<WaterBucketIndicator>() is { } spot)
            {
                yield return spot;
            }
        }
    }
}
