using System.Collections;
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

// Washing a wiping tool, setting the bucket down, and the refill under a tap.
public partial class WaterBucket
{
    public const string PlayerTag = "Player";
    public const string RefilledInstruction = "Waterbucket completely refilled";
    public const string ReuseInstruction = "Pick tool from Bag, point it on bucket to reuse it.";
    public const float RefillSeconds = 2f;
    public const float EmptySurfaceHeight = 0.1f;
    public const float FullSurfaceHeight = 0.3312394f;
    public const float EmptySurfaceScale = 0.6346686f;

    public static readonly Vector3 StandingAngles = new(0f, 90f, 0f);

    private Routine? refilling;

    /// <summary>The set-down: the bucket drops where the placement probe found room and the hands are empty again.</summary>
    public override void ThrowPickedObject()
    {
        var probe = Probe();
        if (probe is not { canSpawnTrigger: true })
        {
            return;
        }
        splashParticleSystem?.Stop();
        SoundController.instance?.OnItemPickedSound(throwObjectSound);
        Owner.SetParent(null, worldPositionStays: true);
        Owner.Position = probe.Owner.Position;
        Owner.LocalScale = Vector3.One;
        SetOwnColliders(true);
        isPickableItem = false;
        // The bucket rests where it is set down; a pick still easing in must not drag it along.
        itemCondition = ItemState.ready;
        lerpTransition = 0f;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = false;
        }

        PlayerController.instance?.OnUpdatePlayerTool(PlayerToolsState.empty);
        bucketPlacer?.SetActive(false);
        if (Inventory is { } inventory)
        {
            inventory.activeToolId = 0;
            inventory.SpawnItemsFromCollectedIds(0);
        }
        if (GameController.instance is { } controller)
        {
            controller.currentPicketItem = null;
            controller.canPickItem = true;
        }
        UIController.Instance?.ShowActionToolButton(false);
        Controlsmanager.instance?.OnUpdateTool(PlayerToolsState.empty.ToString());

        Owner.Rotation = MathUtil.Euler(StandingAngles.X, StandingAngles.Y, StandingAngles.Z);
        foreach (var marker in indicator ?? [])
        {
            marker?.SetActive(false);
        }
    }

    /// <summary>Landing after a set-down: the bucket stands upright and can be picked up again.</summary>
    public override void OnCollisionEnter(Collision collision)
    {
        Log.Info("col object name:" + collision.Object.Name);
        var body = GetComponent<Rigidbody>();
        if (collision.Object.Tag == PlayerTag || body is null || body.isKinematic)
        {
            return;
        }
        isPickableItem = true;
        body.isKinematic = true;
        Owner.Rotation = MathUtil.Euler(StandingAngles.X, StandingAngles.Y, StandingAngles.Z);
    }

    /// <summary>The refill: the surface rises, the water clears, and the bucket cannot be touched meanwhile.</summary>
    public void OnUpdateWaterBucketWater()
    {
        // The marker under a tap and the tap's tank both start the refill of one placing. A second start
        // would drop the rising surface back to empty and count the fill twice, so the bucket fills once.
        if (refilling is { IsDone: false })
        {
            Log.Info("Water Bucket is already filling");
            return;
        }
        WaterSurface(Owner)?.SetActive(true);
        splashParticleSystem?.Play();
        SetBucketButton(false);
        refilling = StartCoroutine(LerpZPositionOverTime());
    }

    public IEnumerator LerpZPositionOverTime()
    {
        var bucket = Inventory is { } inventory && inventory.spawnedItems.TryGetValue(1, out var record) ? record.inHandObject : Owner;
        var surface = WaterSurface(bucket);
        var water = surface?.GetComponentInChildren<MeshRenderer>(true)?.material ?? material;
        var at = surface?.LocalPosition ?? Vector3.Zero;
        var startPosition = new Vector3(at.X, EmptySurfaceHeight, at.Z);
        var targetPosition = new Vector3(at.X, FullSurfaceHeight, at.Z);
        var startScale = new Vector3(EmptySurfaceScale);
        var startColor = water?.GetColor(WaterColorProperty) ?? cleanColor;
        SoundController.instance?.OnBucketRefillPlay(bucketRefillSound);

        float elapsed = 0f;
        while (elapsed < RefillSeconds)
        {
            SetOwnColliders(false);
            float f = MathUtil.Clamp01(elapsed / RefillSeconds);
            if (surface is not null)
            {
                surface.LocalPosition = Vector3.Lerp(startPosition, targetPosition, f);
                surface.LocalScale = Vector3.Lerp(startScale, Vector3.One, f);
            }
            water?.SetColor(WaterColorProperty, Color.Lerp(startColor, CleanWater, f));
            elapsed += Time.DeltaTime;
            yield return null;
        }

        StopTapWater();
        SoundController.instance?.bucketRefillSound?.Stop();
        if (surface is not null)
        {
            surface.LocalPosition = targetPosition;
            surface.LocalScale = Vector3.One;
        }
        water?.SetColor(WaterColorProperty, CleanWater);
        var hud = UIController.Instance;
        hud?.DisplayInstructions(RefilledInstruction);
        hud?.DisplayToolInstructions(ReuseInstruction);
        GameManager.instance?.CallAnalyticsEvent("WaterBucket_Filled");
        SetOwnColliders(true);
        SetBucketButton(true);
        splashParticleSystem?.Stop();
    }

    /// <summary>Whether a set-down on open floor would go through: the probe in front of the player touches nothing solid.</summary>
    public static bool RoomToSetDown => Probe() is { canSpawnTrigger: true };

    /// <summary>The first spawn slot doubles as the bucket's placement probe.</summary>
    private static AdTriggerDetecter? Probe() =>
        RVTriggersManager.instance is { detecters: { Length: > 0 } slots } ? slots[0] : null;

    private void Wash(PlayerToolsState state)
    {
        bool wiper = state == PlayerToolsState.wipper;
        Log.Info(wiper ? "Wiper Interacting With Water bucket" : "Sponge Interacting With Water bucket");
        if (Inventory is not { } inventory || !inventory.spawnedItems.TryGetValue(toolID, out var water))
        {
            return;
        }
        if (water.itemCurrentHealth <= 0)
        {
            UIController.Instance?.DisplayInstructions(NeedsRefill);
            return;
        }
        if (inventory.OnResetInteractiveTool(toolID) < 0)
        {
            return;
        }
        currentBucketHealth = water.itemCurrentHealth;
        splashParticleSystem?.Play();
        PlayerController.instance?.WashTool();
        inventory.PlayToolWashSound();
        if (Controlsmanager.instance is { } controls)
        {
            controls.ActivateControls(false, controls.characterMoveSpeed);
        }
        GameManager.instance?.CallAnalyticsEvent(wiper ? "Mop_Clean" : "Sponge_Clean");
        if (!wiper)
        {
            Log.Info("Wash Animation play");
        }
        Invoke(nameof(StopParticleSystem), WashSeconds);
    }

    /// <summary>The tap's water: the first child of the first child of the marker's parent.</summary>
    private void StopTapWater()
    {
        var marker = indicator is { } spots && currentIndicator >= 0 && currentIndicator < spots.Length ? spots[currentIndicator] : null;
        WaterBucketIndicator.TapWater(marker)?.Stop();
    }

    private static void SetBucketButton(bool pressable)
    {
        if (UIController.Instance?.inventoryToolsButton is { Length: > 1 } buttons && buttons[1] is { } button)
        {
            button.interactable = pressable;
        }
    }
}
