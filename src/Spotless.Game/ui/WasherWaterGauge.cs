using Spotless.Game.Core;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.UI;

/// <summary>
/// The power washer's water on the HUD: a bar and a percentage, shown while the gun is in the hands
/// (it runs down smoothly as the gun sprays, not in the whole steps of the tool's health) and while its
/// machine refills on a water marker (it rises as the machine's health bar fills).
/// </summary>
public class WasherWaterGauge : Behaviour
{
    public const string WaterText = "Water";

    /// <summary>Shown and hidden with the gauge; this object itself stays on to keep watching.</summary>
    public WorldObject? panel;

    /// <summary>A filled image: its fill is the water left.</summary>
    public Image? fill;

    public Label? label;

    private int shownPercent = -1;

    public override void Update()
    {
        float? share = Share();
        UIController.Show(panel, share is not null);
        if (share is not { } water)
        {
            return;
        }
        if (fill is not null)
        {
            fill.fillAmount = water;
        }
        // Written only when the figure changes, so a spraying gun builds no new text every frame.
        int percent = (int)MathF.Round(water * 100f);
        if (percent != shownPercent)
        {
            shownPercent = percent;
            UIController.WriteText(label, WaterText + " " + percent + "%");
        }
    }

    /// <summary>The water to show, 0 to 1, or null when the gauge is not to be seen.</summary>
    public static float? Share()
    {
        var inventory = PlayerInventory.instance;
        if (inventory is null || !inventory.spawnedItems.TryGetValue((int)PlayerToolsState.waterShower, out var gun))
        {
            return null;
        }
        if (inventory.waterShowerMechaine?.GetComponent<WaterShower>() is { IsRefilling: true } machine)
        {
            return machine.refillProgress;
        }
        if (PlayerController.instance?.playerToolsState != PlayerToolsState.waterShower)
        {
            return null;
        }
        return WaterShowerGun.instance is { } sprayer ? sprayer.WaterShare(gun) : gun.itemHealth > 0 ? MathUtil.Clamp01((float)gun.itemCurrentHealth / gun.itemHealth) : 0f;
    }
}
