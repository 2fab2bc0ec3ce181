using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A water-bucket marker: a set-down spot, or a refill spot under a tap where the power-washer machine may
/// also stand. Set-down spots show green or red while the bucket is held, by whether the placement probe
/// finds room; putting the bucket on a refill spot fills it.
/// </summary>
public class WaterBucketIndicator : Indicator
{
    public const string WaterRefillName = "WaterRefill";

    public Material? greenPlacerMaterial;
    public Material? redPlacerMaterial;

    [NotAuthored]
    public bool bucketCanBePlaced;

    /// <summary>True for a set-down spot, false for a refill spot under a tap.</summary>
    public bool isFilledWaterBucketIndicator;

    /// <summary>This marker's position among the inventory's refill spots.</summary>
    public int indicatorIndex;

    /// <summary>
    /// What the level has happen once the bucket stands on this marker; under a tap, the tank's
    /// <see cref="WaterTank.WaterBucketPlaced"/>, which turns the tap.
    /// </summary>
    public SceneEvent onBucketPlaced = new();

    private static PlayerToolsState HandState => PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty;

    /// <summary>
    /// A marker is hidden from the moment it is in the level. Hiding it later, at its first frame, would
    /// undo a show that came first: a marker switched off before it ever ran starts only when something
    /// shows it (the washer's empty gun, the bucket in the hands).
    /// </summary>
    public override void Awake()
    {
        base.Awake();
        Owner.SetActive(false);
    }

    public override void Start()
    {
        if (!isFilledWaterBucketIndicator)
        {
            TapWater(Owner)?.Stop();
        }
    }

    public override void Update()
    {
        if (isFilledWaterBucketIndicator && HandState == PlayerToolsState.waterBucket && RVTriggersManager.instance is { detecters: { Length: > 0 } slots } && slots[0] is { } probe)
        {
            bucketCanBePlaced = probe.canSpawnTrigger;
            if (GetComponentInChildren<MeshRenderer>() is { } look)
            {
                var shown = bucketCanBePlaced ? greenPlacerMaterial : redPlacerMaterial;
                if (shown is not null && look.sharedMaterial != shown)
                {
                    look.sharedMaterial = shown;
                }
                look.Enabled = probe.CollisionObjectName != WaterRefillName;
            }
        }
    }

    public override void OnIntract()
    {
        Log.Info("Bucket Indicator");
        var held = GameController.instance?.currentPicketItem;
        if (HandState == PlayerToolsState.waterShower)
        {
            Log.Info("ShowerMechaine is Placed");
            UIController.Show(UIController.Instance?.toolInformationPanel, false);
            if (WaterShower.PlaceOnMarker(this))
            {
                PlayerInventory.instance?.DisablWasherMechaineIndicator();
            }
            return;
        }
        if (HandState != PlayerToolsState.waterBucket || held?.GetComponent<WaterBucket>() is not { } bucket)
        {
            return;
        }
        bucket.currentIndicator = indicatorIndex;
        Log.Info("Bucket is Placed");
        if (!isFilledWaterBucketIndicator)
        {
            TapWater(Owner)?.Play();
            bucket.OnUpdateWaterBucketWater();
            if (PlayerInventory.instance is { } inventory && inventory.spawnedItems.TryGetValue(1, out var water))
            {
                water.itemCurrentHealth = water.itemHealth;
                bucket.currentBucketHealth = water.itemCurrentHealth;
                GameController.instance?.crimeSceneData?.UpdateToolHealth(1, water.itemCurrentHealth);
                inventory.UpdatToolUI(1);
                inventory.bucketPlacer?.SetActive(false);
            }
        }
        OnOccupyIndicator(held);
        UIController.Show(UIController.Instance?.toolInformationPanel, false);
        bucket.PlaceItem();
        if (GameController.instance is { } controller)
        {
            controller.currentPicketItem = null;
        }
        onBucketPlaced.Invoke();
    }

    public override void ProcessItem()
    {
        if (placedItem is null)
        {
            Log.Info("return");
        }
    }

    /// <summary>True when the object on the marker is the power-washer machine.</summary>
    public bool WaterShowerMechainePlaced()
    {
        bool placed = placedItem?.GetComponent<WaterShower>() is not null;
        Log.Info(placed ? "Water Shower is placed " : "Water Shower is not placed ");
        return placed;
    }

    /// <summary>A tap's water: the first child of the first child of the marker's parent.</summary>
    public static ParticleSystem? TapWater(WorldObject? marker)
    {
        var tap = marker?.Parent is { ChildCount: > 0 } parent ? parent.GetChild(0) : null;
        return tap is { ChildCount: > 0 } ? tap.GetChild(0).GetComponent<ParticleSystem>() : null;
    }
}
