using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// A placement marker: free or occupied, and what was put on it. Markers never move by themselves, so
/// the common start and pose animation are replaced by empty ones here.
/// </summary>
public class Indicator : InteractableObjects
{
    [NotAuthored]
    public bool isOccupied;

    [NotAuthored]
    public WorldObject? placedItem;

    public override void Start()
    {
    }

    public override void Update()
    {
    }

    public bool IsAlreadyOccupied() => isOccupied;

    /// <summary>Takes <paramref name="_placedItem"/> and hides the marker (a bucket's other markers too).</summary>
    public virtual void OnOccupyIndicator(WorldObject _placedItem)
    {
        placedItem = _placedItem;
        isOccupied = true;
        Owner.SetActive(false);
        if (_placedItem.GetComponent<WaterBucket>() is { indicator: { } bucketMarkers })
        {
            foreach (var marker in bucketMarkers)
            {
                marker?.SetActive(false);
            }
        }
    }

    /// <summary>Frees the marker, unless it holds an object other than <paramref name="heldObject"/>. The caller shows it again.</summary>
    public virtual void ResetIndicator(WorldObject? heldObject)
    {
        if (!isOccupied)
        {
            return;
        }
        if (heldObject is not null)
        {
            if (heldObject != placedItem)
            {
                return;
            }
            Log.Info("Calling To remove Item");
        }
        isOccupied = false;
        placedItem = null;
    }

    public virtual void EnableIndicator()
    {
        if (!isOccupied)
        {
            Owner.SetActive(true);
        }
    }

    public virtual void DisablePlacedItem()
    {
        if (placedItem is not null)
        {
            placedItem.SetActive(false);
            SetPlacedCollider(true);
        }
    }

    public virtual void ChangePlacedItemCollider(bool enable) => SetPlacedCollider(enable);

    public virtual void ProcessItem()
    {
    }

    private void SetPlacedCollider(bool enable)
    {
        if (placedItem?.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = enable;
        }
    }
}
