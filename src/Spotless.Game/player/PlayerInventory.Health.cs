/*
 * Applies wear and washing to the tool records in spawnedItems and plays out what follows. Using
 * or washing the active tool changes its record, writes the new health to the progress record,
 * then calls UpdateCurrentToolProperties. That method copies the figures into the inventory's
 * fields, lets SetToolStats react to the health, and refreshes the button last. The band
 * arithmetic and the limits on wear and washing come from ToolWear.
 */
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Player;

// Wear, washing, the zero-health reactions and the worn look.
public partial class PlayerInventory
{
    public const string MainTexture = "_MainTex";
    public const string EmissionMap = "_EmissionMap";
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>Wears the active tool once. False when no tool is active or it is already exhausted.</summary>
    public bool OnUseTool()
    {
        if (activeToolId < 0 || !spawnedItems.TryGetValue(activeToolId, out var tool) || tool.itemCurrentHealth <= 0)
        {
            return false;
        }
        // Returns true with the health untouched, so true means the tool may work, not that it
        // lost health.
        if (HandState == PlayerToolsState.waterShower)
        {
            // The power washer loses health with spraying time, not per hit.
            return true;
        }
        // The result can be ignored because the check at the top already refused health of 0 or
        // less. Health may end below zero: 3 with a decrease of 5 leaves −2, which is why
        // emptiness is tested with <= 0.
        ToolWear.TryWear(tool);
        Progress?.UpdateToolHealth(activeToolId, tool.itemCurrentHealth);
        UpdateCurrentToolProperties(activeToolId);
        return true;
    }

    /// <summary>
    /// Washes the active tool with the water of tool <paramref name="_toolId"/> (the bucket). Returns the
    /// amount moved (0 when the tool is already clean), or −1 when there is nothing to wash with.
    /// </summary>
    public int OnResetInteractiveTool(int _toolId)
    {
        if (activeToolId < 0 || !spawnedItems.TryGetValue(_toolId, out var water) || !spawnedItems.TryGetValue(activeToolId, out var tool))
        {
            return -1;
        }
        // Worked out before either record changes, since both limits depend on the old figures. A
        // tool at 30 of 100 and water at 50 give min(50, 70) = 50, leaving the tool at 80 and the
        // water at 0.
        int amount = ToolWear.WashAmount(tool, water);
        tool.itemCurrentHealth += amount;
        water.itemCurrentHealth -= amount;
        Progress?.UpdateToolHealth(_toolId, water.itemCurrentHealth);
        Progress?.UpdateToolHealth(activeToolId, tool.itemCurrentHealth);
        water.inHandObject?.GetComponent<WaterBucket>()?.MakeBucketWaterDirty(water.itemCurrentHealth, water.itemHealth);
        // Only the active tool is refreshed here; the water tool's own zero-health case does not
        // run in this call.
        UpdateCurrentToolProperties(activeToolId);
        return amount;
    }

    /// <summary>Refreshes the copies of a tool's figures, its zero-health reaction, its look and the HUD.</summary>
    public void UpdateCurrentToolProperties(int _toolId)
    {
        if (!spawnedItems.TryGetValue(_toolId, out var tool))
        {
            return;
        }
        toolLimit = tool.itemHealth;
        currentToolHealth = tool.itemCurrentHealth;
        toolDecreaseAmout = tool.decreaseAmount;
        // Must come before the button refresh: an emptied dustbin is refilled in here, and the
        // button then shows the refilled health.
        SetToolStats(_toolId);
        UpdatToolUI(_toolId);
    }

    /// <summary>
    /// Indexes spawnedItems directly, so the id must already be known to be present;
    /// UpdateCurrentToolProperties checks it. The tool id is cast straight to PlayerToolsState, so
    /// ids and enum values must stay aligned. A bucket, dustbin or power washer with health left
    /// matches no case and only has its old instruction cleared.
    /// </summary>
    private void SetToolStats(int _toolId)
    {
        var hud = UIController.Instance;
        hud?.DisableToolInformation();
        var tool = spawnedItems[_toolId];
        bool empty = tool.itemCurrentHealth <= 0;
        switch ((PlayerToolsState)_toolId)
        {
            case PlayerToolsState.waterBucket when empty:
                hud?.DisplayToolInstructions(tool.toolLowHealthInstruction);
                SendEvent("Water_Bucket_Health_Zero");
                break;
            case PlayerToolsState.dustbin when empty:
                SpawnTrashBag();
                OnResetDustbin(_toolId);
                SendEvent("TrashBag_Spawn");
                break;
            case PlayerToolsState.waterShower when empty:
                if (WaterShowerGun.instance is { } gun)
                {
                    gun.isReducingHealth = false;
                }
                hud?.DisplayToolInstructions(tool.toolLowHealthInstruction);
                EnabledWasherMechaineIndicator();
                EnabelTapOutline();
                PlayerController.instance?.StopToolWorking();
                SendEvent("PowerWasher_Health_Zero");
                break;
            case PlayerToolsState.wipper when !empty:
                UpdateMopTexture(_toolId);
                break;
            // Reached only when empty, because the guarded case above takes every positive health.
            case PlayerToolsState.wipper:
                PlayerController.instance?.StopToolWorking();
                hud?.DisplayToolInstructions(tool.toolLowHealthInstruction);
                SendEvent("Mop_Health_Zero");
                UpdateSpongeTexture(_toolId);
                break;
            case PlayerToolsState.sponge:
                // Health is a whole number, so this is the same test as empty. The look below is
                // refreshed at any health.
                if (tool.itemCurrentHealth < 1)
                {
                    PlayerController.instance?.StopToolWorking();
                    hud?.DisplayToolInstructions(tool.toolLowHealthInstruction);
                    SendEvent("Sponge_Health_Zero");
                }
                UpdateSpongeTexture(_toolId);
                break;
        }
    }

    /// <summary>The emptied dustbin is full of room again; its bag already went out as a garbage bag.</summary>
    private void OnResetDustbin(int _toolId)
    {
        var dustbin = spawnedItems[_toolId];
        // Sets full health rather than adding to it, so any overshoot below zero is dropped: −2 of
        // 20 becomes 20, not 18.
        dustbin.itemCurrentHealth = dustbin.itemHealth;
        Progress?.UpdateToolHealth(_toolId, dustbin.itemCurrentHealth);
        MainCrimeArea.instance?.UpdateMainTask();
    }

    private void SpawnTrashBag()
    {
        if (trashpack is null || trashPackeSpawndObject is null)
        {
            Log.Error("The dustbin is full but no garbage bag or spawn point is set; no bag is spawned.");
            return;
        }
        var bag = Instantiate(trashpack, trashPackeSpawndObject.Position, trashPackeSpawndObject.Rotation);
        if (bag.GetComponent<TrashBag>() is not { } trashBag)
        {
            Log.Error($"Garbage bag '{bag.Name}' has no TrashBag; it is not counted.");
            return;
        }
        // Guarantees a slot 0 for the marker; an array that already has entries is kept and only
        // its first is replaced.
        if (trashBag.indicator is not { Length: > 0 })
        {
            trashBag.indicator = new WorldObject?[1];
        }
        trashBag.indicator[0] = trashBagIndicator;
        trashBag.AddTrashBagToTask(true);
    }

    private void UpdateMopTexture(int _toolId) => ApplyWornLook(_toolId);

    private void UpdateSpongeTexture(int _toolId) => ApplyWornLook(_toolId);

    /// <summary>
    /// Shared by mop and sponge. With 4 looks and a maximum of 100 each band is 25 wide, so health
    /// 60 shows look 2, from [50, 75). Health 0 still falls in band 0, while a negative health
    /// matches none and leaves the current look in place.
    /// </summary>
    private void ApplyWornLook(int _toolId)
    {
        var tool = spawnedItems[_toolId];
        var looks = tool.toolUsageTexture ?? [];
        int n = looks.Length;
        int index = ToolWear.WornLookIndex(n, tool.itemHealth, tool.itemCurrentHealth, out int lower, out int upper);
        if (index < 0 || tool.inHandObject?.GetComponent<MeshRenderer>()?.material is not { } material)
        {
            return;
        }
        material.SetTexture(MainTexture, looks[index]);
        material.SetTexture(EmissionMap, looks[index]);
        material.EnableKeyword(EmissionKeyword);
        // A matched band always has lower below upper; both stay 0 only when full health lies
        // outside the bands and the last look is chosen.
        if (lower < upper)
        {
            Log.Info($"Texture {index + 1} applied (Health: {tool.itemCurrentHealth} in range [{lower}, {upper}))");
        }
        else
        {
            Log.Info($"Max health reached, applying last texture and emission (Texture {n}).");
        }
    }
}
