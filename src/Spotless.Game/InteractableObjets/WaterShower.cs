using System.Collections;
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The power-washer machine, the half of the washer that holds the water. It is put away while the gun
/// is in the hands; an empty gun is refilled by setting the machine down on a water marker, where its
/// health bar fills in four seconds (it cannot be taken back meanwhile), and interacting with it then
/// puts it away and gives the gun back. Its base <c>indicator</c> list holds the marker it stands on
/// (entry 0) and the other refill spots, through which the inventory takes it off its spot.
/// </summary>
public class WaterShower : InteractableObjects
{
    public const string PlacedLog = "PowerWasherMechaine is Placed";
    public const string AlreadyPicked = "Already picked an item";
    public const string RefilledInstruction = "Watershower completely refilled";
    public const string RefilledEvent = "WaterShower_Refilled";
    public const float RefillSeconds = 4f;

    /// <summary>The machine's health bar, scaled along local x from 0 (empty) to 1 (full).</summary>
    public WorldObject? waterShowerMechaineHealth;

    /// <summary>How far above its marker the machine appears before it settles onto it.</summary>
    public float setDownHeight = 0.4f;

    private Routine? refilling;

    private static int GunId => (int)PlayerToolsState.waterShower;

    /// <summary>The refill is running (the gun's button and the machine's collider are off).</summary>
    public bool IsRefilling => refilling is { IsDone: false };

    /// <summary>How far the running refill has come, 0 to 1; 1 when none runs.</summary>
    [NotAuthored]
    public float refillProgress = 1f;

    public override void Start()
    {
        base.Start();
        // Entry 0 is the marker the machine stands on; the other refill spots follow it.
        var spots = PlayerInventory.instance?.refillWaterIndicators ?? [];
        var own = indicator ?? [];
        var markers = new WorldObject?[Math.Max(Math.Max(spots.Length, own.Length), 1)];
        Array.Copy(own, markers, own.Length);
        for (int i = 1; i < spots.Length; i++)
        {
            markers[i] = spots[i];
        }
        indicator = markers;
    }

    /// <summary>
    /// Sets the machine down on <paramref name="marker"/>: it becomes the carried object for the place
    /// step, settles onto the marker, the gun leaves the hands and the refill starts. False when the level
    /// has no machine.
    /// </summary>
    public static bool PlaceOnMarker(Indicator marker)
    {
        var inventory = PlayerInventory.instance;
        if (inventory?.waterShowerMechaine is not { } machineObject || machineObject.GetComponent<WaterShower>() is not { } machine)
        {
            Log.Error($"Marker '{marker.Owner.Name}': the level has no power-washer machine to set down.");
            return false;
        }
        int toolId = inventory.activeToolId;
        if (PlayerController.instance is { isToolUSed: true } hand)
        {
            hand.StopToolWorking();
            hand.isToolUSed = false;
        }
        var controller = GameController.instance;
        if (controller is not null)
        {
            controller.currentPicketItem = machineObject;
        }
        if (machine.indicator is not { Length: > 0 })
        {
            machine.indicator = new WorldObject?[1];
        }
        machine.indicator[0] = marker.Owner;
        machine.currentIndicator = 0;
        Log.Info(PlacedLog);

        marker.OnOccupyIndicator(machineObject);
        // It appears just above the marker and settles onto it, rather than flying in from where it was last.
        machineObject.SetParent(null, worldPositionStays: true);
        machineObject.Position = marker.Owner.Position + new Vector3(0f, machine.setDownHeight, 0f);
        machineObject.Rotation = marker.Owner.Rotation;
        machineObject.SetActive(true);
        machine.PlaceItem();
        if (controller is not null)
        {
            controller.currentPicketItem = null;
        }
        // The empty gun's instruction (set the machine down) has been followed, and the gun leaves the hands.
        UIController.Instance?.DisableToolInformation();
        if (inventory.spawnedItems.TryGetValue(toolId, out var gun))
        {
            gun.inHandObject?.SetActive(false);
        }
        machine.ResetWaterShowerHealth(toolId);
        return true;
    }

    /// <summary>Takes the machine back from its marker and gives the gun back into the hands.</summary>
    public override void OnIntract()
    {
        if (GameController.instance?.currentPicketItem is not null)
        {
            UIController.Instance?.DisplayInstructions(AlreadyPicked);
            return;
        }
        if (indicator is { Length: > 0 } markers && markers[0]?.GetComponent<Indicator>() is { } spot)
        {
            spot.placedItem = null;
            spot.isOccupied = false;
        }
        var state = PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty;
        Log.Info("PlayerState is _______________________ " + state);
        PlayerInventory.instance?.SpawnItemsFromCollectedIds(GunId);
        if (PlayerController.instance is { } hand)
        {
            // The press that follows only clears this, so taking the gun does not start it spraying.
            hand.isToolUSed = true;
        }
        Owner.SetActive(false);
    }

    /// <summary>Starts the refill of the gun <paramref name="toolId"/>.</summary>
    public void ResetWaterShowerHealth(int toolId)
    {
        StopCoroutine(refilling);
        refilling = StartCoroutine(RefillWaterShower(toolId));
    }

    /// <summary>The health bar fills in four seconds; then the gun is full again.</summary>
    public IEnumerator RefillWaterShower(int toolId)
    {
        SetGunButton(false);
        SetOwnColliders(false);
        var tap = WaterBucketIndicator.TapWater(indicator is { Length: > 0 } m ? m[0] : null);
        tap?.Play();
        var bar = waterShowerMechaineHealth;
        var size = bar?.LocalScale ?? Vector3.One;
        float elapsed = 0f;
        while (elapsed < RefillSeconds)
        {
            refillProgress = MathUtil.Clamp01(elapsed / RefillSeconds);
            if (bar is not null)
            {
                bar.LocalScale = new Vector3(refillProgress, size.Y, size.Z);
            }
            yield return null;
            elapsed += Time.DeltaTime;
        }
        refillProgress = 1f;
        if (bar is not null)
        {
            bar.LocalScale = new Vector3(1f, size.Y, size.Z);
        }
        tap?.Stop();
        if (PlayerInventory.instance?.spawnedItems.TryGetValue(toolId, out var gun) == true)
        {
            gun!.itemCurrentHealth = gun.itemHealth;
            GameController.instance?.crimeSceneData?.UpdateToolHealth(toolId, gun.itemCurrentHealth);
        }
        UIController.Instance?.DisplayInstructions(RefilledInstruction);
        GameManager.instance?.CallAnalyticsEvent(RefilledEvent);
        SetOwnColliders(true);
        SetGunButton(true);
    }

    private static void SetGunButton(bool pressable)
    {
        if (UIController.Instance?.inventoryToolsButton is { } buttons && GunId < buttons.Length && buttons[GunId] is { } button)
        {
            button.interactable = pressable;
        }
    }
}
