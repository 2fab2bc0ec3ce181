using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.CrimeTask;

/// <summary>
/// A code-built crime scene with cleaning offers: one area of 10 x 10 round (0, 0) with its offer
/// triggers, task objects at the given places, the player outside, a play controller that knows the
/// player, the drone starting at (0, 2, -8), the grant, the See feature and one spawn slot at (0, 0, -3).
/// </summary>
internal static class OfferLevel
{
    public const int AreaId = 1;
    public static readonly Vector3 DroneStart = new(0, 2, -8);
    public static readonly Vector3 SlotAt = new(0, 0, -3);

    /// <summary>
    /// Task objects of the area along z = 2 at the given x, registered in the order given. Stains lie on the
    /// floor as the level's do: a quad turned to face up (its face looks along its local -Z).
    /// </summary>
    public static IEnumerable<WorldObject> TasksAt(TaskType type, params float[] xs) =>
        xs.Select((x, i) =>
        {
            var obj = new WorldObject($"{type}_{i}") { LocalPosition = new Vector3(x, 0, 2) };
            if (type == TaskType.CleanBlood)
            {
                obj.LocalRotation = MathUtil.Euler(90, 0, 0);
            }
            obj.AddComponent(new FixtureTask { taskProps = new TaskProps { areaId = AreaId, type = type } });
            return obj;
        });

    /// <summary>Loads the level with the tasks and runs the registry's start-up.</summary>
    public static void LoadOffers(this LevelWorld world, IEnumerable<WorldObject> tasks, bool triggers = false)
    {
        var area = CodeLevel.Area<CrimeSceneArea>(AreaId, "Kitchen").Volume(0, 0);
        var offerTriggers = new[] { TaskType.CleanBlood, TaskType.RemoveTrash, TaskType.SortFurniture }.ToDictionary(t => t, Trigger);
        var props = area.GetComponent<CrimeSceneArea>()!.areaProps;
        props.rvCleanBloodRef = [offerTriggers[TaskType.CleanBlood]];
        props.rvTrashCleanRef = [offerTriggers[TaskType.RemoveTrash]];
        props.rvSortingFurniture = [offerTriggers[TaskType.SortFurniture]];
        var bodies = CodeLevel.Bodies().ToArray();
        var controller = new WorldObject("Controller");
        controller.AddComponent(new GameController { player = bodies[1] });
        world.Load([.. bodies, controller, area, .. tasks, Offers(), .. offerTriggers.Values]);
        GameManager.instance!.wantToShowTrigger = triggers;
    }

    public static DroneCleaning Drone => DroneCleaning.instance ?? throw new InvalidOperationException("no drone");

    public static FixtureTask[] Tasks(this LevelWorld world, TaskType type) => world.TasksOf(AreaId, type);

    /// <summary>The player stands in the area (or at a given place), as the area's trigger sees it.</summary>
    public static void StandInArea(this LevelWorld world, float x = 0, float z = -2)
    {
        world.Move("Player", new Vector3(0, 0, -100));
        world.Move("Player", new Vector3(x, 0, z));
    }

    /// <summary>Runs until the drone's run is over (home and gone); false when it is not within the time.</summary>
    public static bool RunDrone(this LevelWorld world, float seconds = 30f) =>
        world.Host.RunUntil(() => !Drone.isDroneStartCleaning, (int)(seconds * 60));

    private static WorldObject Offers()
    {
        var root = new WorldObject("Offers");
        root.AddComponent(new CleaningOfferGrant());
        root.AddComponent(new SeeFeature());
        var start = new WorldObject("DroneStart") { LocalPosition = DroneStart };
        start.SetParent(root, false);
        var drone = new WorldObject("Drone") { LocalPosition = DroneStart };
        drone.AddComponent(new NavMeshAgent { speed = 4f, acceleration = 20f });
        drone.AddComponent(new DroneCleaning { droneStartingPostion = start, droneSpeed = 4f, cleaningTimePerStain = 0.1f });
        drone.SetParent(root, false);
        var slot = new WorldObject("Slot") { LocalPosition = SlotAt + new Vector3(0, 0.3f, 0) };
        slot.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.8f, 0.6f, 0.8f) });
        var spawn = new WorldObject("SpawnPoint") { LocalPosition = new Vector3(0, 0.6f, 0) };
        spawn.SetParent(slot, false);
        var detector = new AdTriggerDetecter { spawnposition = spawn };
        slot.AddComponent(detector);
        slot.SetParent(root, false);
        root.AddComponent(new RVTriggersManager { detecters = [detector] });
        return root;
    }

    private static WorldObject Trigger(TaskType type)
    {
        var trigger = new WorldObject("Offer" + type) { Tag = AdTriggerDetecter.RvTriggerTag, LocalPosition = new Vector3(0, -5, 0) };
        trigger.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.6f, 0.6f, 0.6f) });
        trigger.AddComponent(new Rigidbody { isKinematic = true });
        trigger.AddComponent(new TaskComplationRV());
        return trigger;
    }
}
