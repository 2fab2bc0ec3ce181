using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The power-washer machine. Its base <c>indicator</c> list holds the marker it stands on (entry 0) and
/// the refill spots; the inventory takes the machine back from its spot through that list. The refill and
/// the machine's interaction come with the power washer's work.
/// </summary>
public class WaterShower : InteractableObjects
{
    /// <summary>The machine's health bar, scaled along local x from 0 (empty) to 1 (full).</summary>
    public WorldObject? waterShowerMechaineHealth;
}
