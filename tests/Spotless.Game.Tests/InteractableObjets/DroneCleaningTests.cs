/*
 * Runs the cleaning drone in a headless level and checks what it does to stains, trash and
 * furniture, and what it leaves in the task counts, the saved progress and the events. Each test
 * builds a LevelWorld, loads objects through LoadOffers, hands task records to DroneWorking and
 * then runs frames until the drone is finished. The records are shared between the scene objects
 * and the drone, so an isCompleted set on either side is seen by both. Several tests step in
 * during a run, by finishing a task, holding a piece or pausing, to show that each target is still
 * counted once.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Serialization;
using Spotless.Game.Tests.CrimeTask;
using Spotless.Platform;

namespace Spotless.Game.Tests.InteractableObjets;

[Collection(GameSingletons.Name)]
public sealed class DroneCleaningTests
{
    /// <summary>
    /// Looked up on each use and not kept in a field, because each test loads a level with a drone
    /// of its own.
    /// </summary>
    private static DroneCleaning Drone => OfferLevel.Drone;

    private static List<TaskProps> Props(params FixtureTask[] tasks) => tasks.Select(t => t.taskProps).ToList();

    [Fact]
    public void Each_target_is_done_a_cleaning_time_after_the_drone_reaches_it_in_order_then_it_flies_home_and_goes()
    {
        using var world = new LevelWorld();
        world.LoadOffers(OfferLevel.TasksAt(TaskType.CleanBlood, 3, -3, 0));
        var stains = world.Tasks(TaskType.CleanBlood);
        var arrived = new Dictionary<int, float>();
        var done = new Dictionary<int, float>();

        // The records go in as 2, 0, 1, so a drone that worked by index would fail the order check
        // below.
        Drone.DroneWorking(Props(stains[2], stains[0], stains[1]));
        Assert.True(Drone.Owner.ActiveSelf);
        Assert.Equal(OfferLevel.DroneStart, Drone.Owner.Position);
        // The condition is evaluated as the frames run, so it doubles as a recorder: it notes the
        // first time each stain is reached and the first time it is done, and ends the run when
        // isDroneStartCleaning drops.
        bool home = world.Host.RunUntil(() =>
        {
            float now = world.Engine.Time.Time;
            for (int i = 0; i < stains.Length; i++)
            {
                // The drone does not go to the stain itself but to a point hoverHeight above it,
                // so arrival is measured against that point.
                var over = stains[i].Owner.Position + new Vector3(0, Drone.hoverHeight, 0);
                if (!arrived.ContainsKey(i) && Vector3.Distance(Drone.Owner.Position, over) < 0.01f)
                {
                    arrived[i] = now;
                }
                if (!done.ContainsKey(i) && stains[i].taskProps.isCompleted)
                {
                    done[i] = now;
                }
            }
            return !Drone.isDroneStartCleaning;
        }, 1200);

        Assert.True(home, "the run never ended");
        Assert.Equal([2, 0, 1], done.OrderBy(d => d.Value).Select(d => d.Key));
        foreach (var (i, at) in done)
        {
            // The frame that brings the drone there counts as hovering: done 0.1 s on, to within a frame.
            Assert.InRange(at - arrived[i], 0.1f - (1f / 60f) - 0.001f, 0.1f + (1f / 60f) + 0.001f);
        }
        Assert.True(Vector3.Distance(OfferLevel.DroneStart, Drone.Owner.Position) < 0.02f, "it went before it was home");
        Assert.False(Drone.Owner.ActiveSelf);
        Assert.Empty(Drone.tasksForCleaning);
        Assert.Single(world.Events, e => e == DroneCleaning.CompletedEvent);
        // The area's count must reach the number of stains loaded, three, which also completes the
        // area's task.
        Assert.Equal(3, world.TaskOf(OfferLevel.AreaId, TaskType.CleanBlood).currentCount);
        Assert.True(world.TaskOf(OfferLevel.AreaId, TaskType.CleanBlood).isCompleted);
    }

    [Fact]
    public void A_record_given_twice_or_again_during_the_run_is_cleaned_once()
    {
        using var world = new LevelWorld();
        // Five stains are loaded but only three are asked for, so a count of 3 also shows that the
        // drone leaves the other two alone.
        world.LoadOffers(OfferLevel.TasksAt(TaskType.CleanBlood, 0, 1, 2, 3, 4));
        var s = world.Tasks(TaskType.CleanBlood);

        Drone.DroneWorking(Props(s[0], s[0], s[1]));
        world.Host.Advance(0.5f);
        Drone.DroneWorking(Props(s[1], s[2]));

        // Five records were handed over in two calls, s0, s0, s1 and then s1, s2; without the
        // repeats three remain.
        Assert.Equal(3, Drone.tasksForCleaning.Count);
        Assert.True(world.RunDrone());
        Assert.Equal(3, world.TaskOf(OfferLevel.AreaId, TaskType.CleanBlood).currentCount);
        Assert.Equal([0, 1, 2], world.Registry.crimeSceneData!.sceneData!.completedTasks.Select(t => t.taskID).Order());
        Assert.Single(world.Events, e => e == DroneCleaning.CompletedEvent);
    }

    [Fact]
    public void A_target_the_player_finishes_first_is_skipped_and_counted_once()
    {
        using var world = new LevelWorld();
        world.LoadOffers(OfferLevel.TasksAt(TaskType.CleanBlood, 0, 4, 8));
        var s = world.Tasks(TaskType.CleanBlood);
        Drone.DroneWorking(Props(s[0], s[1], s[2]));

        // Finished before a single frame has run, so the drone still has s1 in its list when it
        // sets out. The count must end at 3: two from the drone and one from the player, not four.
        s[1].Complete();
        Assert.True(world.RunDrone());

        Assert.Equal(3, world.TaskOf(OfferLevel.AreaId, TaskType.CleanBlood).currentCount);
        Assert.Equal(3, world.Registry.crimeSceneData!.sceneData!.completedTasks.Count);
    }

    [Fact]
    public void An_empty_list_leaves_the_drone_at_home()
    {
        using var world = new LevelWorld();
        world.LoadOffers([]);
        // An empty list and null are treated alike. Each call logs the message once, hence two
        // lines, and no run starts, so no completed event is sent.
        Drone.DroneWorking([]);
        Drone.DroneWorking(null);
        world.Host.Step(3);
        Assert.False(Drone.Owner.ActiveSelf);
        Assert.False(Drone.isDroneStartCleaning);
        Assert.Equal(2, world.Log.Lines.Count(l => l.Text == "No blood stains to clean."));
        Assert.DoesNotContain(DroneCleaning.CompletedEvent, world.Events);
    }

    [Fact]
    public void A_stain_fades_while_the_drone_wipes_it()
    {
        using var world = new LevelWorld();
        world.LoadOffers(OfferLevel.TasksAt(TaskType.CleanBlood, 2));
        var stain = world.Tasks(TaskType.CleanBlood)[0];
        var look = new MeshRenderer { mesh = MeshPrimitives.Create("quad") };
        stain.Owner.AddComponent(look);
        look.sharedMaterial = new Material("blood") { color = new Color(0.4f, 0f, 0f, 1f) };
        // One second per stain gives about 60 frames of fading to sample; a cleaning time of 0.1 s
        // would give about six.
        Drone.cleaningTimePerStain = 1f;
        Drone.DroneWorking(Props(stain));

        var alphas = new List<float>();
        world.Host.RunUntil(() =>
        {
            // Sampled only while the stain is active, because it is switched off once done.
            if (stain.Owner.ActiveSelf)
            {
                alphas.Add(look.material!.color.a);
            }
            return stain.taskProps.isCompleted;
        }, 600);

        Assert.Equal(1f, alphas[0]);
        // The last sample comes from a frame before the stain was switched off, so it may be
        // slightly above zero.
        Assert.InRange(alphas[^1], 0f, 0.05f);
        // Pairs each sample with the next: 1, 0.9, 0.8 gives (1, 0.9) and (0.9, 0.8). Equal
        // neighbours pass, a rise does not.
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First), "the stain only ever fades");
        Assert.False(stain.Owner.ActiveSelf);
    }

    [Fact]
    public void A_trash_item_is_drawn_up_above_the_drone_and_then_gone()
    {
        using var world = new LevelWorld();
        world.LoadOffers(OfferLevel.TasksAt(TaskType.RemoveTrash, 1));
        var trash = world.Tasks(TaskType.RemoveTrash)[0];
        var body = new Rigidbody();
        trash.Owner.AddComponent(body);
        world.Host.Step(5);
        Drone.cleaningTimePerStain = 4f;
        Drone.DroneWorking(Props(trash));

        // Starting from negative infinity makes the first sample count as the highest so far. The
        // drone's height is noted in the same frame as the peak, so the lift is the distance
        // between the two at one moment.
        float highest = float.NegativeInfinity, droneHeight = 0f;
        world.Host.RunUntil(() =>
        {
            if (trash.Owner.ActiveSelf && trash.Owner.Position.Y > highest)
            {
                highest = trash.Owner.Position.Y;
                droneHeight = Drone.Owner.Position.Y;
            }
            return trash.taskProps.isCompleted;
        }, 900);

        Assert.Equal(droneHeight + DroneCleaning.TrashLift, highest, 3);
        // The drone has to take the item away from physics, or the body could move it during the
        // lift.
        Assert.True(body.isKinematic);
        Assert.False(trash.Owner.ActiveSelf);
        Assert.Equal(1, world.TaskOf(OfferLevel.AreaId, TaskType.RemoveTrash).currentCount);
    }

    /// <summary>
    /// Builds a piece and its marker with different positions, rotations and scales, so that each
    /// of the three can be seen to be taken over from the marker. Both objects have to be passed to
    /// LoadOffers to be part of the level.
    /// </summary>
    private static (Furniture Piece, Indicator Marker) Piece(string name, float x)
    {
        var marker = new WorldObject(name + "Marker") { LocalPosition = new Vector3(x, 0, 4), LocalRotation = MathUtil.Euler(0, 90, 0), LocalScale = new Vector3(1.1f) };
        var indicator = new Indicator();
        marker.AddComponent(indicator);
        var obj = new WorldObject(name) { LocalPosition = new Vector3(x, 0.2f, 1), LocalRotation = MathUtil.Euler(0, 0, 90) };
        obj.AddComponent(new BoxCollider { size = new Vector3(0.4f, 0.4f, 0.4f) });
        obj.AddComponent(new Rigidbody { isKinematic = true });
        var piece = new Furniture { isPickableItem = true, indicator = [marker], taskProp = new TaskProps { areaId = OfferLevel.AreaId, type = TaskType.SortFurniture } };
        obj.AddComponent(piece);
        return (piece, indicator);
    }

    [Fact]
    public void A_piece_is_set_on_its_marker_out_of_aim_and_its_marker_stays_free()
    {
        var (piece, marker) = Piece("Chair", 2);
        using var world = new LevelWorld();
        world.LoadOffers([piece.Owner, marker.Owner]);
        // Piece makes the body kinematic; turning that off here means the check after the run sees
        // the drone's doing.
        piece.Owner.GetComponent<Rigidbody>()!.isKinematic = false;

        Drone.DroneWorking([piece.taskProp]);
        Assert.True(world.RunDrone());

        Assert.Equal(marker.Owner.Position, piece.Owner.Position);
        Assert.Equal(marker.Owner.Rotation, piece.Owner.Rotation);
        Assert.Equal(marker.Owner.LocalScale, piece.Owner.LocalScale);
        Assert.True(piece.Owner.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(DroneCleaning.IgnoreAimLayer, piece.Owner.Layer);
        // The piece stands on the marker, yet the marker must not count as occupied.
        Assert.False(marker.isOccupied);
        Assert.Equal(1, world.TaskOf(OfferLevel.AreaId, TaskType.SortFurniture).currentCount);
        Assert.Single(world.Registry.crimeSceneData!.sceneData!.furnitureDataList);
    }

    [Fact]
    public void The_drone_never_takes_what_the_player_holds()
    {
        var (held, heldMarker) = Piece("Held", -2);
        var (other, otherMarker) = Piece("Other", 2);
        using var world = new LevelWorld();
        world.LoadOffers([held.Owner, heldMarker.Owner, other.Owner, otherMarker.Owner]);
        world.StandInArea();
        GameController.instance!.currentPicketItem = held.Owner;

        // An offer taken while the player carries one piece leaves that piece out.
        world.Registry.GetRefForCleanTask(OfferLevel.AreaId, TaskType.SortFurniture, 1f, 0f);
        Assert.Equal([other.taskProp], Drone.tasksForCleaning);
        Assert.True(world.RunDrone());

        // Picked up while the drone is on its way: the drone does the rest first and then waits over the
        // spot until the player lets go.
        other.taskProp.isCompleted = false;
        world.TaskOf(OfferLevel.AreaId, TaskType.SortFurniture).currentCount = 0;
        GameController.instance.currentPicketItem = null;
        // The held piece comes first in the list, so finishing the other one before it shows that
        // the drone puts off a held target.
        Drone.DroneWorking([held.taskProp, other.taskProp]);
        world.Host.Step();
        GameController.instance.currentPicketItem = held.Owner;
        Assert.True(world.Host.RunUntil(() => other.taskProp.isCompleted, 600));
        // Three seconds more with the piece still held: the drone must neither finish it nor give
        // up, so isCleaning stays true.
        world.Host.Advance(3f);
        Assert.False(held.taskProp.isCompleted);
        Assert.True(Drone.isCleaning);

        GameController.instance.currentPicketItem = null;
        Assert.True(world.RunDrone());
        Assert.True(held.taskProp.isCompleted);
        Assert.Equal(heldMarker.Owner.Position, held.Owner.Position);
    }

    [Fact]
    public void Pausing_mid_flight_holds_the_drone_and_after_it_every_target_is_saved_once()
    {
        using var world = new LevelWorld();
        world.LoadOffers(OfferLevel.TasksAt(TaskType.CleanBlood, -4, 0, 4));
        var s = world.Tasks(TaskType.CleanBlood);
        Drone.DroneWorking(Props(s[0], s[1], s[2]));
        Assert.True(world.Host.RunUntil(() => s[0].taskProps.isCompleted, 600));
        // The first stain is done and a short time has passed, so the pause catches the drone
        // between two targets.
        world.Host.Advance(0.2f);

        world.Hud.OnPressPausePanel();
        var held = Drone.Owner.Position;
        world.Host.Advance(2f);
        Assert.Equal(held, Drone.Owner.Position);
        world.Hud.OnContinuseBtnPress();
        Assert.True(world.RunDrone());
        world.Registry.crimeSceneData!.SaveSceneData();

        var saved = SavedCompletions();
        // Sorted ids must be exactly 0, 1, 2; a target saved twice around the pause would add a
        // fourth entry and fail.
        Assert.Equal([0, 1, 2], saved.Order());
        Assert.Equal(3, world.TaskOf(OfferLevel.AreaId, TaskType.CleanBlood).currentCount);
    }

    /// <summary>The completions in the level's progress file as written to disk.</summary>
    private static int[] SavedCompletions() =>
        Assert.IsType<SceneData>(SerializationManager.Load(CrimeSceneData.Folder, CodeLevel.LevelId)).completedTasks.Select(t => t.taskID).ToArray();
}
