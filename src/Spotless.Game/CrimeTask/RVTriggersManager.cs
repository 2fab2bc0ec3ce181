using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>
/// Keeps the level's spawn slots for cleaning-offer triggers, in order (the first free slot wins). The
/// first slot is also the water bucket's placement probe. The first manager of a scene stays; a second
/// one removes its own object.
/// </summary>
public class RVTriggersManager : Behaviour
{
    public static RVTriggersManager? instance;

    /// <summary>The spawn slots, in the order they are tried.</summary>
    public AdTriggerDetecter?[] detecters = [];

    /// <summary>The running placement routine of each trigger out in the level.</summary>
    [NotAuthored]
    public Dictionary<WorldObject, Routine> activeRoutines = new();

    /// <summary>Within this distance of the player a placed trigger is left where it is.</summary>
    public float checkDistance = 10f;

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
