/*
 * Sends the Cafe's cleaning drone out by the HUD's offer button, by a trigger on the floor and by
 * a direct call, and checks what it cleans, the path it takes and what a save keeps of its work.
 * Each test enters the level through CafePlaythroughTests.EnterCafe. WatchDrone then runs the game
 * until the drone's run is over, so the drone must already be working when it is called. The last
 * test leaves the drone out and follows the See highlight from the tap until it fades.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>Cleaning offers, the drone and the See glow in the Cafe, played through the game's own input.</summary>
[Collection(GameSingletons.Name)]
public sealed class CafeOfferTests
{
    /// <summary>
    /// Looked up at each use, so after a restart it yields the new session's drone rather than one
    /// kept from before.
    /// </summary>
    private static DroneCleaning Drone => DroneCleaning.instance ?? throw new InvalidOperationException("no drone");

    /// <summary>
    /// Keeps the names whose stains are still active, in the order they were passed, which is the
    /// order the expected lists use.
    /// </summary>
    private static string[] Open(GameWorld world, params string[] stains) => stains.Where(s => world.Object("Stains/" + s).ActiveSelf).ToArray();

    /// <summary>
    /// Runs until the drone's run is over, and on every frame checks that the drone is in the clear:
    /// nothing solid of the level (the player aside) within 15 cm of its centre.
    /// </summary>
    private static void WatchDrone(GameWorld world, CafeBot bot)
    {
        var physics = world.Engine.Physics;
        // The condition does the checking as well: an assert inside it fails on the very frame the
        // drone touches something. If 60 * 180 = 10800 runs out first, RunUntil returns false and
        // the last assert reports where the drone was stuck.
        bool over = world.Host.RunUntil(() =>
        {
            // A drone that is switched off takes up no room, so its position is not tested.
            if (Drone.Owner.ActiveSelf)
            {
                var p = Drone.Owner.Position;
                // Triggers are ignored because area and offer volumes are not solid. Colliders on
                // the player are dropped since the player may stand in the drone's way.
                var inside = physics.OverlapSphere(p, 0.15f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                    .Where(c => c.Owner != bot.Player).Select(c => c.Owner.Path).ToArray();
                Assert.True(inside.Length == 0, $"the drone at {p} is inside {string.Join(", ", inside)}");
            }
            // A drone that was never sent out makes this true at the first poll, so the caller has
            // to establish that a run has begun.
            return !Drone.isDroneStartCleaning;
        }, 60 * 180);
        Assert.True(over, $"the drone's run never ended; it is at {Drone.Owner.Position}, working on {Drone.currentTaskProps?.taskRef?.Name}");
    }

    [Fact]
    public void An_offer_button_in_the_kitchen_sends_the_drone_round_the_walls_to_one_of_its_three_stains()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var bot = CafePlaythroughTests.EnterCafe(world);
        bot.Refill();
        // Wiping Stain07 leaves the player in the kitchen with two of its three stains open, and
        // the offer draws on that room. It takes one of the two.
        bot.Wipe("Stain07");

        bot.Tap("HUD/PlayButtons/RvBloodButton");
        Assert.Equal(["Stain08"], Drone.tasksForCleaning.Select(t => t.taskRef!.Name));
        Assert.True(Vector3.Distance(Drone.droneStartingPostion!.Position, Drone.Owner.Position) < 0.05f, "the drone did not set out from its start");
        // From the counter room the way goes through the kitchen door, not the wall.
        Assert.True(Drone.navigationAgent!.Corners.Count > 1);
        WatchDrone(world, bot);

        Assert.Equal(["Stain09"], Open(world, "Stain07", "Stain08", "Stain09"));
        var kitchen = TaskManager.instance!.areas[1].areaTasks[TaskType.CleanBlood];
        // One stain is the player's and one the drone's. Both must go into the same counter, which
        // the area list then shows as 2/3.
        Assert.Equal(2, kitchen.currentCount);
        Assert.Equal("Clean Blood Stains From Area  2/3", world.Object("HUD/TaskPanel/Lists/AreaList/AreaLine1").GetComponent<Label>()!.text);
        Assert.False(Drone.Owner.ActiveSelf);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_offer_trigger_dropped_in_front_of_the_player_in_the_back_room_is_walked_into_and_taken()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var bot = CafePlaythroughTests.EnterCafe(world);
        // Set before any wiping, so that an offer may come out as a trigger in the level.
        GameManager.instance!.wantToShowTrigger = true;
        bot.Refill();
        bot.Wipe("Stain10");
        var trigger = world.Object("CleaningOffers/Triggers/OfferBlood2");
        Assert.True(world.Host.RunUntil(() => trigger.ActiveSelf, 120), "no trigger came out");
        // Gives the trigger time to drop, since its resting height is measured next.
        world.Host.Advance(1.5f);
        // It lies on the floor in front of the player (the bucket probe is the first spawn slot).
        Assert.InRange(trigger.Position.Y, 0.25f, 0.35f);
        Assert.True(trigger.GetComponent<Collider>()!.isTrigger);
        // Both heights are set to zero so that the distance is measured along the floor.
        Assert.InRange(Vector3.Distance(trigger.Position with { Y = 0 }, bot.Player.Position with { Y = 0 }), 0.8f, 1.4f);

        // The motor puts the player's feet right on the trigger, and the few steps after it let
        // the overlap be noticed and the panel open.
        bot.Player.GetComponent<CharacterMotor>()!.SetPositionAndRotation(trigger.Position with { Y = 0 }, bot.Player.Rotation);
        world.Host.Step(3);
        Assert.True(world.Object("HUD/BloodCleanRvPanel").ActiveInHierarchy, "walking into the trigger opened no panel");
        bot.Tap("HUD/BloodCleanRvPanel/Frame/AcceptButton");
        Assert.False(trigger.ActiveSelf);
        Assert.Equal(["Stain11"], Drone.tasksForCleaning.Select(t => t.taskRef!.Name));
        WatchDrone(world, bot);

        Assert.Equal(["Stain12"], Open(world, "Stain10", "Stain11", "Stain12"));
        Assert.Equal(2, TaskManager.instance!.areas[2].areaTasks[TaskType.CleanBlood].currentCount);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_cafe_quit_while_the_drone_flies_resumes_with_each_completion_once()
    {
        using var world = new GameWorld();
        var bot = CafePlaythroughTests.EnterCafe(world);
        bot.Refill();
        bot.Wipe("Stain01");
        bot.Tap("HUD/PlayButtons/RvBloodButton");
        var chosen = Drone.tasksForCleaning.Select(t => t.taskRef!.Name).ToArray();
        // Five stains are left in the counter room and the offer takes two. Two are needed here,
        // so that the game can be quit after the first and before the second.
        Assert.Equal(2, chosen.Length);
        Assert.True(world.Host.RunUntil(() => Drone.tasksForCleaning[0].isCompleted, 60 * 30), "the drone never cleaned its first stain");
        world.Host.Step(5);
        // Had the run already ended, the quit would not interrupt anything and the test would lose
        // its point.
        Assert.True(Drone.isDroneStartCleaning, "the drone should still be out");

        world.Engine.Quit();
        world.Restart();
        using var log = Log.Capture();
        CafePlaythroughTests.EnterCafe(world);

        var counter = TaskManager.instance!.areas[0].areaTasks[TaskType.CleanBlood];
        // The player's Stain01 and the drone's first stain make two. A completion applied again on
        // loading would raise this number.
        Assert.Equal(2, counter.currentCount);
        Assert.False(world.Object("Stains/Stain01").ActiveSelf);
        Assert.False(world.Object("Stains/" + chosen[0]).ActiveSelf);
        Assert.True(world.Object("Stains/" + chosen[1]).ActiveSelf, "the stain the drone had not reached is gone");
        var saved = Assert.IsType<SceneData>(SerializationManager.Load(CrimeSceneData.Folder, "Cafe")).completedTasks;
        Assert.Equal(2, saved.Count);
        // The saved list is checked for repeats by area, type and id, because a task recorded
        // twice could hide behind a plausible count.
        Assert.Equal(2, saved.Select(t => (t.areaId, t.type, t.taskID)).Distinct().Count());
        Assert.False(Drone.Owner.ActiveSelf);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_drone_reaches_every_stain_and_piece_of_the_cafe_round_its_walls_and_comes_home()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var bot = CafePlaythroughTests.EnterCafe(world);
        // Collects the task of each child of the Stains and Furniture groups, in all the rooms,
        // where an offer covers only a few stains of one room.
        var targets = world.Object("Stains").Children.Select(s => s.GetComponent<BloodStains>()!.taskProp)
            .Concat(world.Object("Furniture").Children.Select(p => p.GetComponent<Furniture>()!.taskProp)).ToList();

        // Handing the list straight to the drone skips the offers and their choice of stains.
        Drone.DroneWorking(targets);
        WatchDrone(world, bot);

        Assert.All(targets, t => Assert.True(t.isCompleted, t.taskRef!.Name));
        // A target that cannot be reached would leave this phrase in the log, so the captured
        // lines are searched for it as well as for errors.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("no way round", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(Drone.droneStartingPostion!.Position, Drone.Owner.Position) < 0.05f, "it did not come home");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void See_in_the_counter_room_lights_its_stains_and_pieces_and_both_bodies()
    {
        using var world = new GameWorld();
        var bot = CafePlaythroughTests.EnterCafe(world);
        bot.StandAt("Stain01");
        bot.Tap("HUD/PlayButtons/SeeButton");
        world.Host.Advance(1.1f);

        // An object glows if one of its renderers has a material with emission switched on and
        // exactly the highlight colour. Empty material slots are skipped, and a material that
        // emits another colour does not count.
        static bool Glows(WorldObject o) => o.GetComponentsInChildren<Renderer>(false).SelectMany(r => r.sharedMaterials)
            .Any(m => m is not null && m.IsKeywordEnabled(Material.EmissionKeyword) && m.GetColor(Material.EmissionColorProperty) == SeeFeature.Highlight);
        // Sorting by name makes the result independent of the order of groups and children, so the
        // expected list is alphabetical.
        var glowing = new[] { "Stains", "Furniture", "Bodies" }.SelectMany(g => world.Object(g).Children).Where(Glows).Select(o => o.Name).Order();

        Assert.Equal(["BodyFemale", "BodyMale", "Piece01", "Piece02", "Stain01", "Stain02", "Stain03", "Stain04", "Stain05", "Stain06"], glowing);
        // By now about 4.3 seconds have passed since the tap. The glow must be gone from all three
        // groups and the button ready for another use.
        world.Host.Advance(3.2f);
        Assert.DoesNotContain(new[] { "Stains", "Furniture", "Bodies" }.SelectMany(g => world.Object(g).Children), Glows);
        Assert.True(world.Object("HUD/PlayButtons/SeeButton").GetComponent<Button>()!.interactable);
    }
}
