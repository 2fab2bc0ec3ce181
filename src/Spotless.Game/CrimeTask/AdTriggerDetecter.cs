using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>
/// A spawn slot: a trigger volume that is free while nothing solid touches it. Other trigger volumes
/// count only when tagged "RV Trigger". While a water refill point overlaps it, it says so, which the
/// water bucket's placement preview uses.
/// </summary>
public class AdTriggerDetecter : Behaviour
{
    public const string RvTriggerTag = "RV Trigger";
    public const string WaterRefillTag = "WaterRefill";

    [NotAuthored]
    public bool canSpawnTrigger;

    [NotAuthored]
    public bool isRoutineRunning;

    public WorldObject? particalSystem;

    /// <summary>Where a trigger object is put when this slot is chosen.</summary>
    public WorldObject? spawnposition;

    public float delayForRepositionTrigger = 30f;

    [NotAuthored]
    public int collisionCounter;

    /// <summary>"WaterRefill" while a water refill point overlaps the slot, else null.</summary>
    [NotAuthored]
    public string? CollisionObjectName;

    public override void Start() => canSpawnTrigger = true;

    public bool CanPlaceRVTrigger() => canSpawnTrigger;

    /// <summary>Forgets what was counted: the volume is switched off and on, so it counts again what touches it now.</summary>
    public void ResetDetecter()
    {
        var volume = GetComponent<Collider>();
        if (volume is not null)
        {
            volume.Enabled = false;
        }
        collisionCounter = 0;
        if (volume is not null)
        {
            volume.Enabled = true;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }
        collisionCounter += 1;
        Occupied(other);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (Counts(other))
        {
            Occupied(other);
        }
    }

    /// <summary>The slot counts as free as soon as one body leaves, even if others are still inside.</summary>
    public override void OnTriggerExit(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }
        canSpawnTrigger = true;
        CollisionObjectName = null;
        collisionCounter -= 1;
    }

    private static bool Counts(Collider other) => !other.isTrigger || other.Owner.Tag == RvTriggerTag;

    private void Occupied(Collider other)
    {
        if (other.Owner.Tag == WaterRefillTag)
        {
            CollisionObjectName = other.Owner.Tag;
        }
        canSpawnTrigger = false;
    }
}
