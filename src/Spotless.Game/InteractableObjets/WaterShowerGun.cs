using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The power-washer gun. While it sprays its health runs down with time (a full gun lasts the tool's
/// usage time), not per hit; its jet cleans stains on the wiper's paint path, with the wider brush and the
/// faster drops of the tool's catalogue entry. The jet is pointed at what the crosshair is on, since the
/// gun hangs off to the side of the view. The last one created is the instance.
/// </summary>
public class WaterShowerGun : Behaviour
{
    /// <summary>Where the jet is aimed when the crosshair is on nothing near: this far along the view.</summary>
    public const float FreeAimDistance = 5f;

    public static WaterShowerGun? instance;

    [NotAuthored]
    public float totalHealth;

    [NotAuthored]
    public float currentHealth;

    public float healthReductionDuration = 30f;

    [NotAuthored]
    public float elapsedTime;

    [NotAuthored]
    public bool isReducingHealth;

    [NotAuthored]
    public int toolId;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The jet's mount (child 0); its child 0 is the emitter.</summary>
    public WorldObject? SprayMount => Owner.ChildCount > 0 ? Owner.GetChild(0) : null;

    public ParticleSystem? Emitter => SprayMount is { ChildCount: > 0 } mount ? mount.GetChild(0).GetComponent<ParticleSystem>() : null;

    public override void Start() => ApplySpray(Definition()?.spray);

    /// <summary>Spraying starts: the gun takes its figures from the tool record.</summary>
    public void UpdateWaterShowerHealth(int _toolId)
    {
        toolId = _toolId;
        if (PlayerInventory.instance?.spawnedItems.TryGetValue(_toolId, out var tool) != true)
        {
            Log.Error("Power washer: tool " + _toolId + " has no record; its health does not run down.");
            return;
        }
        totalHealth = tool!.itemHealth;
        currentHealth = tool.itemCurrentHealth;
        healthReductionDuration = tool.totalToolUsageTime;
        isReducingHealth = true;
        Log.Info("ToolID _ " + toolId + "_ CurrentHealth _ " + currentHealth + " _ TotalHealth _ " + totalHealth);
        Log.Info("healthReductionDuration _ " + healthReductionDuration + "_ elapsedTime _ " + elapsedTime);
    }

    public override void Update()
    {
        if (PlayerController.instance?.playerToolsState != PlayerToolsState.waterShower)
        {
            return;
        }
        AimJet();
        if (!isReducingHealth)
        {
            return;
        }
        var inventory = PlayerInventory.instance;
        if (inventory is null || !inventory.spawnedItems.TryGetValue(toolId, out var tool) || healthReductionDuration <= 0f)
        {
            return;
        }
        elapsedTime += Time.DeltaTime;
        currentHealth -= Time.DeltaTime * totalHealth / healthReductionDuration;
        tool.itemCurrentHealth = (int)currentHealth;
        GameController.instance?.crimeSceneData?.UpdateToolHealth(toolId, tool.itemCurrentHealth);
        inventory.UpdateCurrentToolProperties(toolId);
        // Every frame while spraying: a debug line.
        Log.Debug("Current Health: ");
    }

    /// <summary>The share of a full gun left, with the fraction the tool record does not keep while it sprays.</summary>
    public float WaterShare(ItemDynamicProps tool)
    {
        if (tool.itemHealth <= 0)
        {
            return 0f;
        }
        float left = isReducingHealth && totalHealth > 0f ? currentHealth / totalHealth : (float)tool.itemCurrentHealth / tool.itemHealth;
        return MathUtil.Clamp01(left);
    }

    /// <summary>Points the jet from the nozzle at the aimed point, so the drops land under the crosshair.</summary>
    private void AimJet()
    {
        var aim = PlayerIntractions.instance;
        if (SprayMount is not { } mount || aim is null)
        {
            return;
        }
        var view = aim.Owner;
        var target = aim.isRayCastHit ? aim.hitPosition : view.Position + (view.Forward * FreeAimDistance);
        var along = target - mount.Position;
        if (along.LengthSquared() > 1e-6f)
        {
            mount.Rotation = MathUtil.LookRotation(Vector3.Normalize(along), MathUtil.Up);
        }
    }

    private static InventoryItem? Definition()
    {
        var items = GameManager.instance?.availableItems;
        int id = (int)PlayerToolsState.waterShower;
        return items is not null && id < items.Length ? items[id] : null;
    }

    private void ApplySpray(ToolSpray? spray) => spray?.ApplyTo(Emitter);
}
