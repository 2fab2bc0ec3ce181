using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Player;

// The power washer's refill spots and the water tanks that hint at them.
public partial class PlayerInventory
{
    public void EnabelTapOutline() => SetTankOutlines(true);

    public void DisablwTapOutline() => SetTankOutlines(false);

    /// <summary>Hides every refill spot of the washer machine and the tanks' outlines.</summary>
    public void DisablWasherMechaineIndicator()
    {
        Log.Info("Indicator Enabled");
        for (int i = 0; i < refillWaterIndicators.Length; i++)
        {
            refillWaterIndicators[i]?.SetActive(false);
            Log.Info("Indicator Enabled " + i);
        }
        DisablwTapOutline();
    }

    /// <summary>Gives the washer machine a fresh marker list: entry 0 left for the spot it stands on.</summary>
    public void GetIndicatorRef()
    {
        if (waterShowerMechaine?.GetComponent<WaterShower>() is not { } machine)
        {
            return;
        }
        var markers = new WorldObject?[refillWaterIndicators.Length];
        for (int i = 1; i < markers.Length; i++)
        {
            markers[i] = refillWaterIndicators[i];
        }
        machine.indicator = markers;
    }

    /// <summary>Shows every refill spot that nothing stands on yet.</summary>
    private void EnabledWasherMechaineIndicator()
    {
        Log.Info("Indicator Enabled");
        for (int i = 0; i < refillWaterIndicators.Length; i++)
        {
            Log.Info("Indicator Enabled " + i);
            if (refillWaterIndicators[i] is { } spot && spot.GetComponent<Indicator>() is not { isOccupied: true })
            {
                spot.SetActive(true);
            }
        }
    }

    private void SetTankOutlines(bool on)
    {
        foreach (var tank in waterTankRef)
        {
            if (tank?.GetComponent<Outline>() is { } outline)
            {
                outline.Enabled = on;
            }
        }
    }
}
