using Spotless.Game.Core;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.InteractableObjets;

/// <summary>
/// The cleaning drone of a taken cleaning offer. It is handed task records in order, flies from its start
/// point to each in turn (round walls), hovers over it for a moment with the effect of its kind and then
/// completes it: a stain wipes away, a trash item is drawn up and gone, a furniture piece is set on its
/// marker. It counts each one, saves it in the level's progress and flies home, where it disappears. The
/// first drone of a scene stays; a second one removes its own object.
/// </summary>
public partial class DroneCleaning : Behaviour
{
    public const string CompletedEvent = "Drone_Completed_cleaning";

    /// <summary>Close enough to a point to count as there (the agent stops on it, give or take rounding).</summary>
    public const float ArrivalTolerance = 0.01f;

    public static DroneCleaning? instance;

    /// <summary>A run is in progress (the pause panel pauses the drone's sound meanwhile).</summary>
    [NotAuthored]
    public bool isDroneStartCleaning;

    /// <summary>Where each run starts and where the drone goes home to.</summary>
    public WorldObject? droneStartingPostion;

    [NotAuthored]
    public NavMeshAgent? navigationAgent;

    [NotAuthored]
    public int currentTargetIndex;

    [NotAuthored]
    public bool isCleaning;

    /// <summary>Seconds the drone stays over a target before it is done.</summary>
    public float cleaningTimePerStain = 0.1f;

    [NotAuthored]
    public float waitTimer;

    public float droneSpeed = 3.5f;

    [NotAuthored]
    public bool targetFind;

    public AudioClip? droneSound;

    public ParticleSystem? bloodParticleSystem;
    public ParticleSystem? trashParticleSystem;
    public ParticleSystem? furnitureParticleSystem;

    [NotAuthored]
    public ParticleSystem? selectedObjectParticalSystem;

    [NotAuthored]
    public TaskProps? currentTaskProps;

    [NotAuthored]
    public AreaTask? areaTask;

    [NotAuthored]
    public List<TaskProps> tasksForCleaning = new();

    /// <summary>How far above a target (in front of a stain on a wall) the drone hovers.</summary>
    public float hoverHeight = 1f;

    /// <summary>The rotors of the model, turned about their own up while the drone is out.</summary>
    public WorldObject?[] rotors = [];

    /// <summary>Degrees a second the rotors turn.</summary>
    public float rotorSpeed = 1440f;

    /// <summary>On the way back to the start point after the last target.</summary>
    private bool homeward;

    /// <summary>Hovering in place until the player puts down the target it came for.</summary>
    private bool waitingForRelease;

    public override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        navigationAgent = GetComponent<NavMeshAgent>();
        if (navigationAgent is null)
        {
            Log.Error($"Drone '{Owner.Name}' has no navigation agent; it cannot clean anything.");
        }
        tasksForCleaning = new List<TaskProps>();
        Owner.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Starts a run with the records, or adds those not yet in it to the run in progress.</summary>
    public void DroneWorking(List<TaskProps>? cleaningObjects)
    {
        if (cleaningObjects is null || cleaningObjects.Count == 0)
        {
            Log.Warning("No blood stains to clean.");
            return;
        }
        if (navigationAgent is null)
        {
            Log.Error($"Drone '{Owner.Name}' has no navigation agent; the offer's objects are left as they are.");
            return;
        }
        // A drone already out carries on from where it is rather than jumping back to its start.
        if (!isCleaning)
        {
            if (droneStartingPostion is { } start)
            {
                Owner.Rotation = start.Rotation;
                Owner.SetActive(true);
                navigationAgent.Warp(start.Position);
            }
            else
            {
                Owner.SetActive(true);
            }
        }
        foreach (var record in cleaningObjects)
        {
            if (!tasksForCleaning.Contains(record))
            {
                tasksForCleaning.Add(record);
            }
        }
        currentTargetIndex = 0;
        waitTimer = 0f;
        homeward = false;
        waitingForRelease = false;
        isCleaning = true;
        navigationAgent.speed = droneSpeed;
        SoundController.instance?.OnDroneSoundPlay(droneSound);
        isDroneStartCleaning = true;
        MoveToNextBlood();
    }
}
