using System.Collections;
using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.CrimeTask;

/// <summary>
/// Puts cleaning-offer triggers out in the level. A trigger waits until the player is in its area, drops
/// at the first free spawn slot, and while the player stays away it moves to a newly chosen free slot
/// every quarter minute or so, so that it turns up where the player is. The first slot is also the water
/// bucket's placement probe. The first manager of a scene stays; a second one removes its own object.
/// </summary>
public class RVTriggersManager : Behaviour
{
    public const float AreaWaitSeconds = 1f;
    public const float SettleSeconds = 0.5f;
    public const float SlotRetrySeconds = 0.5f;
    public const float StaySeconds = 15f;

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

    /// <summary>The task types that have cleaning offers.</summary>
    public static bool IsRepetitiveTask(TaskType taskType) =>
        taskType is TaskType.CleanBlood or TaskType.RemoveTrash or TaskType.SortFurniture;

    public void ShowTrigger(WorldObject trigger)
    {
        Log.Info("Inside Show Trigger");
        StartPlacement(trigger);
    }

    /// <summary>Stops the trigger's placement and takes it out of the level.</summary>
    public void StopTrigger(WorldObject trigger)
    {
        if (activeRoutines.Remove(trigger, out var routine))
        {
            StopCoroutine(routine);
        }
        trigger.SetActive(false);
    }

    /// <summary>Frees every slot: each one forgets what it counted and counts again from what touches it now.</summary>
    public void ResetDetecters()
    {
        foreach (var slot in detecters)
        {
            slot?.ResetDetecter();
        }
    }

    /// <summary>The placement of one trigger, from waiting for its area to handing over to the next placement.</summary>
    public IEnumerator DisplayRVTrigger(WorldObject rvTrigger)
    {
        Log.Info("Placing offer trigger " + rvTrigger.Name);
        var offer = rvTrigger.GetComponent<TaskComplationRV>();
        while (offer is not null && offer.areaId != (TaskManager.instance?.currentlyPlayerInArea ?? -1))
        {
            Log.Info("Area is Not Same ");
            yield return new WaitForSeconds(AreaWaitSeconds);
        }
        yield return new WaitForSeconds(SettleSeconds);
        int slot;
        while ((slot = FirstFreeSlot()) < 0)
        {
            yield return new WaitForSeconds(SlotRetrySeconds);
        }
        Log.Info("Resposition at trigger Index ---- " + slot);
        if (!SetupRVTrigger(rvTrigger, slot))
        {
            yield break;
        }
        yield return new WaitForSeconds(StaySeconds);
        while (PlayerDistance(rvTrigger) < checkDistance)
        {
            yield return new WaitForSeconds(StaySeconds);
        }
        Log.Info("Ready For RePosition");
        if (activeRoutines.ContainsKey(rvTrigger))
        {
            StartPlacement(rvTrigger);
        }
    }

    /// <summary>
    /// Drops the trigger at a slot: shown, solid and under gravity until it lands (then it turns into a
    /// volume to walk into). False when the object is not an offer trigger of a known kind.
    /// </summary>
    public bool SetupRVTrigger(WorldObject rvTrigger, int triggerIndex)
    {
        var slot = detecters[triggerIndex]!;
        rvTrigger.SetActive(true);
        if (rvTrigger.GetComponent<Collider>() is { } collider)
        {
            collider.isTrigger = false;
        }
        if (rvTrigger.GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = false;
        }
        // A slot without its own spawn point drops the trigger where the slot itself is.
        var at = slot.spawnposition ?? slot.Owner;
        rvTrigger.Position = at.Position;
        rvTrigger.Rotation = MathUtil.Euler(-90f, 0f, 0f);
        var offer = rvTrigger.GetComponent<TaskComplationRV>();
        Log.Info("TaskComplete have " + offer?.taskType);
        return offer is not null && IsRepetitiveTask(offer.taskType);
    }

    private void StartPlacement(WorldObject trigger)
    {
        if (StartCoroutine(DisplayRVTrigger(trigger)) is { } routine)
        {
            if (activeRoutines.Remove(trigger, out var older))
            {
                StopCoroutine(older);
            }
            activeRoutines[trigger] = routine;
        }
    }

    private int FirstFreeSlot()
    {
        for (int i = 0; i < detecters.Length; i++)
        {
            if (detecters[i] is { } slot && slot.CanPlaceRVTrigger())
            {
                return i;
            }
        }
        return -1;
    }

    private static float PlayerDistance(WorldObject trigger)
    {
        var player = Flow.GameController.instance?.player;
        return player is null ? float.PositiveInfinity : Vector3.Distance(player.Position, trigger.Position);
    }
}
