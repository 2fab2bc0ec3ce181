using Spotless.Game.Flow;
using Spotless.Game.Player;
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

    /// <summary>
    /// A vehicle marker takes the carried object: it is done (<paramref name="complete"/>), set down on the
    /// marker and gone, and the hands are free again. False when nothing is carried.
    /// </summary>
    protected static bool TakeIntoVehicle(Action<WorldObject> complete)
    {
        var controller = GameController.instance;
        if (controller?.currentPicketItem is not { } held)
        {
            return false;
        }
        Log.Info("Bucket is Picked");
        if (PlayerIntractions.instance is { } aim)
        {
            aim.currentPickedItem = null;
        }
        controller.canPickItem = true;
        complete(held);
        held.GetComponent<InteractableObjects>()?.PlaceItem();
        // What was delivered is gone, so no settle will give picking back: give it back now.
        controller.canPickItem = true;
        return true;
    }

    /// <summary>Shows the first hidden model of a vehicle's load (none once all are shown) and hides the marker.</summary>
    protected void ShowNextLoaded(WorldObject?[] models)
    {
        foreach (var model in models)
        {
            if (model is { ActiveSelf: false })
            {
                model.SetActive(true);
                break;
            }
        }
        Owner.SetActive(false);
    }

    private void SetPlacedCollider(bool enable)
    {
        if (placedItem?.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = enable;
        }
    }
}
