using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A water-bucket marker: a set-down spot, or a refill spot under a tap where the power-washer machine may
/// also stand. Putting things down here comes with the bucket's work.
/// </summary>
public class WaterBucketIndicator : Indicator
{
    public Material? greenPlacerMaterial;
    public Material? redPlacerMaterial;

    [NotAuthored]
    public bool bucketCanBePlaced;

    /// <summary>True for a set-down spot, false for a refill spot under a tap.</summary>
    public bool isFilledWaterBucketIndicator;

    /// <summary>This marker's position among the inventory's refill spots.</summary>
    public int indicatorIndex;

    /// <summary>True when the object on the marker is the power-washer machine.</summary>
    public bool WaterShowerMechainePlaced()
    {
        bool placed = placedItem?.GetComponent<WaterShower>() is not null;
        Log.Info(placed ? "Water Shower is placed " : "Water Shower is not placed ");
        return placed;
    }
}
