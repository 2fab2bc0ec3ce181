using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Player;

// Putting a tool into the hand and away again.
public partial class PlayerInventory
{
    /// <summary>
    /// Equips tool <paramref name="toolID"/>. The first time in a level the tool is spawned under its hand
    /// holder and gets its record with the stored health; later it is the same object and record again.
    /// </summary>
    public void SpawnItemsFromCollectedIds(int toolID)
    {
        if (activeToolId < 0)
        {
            Log.Info("ActiveTool Less then 0");
            return;
        }
        if (activeToolId != 0)
        {
            DisableItem();
        }
        DisablWasherMechaineIndicator();
        activeToolId = toolID;

        PlayerToolsState state;
        if (spawnedItems.TryGetValue(toolID, out var known))
        {
            if (known.inHandObject is null)
            {
                Log.Info("Tool Active");
                return;
            }
            if (activeToolId == (int)PlayerToolsState.waterShower && known.itemCurrentHealth > 0)
            {
                TakeWasherMachineBack();
            }
            known.inHandObject.SetActive(true);
            if (known.inHandObject.GetComponent<InteractableObjects>() is { } placeable)
            {
                // A tool that stands in the level (the bucket) is put away and then taken up by its own rules.
                UIController.Instance?.OnPressHideInventoryitem();
                placeable.OnIntract();
            }
            state = known.toolsState;
        }
        else
        {
            var items = Catalogue;
            if (toolID < 0 || toolID >= items.Length || items[toolID] is null)
            {
                Log.Info("Invalid Tool");
                return;
            }
            _item = items[toolID];
            var spawned = SpawnInHand(_item);
            spawnedItems[toolID] = ItemDynamicProps.From(_item, Progress?.GetCurrentToolHealth(toolID) ?? 0, spawned);
            state = _item.playerToolsState;
        }

        PlayerController.instance?.OnUpdatePlayerTool(state);
        if (UIController.Instance?.toolActionRefUI is { } icon)
        {
            icon.sprite = spawnedItems[toolID].displayImage;
        }
        if (spawnedItems.TryGetValue(activeToolId, out var active) && active.canBePlacedInEnv)
        {
            if (GameController.instance is { } controller)
            {
                controller.currentPicketItem = active.inHandObject;
            }
            if (PlayerIntractions.instance is { } aim)
            {
                aim.currentPickedItem = active.inHandObject;
            }
        }
        if (state > PlayerToolsState.dustbin && PlayerController.instance is { } hand)
        {
            hand.StopToolWorking();
            hand.isToolUSed = false;
        }
        if (activeToolId != (int)PlayerToolsState.waterBucket)
        {
            bucketPlacer?.SetActive(false);
        }
        UpdateCurrentToolProperties(toolID);
    }

    /// <summary>Puts the active tool away: its object is deactivated (and a placeable tool's marker hidden).</summary>
    public void DisableItem()
    {
        if (!spawnedItems.TryGetValue(activeToolId, out var tool))
        {
            Log.Info("Item with ID " + activeToolId + " has not been spawned.");
            return;
        }
        if (tool.inHandObject?.GetComponent<InteractableObjects>() is { indicator: { Length: > 0 } markers })
        {
            markers[0]?.SetActive(false);
        }
        if (tool.inHandObject is { ActiveSelf: true } shown)
        {
            shown.SetActive(false);
        }
    }

    private WorldObject? SpawnInHand(InventoryItem item)
    {
        int holder = (int)item.itemPosition;
        var parent = holder >= 0 && holder < spawnedToolParents.Length ? spawnedToolParents[holder] : null;
        if (parent is null)
        {
            Log.Error($"Tool '{item.itemName}': no hand holder {item.itemPosition}; it is not shown in the hand.");
            return null;
        }
        if (item.itemRef is null)
        {
            Log.Error($"Tool '{item.itemName}' has no model to put in the hand.");
            return null;
        }
        var spawned = Instantiate(item.itemRef, parent);
        spawned.LocalPosition = item.inHandPosition;
        spawned.LocalRotation = MathUtil.Euler(item.inHandRotation.X, item.inHandRotation.Y, item.inHandRotation.Z);
        spawned.LocalScale = item.inHandScale;
        ApplyWipeFigures(item, spawned);
        return spawned;
    }

    /// <summary>A wiping tool's spray takes the catalogue's figures (its spot and reach), so every stain wipes alike under it.</summary>
    private static void ApplyWipeFigures(InventoryItem item, WorldObject tool)
    {
        if (item.spray is not { } figures)
        {
            return;
        }
        foreach (var spray in tool.GetComponentsInChildren<StainSpray>(true))
        {
            figures.ApplyTo(spray.GetComponent<ParticleSystem>());
        }
    }

    /// <summary>The washer machine leaves the refill spot it stands on and goes back into the hand.</summary>
    private void TakeWasherMachineBack()
    {
        if (waterShowerMechaine?.GetComponent<WaterShower>()?.indicator is not { } markers)
        {
            return;
        }
        foreach (var marker in markers)
        {
            if (marker?.GetComponent<WaterBucketIndicator>() is { } spot && spot.IsAlreadyOccupied() && spot.WaterShowerMechainePlaced())
            {
                spot.placedItem = null;
                spot.isOccupied = false;
                waterShowerMechaine.SetActive(false);
            }
        }
    }
}
