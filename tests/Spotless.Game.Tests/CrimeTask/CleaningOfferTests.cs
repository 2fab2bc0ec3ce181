using System.Numerics;
using Spotless.Platform;

namespace Spotless.Game.Tests.CrimeTask;

[Collection(GameSingletons.Name)]
public sealed class CleaningOfferTests
{
    private const string BloodButton = "HUD/PlayButtons/RvBloodButton";
    private const string BloodPanel = "HUD/BloodCleanRvPanel";

    // Stains along a line, registered out of order, so the nearest-neighbour chain is easy to read off:
    // registration index -> x.
    private static readonly float[] Line = [0, 9, 1, 8, 2, 7, 3, 6, 4, 5, 10, 11];

    /// <summary>The player cleans the first <paramref name="cleaned"/> stains, then takes the offer the way the presentation shows it.</summary>
    private static void TakeOffer(LevelWorld world, bool triggers, int cleaned)
    {
        var stains = world.Tasks(TaskType.CleanBlood);
        for (int i = 0; i < cleaned; i++)
        {
            stains[i].Complete();
        }
        world.Host.Step();
        if (!triggers)
        {
            Assert.True(world.Shown(BloodButton), "the offer button is not up");
            world.Host.Tap(world.CentreOf(BloodButton));
            return;
        }
        var trigger = world.Object("OfferCleanBlood");
        Assert.True(world.Host.RunUntil(() => trigger.ActiveSelf, 120), "the offer trigger never came out");
        world.Host.Advance(1f);
        // It dropped at the slot and lies there as a volume to walk into.
        Assert.InRange(Vector3.Distance(trigger.Position, OfferLevel.SlotAt + new Vector3(0, 0.3f, 0)), 0f, 0.15f);
        Assert.True(trigger.GetComponent<Collider>()!.isTrigger);
        world.StandInArea(trigger.Position.X, trigger.Position.Z);
        Assert.True(world.Shown(BloodPanel), "walking into the trigger did not open the offer panel");
        world.Host.Tap(world.CentreOf(BloodPanel + "/Frame/AcceptButton"));
        Assert.False(trigger.ActiveSelf);
        Assert.False(world.Shown(BloodPanel));
    }

    public static TheoryData<bool, int, int, int[]> Offers() => new()
    {
        // A fifth of the task's objects, rounded up, from those not done, as a chain from the first open
        // one (x 9) to the nearest next each time (x 8 before x 10: the earlier one wins a tie).
        { false, 12, 1, [1, 3, 5] },
        { true, 12, 1, [1, 3, 5] },
        { false, 5, 2, [2] },
        // A fifth of all ten, although only four are left.
        { true, 10, 6, [6, 8] },
        // Fewer left than the share: the drone takes what there is.
        { false, 6, 5, [5] },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_hands_its_share_to_the_drone_which_completes_exactly_those(bool triggers, int total, int cleaned, int[] expected)
    {
        using var world = new LevelWorld();
        world.LoadOffers(OfferLevel.TasksAt(TaskType.CleanBlood, Line[..total]), triggers);
        world.StandInArea();

        TakeOffer(world, triggers, cleaned);

        var stains = world.Tasks(TaskType.CleanBlood);
        var chosen = OfferLevel.Drone.tasksForCleaning.ToArray();
        Assert.Equal(expected, chosen.Select(p => Array.IndexOf(stains, p.taskRef!.GetComponent<FixtureTask>())));
        Assert.True(world.RunDrone(), "the drone never finished");

        var done = stains.Select((s, i) => (s, i)).Where(x => x.s.taskProps.isCompleted).Select(x => x.i);
        Assert.Equal(Enumerable.Range(0, cleaned).Concat(expected).Order(), done);
        Assert.All(expected, i => Assert.False(stains[i].Owner.ActiveSelf));
        var task = world.TaskOf(OfferLevel.AreaId, TaskType.CleanBlood);
        Assert.Equal(cleaned + expected.Length, task.currentCount);
        Assert.Equal(cleaned + expected.Length == total, task.isCompleted);
        var saved = world.Registry.crimeSceneData!.sceneData!.completedTasks.Select(t => t.taskID).Order();
        Assert.Equal(stains.Where(s => s.taskProps.isCompleted).Select(s => s.taskProps.taskId).Order(), saved);
        Assert.Single(world.Events, e => e == "Drone_Completed_cleaning");
        Assert.Contains("RV_Pressed_AB", world.Events);
        Assert.Contains(triggers ? "Rv_watch_click_CleanBlood" : "RVBlood_Btn_Clicked", world.Events);
        Assert.False(OfferLevel.Drone.Owner.ActiveSelf);
        // Granted: nothing of the offer is left out.
        Assert.False(world.Shown(BloodButton));
        Assert.False(world.Registry.areas[OfferLevel.AreaId].isBloodRvTriggerEnbled);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void A_second_offer_while_the_drone_works_adds_only_objects_not_done_and_each_is_cleaned_once()
    {
        using var world = new LevelWorld();
        world.LoadOffers(OfferLevel.TasksAt(TaskType.CleanBlood, Line));
        world.StandInArea();
        TakeOffer(world, triggers: false, cleaned: 1);
        var first = OfferLevel.Drone.tasksForCleaning.ToArray();

        // The player cleans one of the drone's stains before it gets there; the offer comes again.
        first[^1].taskRef!.GetComponent<FixtureTask>()!.Complete();
        world.Host.Step();
        world.Host.Tap(world.CentreOf(BloodButton));

        // The second share is chained over what is still open: x 9, x 8, then x 6 (x 7 is done).
        var stains = world.Tasks(TaskType.CleanBlood);
        Assert.Equal([1, 3, 5, 7], OfferLevel.Drone.tasksForCleaning.Select(p => Array.IndexOf(stains, p.taskRef!.GetComponent<FixtureTask>())));
        Assert.True(world.RunDrone());
        var done = stains.Select((s, i) => (s, i)).Where(x => x.s.taskProps.isCompleted).Select(x => x.i);
        Assert.Equal([0, 1, 3, 5, 7], done);
        Assert.Equal(5, world.TaskOf(OfferLevel.AreaId, TaskType.CleanBlood).currentCount);
        Assert.Equal(5, world.Registry.crimeSceneData!.sceneData!.completedTasks.Count);
    }

    [Fact]
    public void The_offer_button_goes_when_the_player_walks_into_another_area()
    {
        using var world = new LevelWorld();
        world.LoadOffers(OfferLevel.TasksAt(TaskType.CleanBlood, 0, 1, 2));
        world.StandInArea();
        world.Tasks(TaskType.CleanBlood)[0].Complete();
        world.Host.Step();
        Assert.True(world.Shown(BloodButton));

        world.Registry.currentlyPlayerInArea = 7;
        world.Host.Step();

        Assert.False(world.Shown(BloodButton));
        Assert.Null(world.Hud.rvButtonRoutine);
    }

    [Theory]
    [InlineData(TaskType.CleanBlood, true)]
    [InlineData(TaskType.RemoveTrash, true)]
    [InlineData(TaskType.SortFurniture, true)]
    [InlineData(TaskType.CollectEvidence, false)]
    [InlineData(TaskType.DisposedBody, false)]
    public void Only_blood_trash_and_furniture_have_offers(TaskType type, bool offered)
    {
        using var world = new LevelWorld();
        world.LoadOffers(OfferLevel.TasksAt(type, 0, 1, 2));
        world.StandInArea();
        world.Tasks(type)[0].Complete();
        world.Host.Step();
        string[] buttons = ["HUD/PlayButtons/RvBloodButton", "HUD/PlayButtons/RvTrashButton", "HUD/PlayButtons/RvFurnitureButton"];
        Assert.Equal(offered ? 1 : 0, buttons.Count(world.Shown));
        if (offered)
        {
            Assert.Equal(type, world.Hud.taskType);
        }
    }

    [Fact]
    public void A_task_of_twenty_or_more_offers_again_only_after_another_twentieth_is_done()
    {
        using var world = new LevelWorld();
        world.LoadOffers(OfferLevel.TasksAt(TaskType.CleanBlood, Enumerable.Range(0, 40).Select(i => i * 0.2f).ToArray()));
        world.StandInArea();
        var task = world.TaskOf(OfferLevel.AreaId, TaskType.CleanBlood);
        // 5 % of 40 is 2: at the start the offer is due after two stains.
        Assert.Equal(2, task.countForRv);
        var stains = world.Tasks(TaskType.CleanBlood);
        stains[0].Complete();
        world.Host.Step();
        Assert.False(world.Shown(BloodButton));
        stains[1].Complete();
        world.Host.Step();
        world.Host.Tap(world.CentreOf(BloodButton));
        Assert.True(world.RunDrone());

        // The drone cleaned 8 (a fifth of 40): the next offer waits for two more of the player's own.
        Assert.Equal(10, task.currentCount);
        Assert.Equal(12, task.countForRv);
        stains.First(s => !s.taskProps.isCompleted).Complete();
        world.Host.Step();
        Assert.False(world.Shown(BloodButton));
        stains.First(s => !s.taskProps.isCompleted).Complete();
        world.Host.Step();
        Assert.True(world.Shown(BloodButton));
    }
}
