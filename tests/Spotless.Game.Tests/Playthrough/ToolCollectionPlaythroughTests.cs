/*
 * Plays the apartment's tool hunt through HubPlayer and KeyboardWalker and checks trails, HUD
 * labels, collected ids and the saved Cafe record. Both tests share the same steps: AnswerThePhone
 * must come first, since the tools do not lie out before the call, then Take for the tools within
 * reach, and DriveToTheCafe once the HUD asks for the truck. The first test moves by
 * FollowTheTrail alone, so a wrong or missing trail stops it. The second walks straight to named
 * objects, because it takes tools out of trail order and no trail is shown after its restart.
 */
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.Serialization;
using Spotless.Game.Tests.Levels;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// The apartment's tools from a new game, through the game's own input only: the call answered, every
/// footprint trail followed print by print (down the stair to the basement, back up and through the house
/// to the garage, to the truck), every tool taken with the interact key, and the drive to the Cafe with
/// them; and a player who quits half-way through finding, after Continue and the Cafe's intro, the tools
/// already taken gone and the others still lying.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class ToolCollectionPlaythroughTests : IClassFixture<ApartmentLevel>
{
    private const string StepLine = "HUD/TaskPanel/Lists/MainList/MainLine1";
    /// <summary>
    /// AreaLabel joins this heading and the line below it into one string, so a single assertion
    /// covers both the area and its count.
    /// </summary>
    private const string AreaHeading = "HUD/TaskPanel/Lists/AreaList/AreaHeading";
    private const string AreaLine = "HUD/TaskPanel/Lists/AreaList/AreaLine1";
    /// <summary>
    /// Where keeps this order, so the list expected of the tools still lying has to follow it too.
    /// </summary>
    private static readonly string[] EveryTool = ["Bucket", "Detergent", "Dustbin", "Wiper", "Sponge", "PowerWasher"];

    private readonly ApartmentLevel level;

    public ToolCollectionPlaythroughTests(ApartmentLevel level) => this.level = level;

    /// <summary>
    /// SingleOrDefault throws when two trails are active, so each call also checks that at most one
    /// is on show; null means none is.
    /// </summary>
    private static string? TrailShown(GameWorld world) => world.Object("Trails").Children.SingleOrDefault(t => t.ActiveSelf)?.Name;

    /// <summary>
    /// A hidden heading gives "(none)", so stale text in a panel that is off cannot satisfy an
    /// assertion.
    /// </summary>
    private static string AreaLabel(HubPlayer hub) => hub.Shown(AreaHeading) ? hub.TextOf(AreaHeading) + " | " + hub.TextOf(AreaLine) : "(none)";

    /// <summary>Walks the trail on show from its first print to its last, and says which one it was.</summary>
    private static string FollowTheTrail(GameWorld world)
    {
        // The name is kept before the walk, because the trail on show may change once its end is
        // reached.
        var trail = TrailShown(world);
        Assert.NotNull(trail);
        // Trails hold stretches and stretches hold prints; flattening them in child order gives
        // the walking route, so the order of the children in the level matters.
        var prints = world.Object("Trails/" + trail).Children.SelectMany(stretch => stretch.Children).Select(p => p.Position).ToArray();
        new KeyboardWalker(world.Host, GameController.instance!.player!).Walk(prints);
        return trail;
    }

    /// <summary>The ringing phone answered with the interact key, and its call listened to line by line.</summary>
    private static void AnswerThePhone(GameWorld world, HubPlayer hub)
    {
        // The phone's outline is the sign that it rings; interacting before it is on would be too
        // early.
        Assert.True(world.Host.RunUntil(() => world.Object("Phone").GetComponent<Outline>()!.Enabled, 120), "the phone does not ring");
        hub.InteractWith("Phone");
        // Taps until the panel closes, at most ten times, so a call that never ends fails the
        // assertion below and does not hang the test.
        for (int line = 0; line < 10 && hub.Shown("HUD/MobilePanel"); line++)
        {
            hub.Tap("HUD/MobilePanel/Screen/NextButton");
            world.Host.Step();
        }
        Assert.False(hub.Shown("HUD/MobilePanel"), "the call does not end");
        world.Host.Step(2);
    }

    /// <summary>
    /// Callers bring the player to the tools first. A tool counts as taken when its object in the
    /// level is inactive two frames after the interaction.
    /// </summary>
    private static void Take(GameWorld world, HubPlayer hub, params string[] tools)
    {
        foreach (var tool in tools)
        {
            hub.InteractWith("Tools/" + tool);
            world.Host.Step(2);
            Assert.False(world.Object("Tools/" + tool).ActiveSelf, tool + " was not taken");
        }
    }

    private static void DriveToTheCafe(GameWorld world, HubPlayer hub)
    {
        hub.InteractWith("Truck");
        Assert.True(hub.Shown("Cutscenes/DriveRig"), "the drive did not start");
        // Scene 2 being active is not enough: the controller must also report itself initialised,
        // and the comparison with true makes a controller that does not exist yet count as not
        // ready.
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 2 && GameController.instance?.isGameIntialized == true, 900), "the Cafe did not come up after the drive");
    }

    [Fact]
    public void A_new_player_follows_every_trail_takes_every_tool_in_each_area_and_drives_off_with_them()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var hub = new HubPlayer(world, level);
        hub.PlayIntoTheApartment();
        Assert.Equal("TowardsPhone", TrailShown(world));
        // Looked at before the call, so that finding the tools after it shows that the call put
        // them out.
        Assert.All(EveryTool, t => Assert.False(hub.Shown("Tools/" + t), t + " lies before the call"));

        Assert.Equal("TowardsPhone", FollowTheTrail(world));
        AnswerThePhone(world, hub);
        Assert.Equal("Collect your tools", hub.TextOf(StepLine));
        Assert.All(EveryTool, t => Assert.True(hub.Shown("Tools/" + t), t + " does not lie after the call"));

        Assert.Equal("TowardsApartmentTools", FollowTheTrail(world));
        Assert.Equal("Apartment | Collectable Tools  0/3", AreaLabel(hub));
        Take(world, hub, "Bucket", "Detergent");
        Assert.Equal("Apartment | Collectable Tools  2/3", AreaLabel(hub));
        // With two of three taken the trail must stay; only the Dustbin, the third, clears the
        // area and lets the basement's trail come up.
        Assert.Equal("TowardsApartmentTools", TrailShown(world));
        Take(world, hub, "Dustbin");
        Assert.Equal("Apartment | No Task in this location", AreaLabel(hub));

        Assert.Equal("TowardsBasementTools", FollowTheTrail(world));
        Assert.Equal("Basement | Collectable Tools  0/2", AreaLabel(hub));
        Take(world, hub, "Wiper", "Sponge");

        Assert.Equal("TowardsGarageTools", FollowTheTrail(world));
        Assert.Equal("Garage | Collectable Tools  0/1", AreaLabel(hub));
        Take(world, hub, "PowerWasher");
        Assert.Equal("Drive the truck in the garage to the job", hub.TextOf(StepLine));
        Assert.True(world.Object("Truck").GetComponent<Outline>()!.Enabled, "the truck does not glow");

        Assert.Equal("TowardsTruck", FollowTheTrail(world));
        // Every tool came from where it lay, in the order taken: none had to be added by the truck.
        Assert.Equal([1, 2, 3, 5, 6, 4], GameManager.instance!.collectedItemIds);
        // Each logged line is cut from the marker on, so whatever prefix the log puts before it
        // does not matter, while a missing, repeated or misplaced pick does.
        Assert.Equal(
            ["ToolPicked_Bucket", "ToolPicked_Detergent", "ToolPicked_Dustbin", "ToolPicked_Wiper", "ToolPicked_Sponge", "ToolPicked_PowerWasher"],
            log.Lines.Select(l => l.Text).Where(t => t.Contains("ToolPicked_", StringComparison.Ordinal)).Select(t => t[t.IndexOf("ToolPicked_", StringComparison.Ordinal)..]));
        DriveToTheCafe(world, hub);

        // The trail manager must be gone with the apartment, while GameManager has to carry the
        // collected ids over into the Cafe.
        Assert.Null(FootStepManager.instance);
        Assert.Equal([1, 2, 3, 5, 6, 4], GameManager.instance.collectedItemIds);
        // Read back from storage, which shows that the tools reached the Cafe's saved record and
        // not only the running game.
        var record = Assert.IsType<SceneData>(SerializationManager.Load("CrimeSceneData", "Cafe"));
        Assert.Equal([1, 2, 3, 5, 6, 4], record.levelTools!.AvailableTools);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_player_who_quits_half_way_through_the_tools_finds_those_taken_gone_and_the_others_lying_after_continue()
    {
        using var world = new GameWorld();
        var hub = new HubPlayer(world, level);
        hub.PlayIntoTheApartment();
        hub.WalkTo("Phone", 1.1f);
        AnswerThePhone(world, hub);
        hub.WalkTo("Tools/Detergent", 1.2f);
        Take(world, hub, "Bucket", "Detergent");
        // Goes to the basement with the Dustbin still lying, so the quit leaves two areas part
        // done: Apartment at 2 of 3 and Basement at 1 of 2.
        hub.WalkTo("Tools/Wiper", 1.2f);
        Take(world, hub, "Wiper");
        world.Engine.Quit();

        // The next start: the menu, Continue, the map, the Cafe (not started yet, so its intro again), home.
        world.Restart();
        world.Boot();
        Assert.True(world.Host.RunUntil(() => hub.Shown("MainMenu/Buttons/Continue"), 600), "the menu did not come up");
        hub.Tap("MainMenu/Buttons/Continue");
        hub.Tap("LevelMap/Levels/Cafe");
        hub.Tap("LevelMap/CafeInfo/Frame/PlayButton");
        hub.RunUntilShown("IntroUI/SkipButton", 60, "the Cafe's intro did not start");
        hub.Tap("IntroUI/SkipButton");
        // Scene 1 holds the menu as well as the apartment, so the play UI must also be active
        // before the player can be moved.
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && Spotless.Game.UI.UIController.Instance?.uiRef is { ActiveInHierarchy: true }, 300), "apartment play never started");
        world.Host.Step(2);
        Assert.Null(TrailShown(world));
        // Covers the three untaken tools too: after a restart they stay hidden until the phone is
        // answered again.
        Assert.All(EveryTool, t => Assert.False(hub.Shown("Tools/" + t), t + " lies before the call"));

        hub.WalkTo("Phone", 1.1f);
        AnswerThePhone(world, hub);
        Assert.Equal(["Dustbin", "Sponge", "PowerWasher"], EveryTool.Where(t => hub.Shown("Tools/" + t)));
        // Bucket, Detergent and Wiper have the ids 1, 2 and 5; sorting leaves the order in which
        // they were restored out of the check.
        Assert.Equal([1, 2, 5], GameManager.instance!.collectedItemIds.Order());
        Assert.Null(TrailShown(world));

        hub.WalkTo("Tools/Dustbin", 1.2f);
        // The 2 comes from the Bucket and Detergent taken before the quit, as nothing has been
        // picked up since.
        Assert.Equal("Apartment | Collectable Tools  2/3", AreaLabel(hub));
        Take(world, hub, "Dustbin");
        hub.WalkTo("Tools/Sponge", 1.2f);
        Assert.Equal("Basement | Collectable Tools  1/2", AreaLabel(hub));
        Take(world, hub, "Sponge");
        hub.WalkTo("Tools/PowerWasher", 1.2f);
        Take(world, hub, "PowerWasher");
        // Appears after three tools in this session, so the three from before the quit must count
        // towards the six.
        Assert.Equal("Drive the truck in the garage to the job", hub.TextOf(StepLine));
        hub.WalkTo("Truck", 1.8f);
        DriveToTheCafe(world, hub);
        Assert.Equal([1, 2, 3, 4, 5, 6], GameManager.instance.collectedItemIds.Order());
    }
}
