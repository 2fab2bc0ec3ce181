using Spotless.Game.Core;
using Spotless.Game.Player;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A marker where only the power-washer machine is set down, shown while the gun is empty. The action
/// button leaves it to the interact button, which sets the machine down here.
/// </summary>
public class PowerWasherMechaineIndicator : Indicator
{
    /// <summary>This marker's position among the inventory's refill spots.</summary>
    public int indicatorIndex;

    public override void OnIntract()
    {
        if ((PlayerController.instance?.playerToolsState ?? PlayerToolsState.empty) != PlayerToolsState.waterShower)
        {
            return;
        }
        WaterShower.PlaceOnMarker(this);
    }
}
