using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The power-washer gun's health: while it sprays it runs down with time (a full gun lasts the tool's
/// usage time), not per hit. The last one created is the instance.
/// </summary>
public class WaterShowerGun : Behaviour
{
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
        if (!isReducingHealth || PlayerController.instance?.playerToolsState != PlayerToolsState.waterShower)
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
        Log.Info("Current Health: ");
    }
}
