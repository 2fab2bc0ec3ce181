namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A marker where the power-washer machine is set down. The action button leaves it to the interact
/// button (recognised by this component); setting the machine down comes with the power washer's work.
/// </summary>
public class PowerWasherMechaineIndicator : Indicator
{
    /// <summary>This marker's position among the inventory's refill spots.</summary>
    public int indicatorIndex;
}
