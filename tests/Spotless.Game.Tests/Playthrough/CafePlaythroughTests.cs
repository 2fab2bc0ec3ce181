/*
 * Plays the Cafe from boot to the win panel and checks the task lists, the sink, the saved state
 * and the return to the apartment. EnterCafe boots the level and returns a CafeBot, whose input
 * does the work. Count, Total and Counts then read the progress from TaskManager's areas. The
 * resume tests take a snapshot, stop the game, call Restart and enter again, then compare.
 * Everything fetched from the game before a restart, the bot included, has to be fetched again
 * after it.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Serialization;
using Spotless.Game.Services;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// The tests read and set static state such as GameController.instance and
/// LevelManager.directLevelId. Classes in the same xUnit collection do not run in parallel, which
/// keeps one test's game from replacing another's.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class CafePlaythroughTests
{
    /// <summary>
    /// Serves as the level to boot, as the name of the level's save and as its id in the profile's
    /// completed list.
    /// </summary>
    private const string LevelId = "Cafe";
    /// <summary>
    /// The build index of the level itself. The tests below also wait for index 1, the apartment,
    /// and index 3, the Cafe's intro.
    /// </summary>
    private const int CafeScene = 2;

    [Fact]
    public void Entering_the_cafe_shows_the_main_areas_tasks_at_once_and_again_on_resume()
    {
        using var world = new GameWorld();
        var bot = EnterCafe(world);
        // The Cafe has no opening cutscene and the player starts outside every area trigger, so only the
        // start of play can fill the main list.
        Assert.Equal("Clean Blood Stains From Area  0/6", UIController.Instance!.mainTask[0].text);
        // Outside every area there is no area list to show, not even its empty panel. In the main area the
        // main list is its one list; another area brings its own list up beside it.
        var areaList = world.Object("HUD/TaskPanel/Lists/AreaList");
        Assert.False(areaList.ActiveInHierarchy);
        bot.StandAt("Stain01");
        Assert.False(areaList.ActiveInHierarchy);
        Assert.Equal("Counter Room", UIController.Instance.mainTaskHeading!.text);
        bot.StandAt("Stain07");
        Assert.True(areaList.ActiveInHierarchy);
        Assert.Equal("Kitchen", UIController.Instance.areaHeading!.text);
        bot.StandAt("Stain01");
        Assert.False(areaList.ActiveInHierarchy);

        // The game is paused here and not quit, so the resume below depends on the level having
        // been saved without a Quit.
        world.Host.Engine.Pause(true);
        world.Restart();
        EnterCafe(world);
        Assert.True(GameController.instance!.isLoadedDataFound, "the second visit should resume the saved level");
        // Read through UIController.Instance again, because the restart has replaced the HUD.
        Assert.Equal("Clean Blood Stains From Area  0/6", UIController.Instance!.mainTask[0].text);
    }

    [Fact]
    public void While_the_counter_room_is_wiped_one_list_shows_it_and_it_keeps_up_with_every_stain()
    {
        using var world = new GameWorld();
        var bot = EnterCafe(world);
        bot.Refill();
        // Both lists are watched, since the room must appear in one of them and never in both.
        var lists = new[] { "HUD/TaskPanel/Lists/MainList", "HUD/TaskPanel/Lists/AreaList" }.Select(world.Object).ToArray();
        for (int i = 1; i <= 6; i++)
        {
            bot.Wipe($"Stain{i:00}");
            // For each visible list, takes the texts of the labels that are themselves switched
            // on, so hidden task lines do not count. The heading comes first, which the next check
            // relies on.
            var shown = lists.Where(l => l.ActiveInHierarchy).Select(l => l.GetComponentsInChildren<Label>().Where(t => t.Owner.ActiveSelf).Select(t => t.text).ToArray()).ToList();
            var room = Assert.Single(shown, texts => texts[0] == "Counter Room");
            // After the third stain the line reads 3/6. The sixth does not bring up 6/6 but
            // removes the line, so the last pass looks for its absence.
            if (i < 6)
            {
                Assert.Contains($"Clean Blood Stains From Area  {i}/6", room);
            }
            else
            {
                Assert.DoesNotContain(room, t => t.StartsWith("Clean Blood Stains", StringComparison.Ordinal));
            }
        }
        // This is the rest of the counter room's work. Of the eight trash pieces five fill a bag,
        // which CollectTrash loads into the van, and three stay in the bin.
        bot.Carry("Furniture/Piece01", "Piece01", "FurnitureMarkers/Marker01", "Marker01");
        bot.Carry("Furniture/Piece02", "Piece02", "FurnitureMarkers/Marker02", "Marker02");
        bot.Carry("Bodies/BodyFemale", "BodyFemale", "Van/BodyMarker", "VanBodyMarker");
        bot.CollectTrash(1, 8);
        bot.Take("Phone");
        bot.Take("Wallet");
        // Finished, the room's one list says where the work goes on, instead of standing empty.
        var done = Assert.Single(lists, l => l.ActiveInHierarchy);
        Assert.Equal(["Counter Room", CrimeArea.ExploreOtherArea], done.GetComponentsInChildren<Label>().Where(t => t.Owner.ActiveSelf).Select(t => t.text));
    }

    [Fact]
    public void The_cafe_is_cleaned_from_boot_to_the_win_panel_through_the_games_own_input_with_a_resume_in_the_bag_work()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var bot = EnterCafe(world);
        var registry = TaskManager.instance!;
        // The totals are checked before any work, so that a level with missing tasks cannot be won
        // early and still pass.
        Assert.Equal([0, 1, 2], registry.areas.Keys);
        Assert.Equal(12, Total(TaskType.CleanBlood));
        Assert.Equal(20, Total(TaskType.RemoveTrash));
        Assert.Equal(5, Total(TaskType.CollectEvidence));

        // The shop door is shut; it swings open, and its collider with it: the doorway is clear.
        var door = bot.Swing("FrontDoor");
        Assert.True(door.isDoorOpen);
        bot.AimAt(world.Object("World/Building/DoorFrames/FrontDoorFrame").Position + new Vector3(0, 1.2f, 0));
        Assert.Null(bot.Aim.currentInteractingObj);

        bot.CleanStainsFurnitureAndBodies();

        // Ten pieces fill the dustbin twice: two bags drop by the door. One goes into the van, the other
        // is carried out and dropped on the pavement, and two more pieces go into the bin.
        for (int i = 1; i <= 10; i++)
        {
            // Uses Collect and not CollectTrash, which would carry each bag to the van at once,
            // while this test needs two bags lying loose.
            bot.Collect($"Trash{i:00}");
        }
        Assert.Equal(2, log.Lines.Count(l => l.Text == AnalyticsManager.LogPrefix + "TrashBag_Spawn"));
        // Lets both bags fall and come to rest before they are looked for and measured.
        world.Host.Advance(1.5f);
        var bags = bot.LooseBags();
        Assert.Equal(2, bags.Length);
        Assert.All(bags, b => Assert.True(Vector3.Distance(b.Owner.Position, world.Object("GarbageBags/BagDrop").Position) < 1.2f, $"a bag lies at {b.Owner.Position}"));
        bot.PickBag(bags[0]);
        bot.LoadCarriedBag();
        Assert.True(world.Object("GarbageBags/VanLoad/LoadedBags/LoadedBag1").ActiveSelf);
        bot.PickBag(bags[1]);
        bot.StandAt("BotViewpointsTrash/FrontDoor");
        // The view is turned outwards and slightly up so that nothing is aimed at. Throw requires
        // that, since the same key would otherwise act on the target.
        bot.AimAt(bot.Camera.Position + new Vector3(-1f, 0.4f, -1f));
        bot.Throw();
        // The bag must have stopped moving before its pose is recorded, because the resumed bag is
        // compared with it to within 5 cm.
        world.Host.Advance(2f);
        var left = (bags[1].Owner.Position, bags[1].Owner.Rotation);
        Assert.True(Vector3.Distance(left.Position, world.Object("GarbageBags/BagDrop").Position) > 3f, "the bag should lie out on the pavement");
        bot.Collect("Trash11");
        bot.Collect("Trash12");
        var counts = Counts();
        // Each piece takes 20 from the dustbin's 100, so the two pieces put in since the last bag
        // leave 60. Five pieces use it up, which is when a bag comes out.
        Assert.Equal(60, bot.Health(CafeBot.Dustbin));

        world.Engine.Quit();
        world.Restart();
        bot = EnterCafe(world);
        // The registry from before the restart belongs to the old session and would go on showing
        // the old progress.
        registry = TaskManager.instance!;
        Assert.Equal(counts, Counts());
        // The bag total counts the bags produced so far: two have come out and one of them is in
        // the van.
        Assert.Equal((1, 2), (Count(TaskType.removeTrashBag), Total(TaskType.removeTrashBag)));
        var back = Assert.Single(bot.LooseBags());
        Assert.True(Vector3.Distance(left.Position, back.Owner.Position) < 0.05f, $"the bag was left at {left.Position}, it came back at {back.Owner.Position}");
        Assert.True(Quaternion.Dot(left.Rotation, back.Owner.Rotation) > 0.999f);
        Assert.Equal([true, false, false, false], Enumerable.Range(1, 4).Select(i => world.Object($"GarbageBags/VanLoad/LoadedBags/LoadedBag{i}").ActiveSelf));
        Assert.All(Enumerable.Range(1, 12), i => Assert.False(world.Object($"Trash/Trash{i:00}").ActiveSelf));
        Assert.True(world.Object("Trash/Trash13").ActiveSelf);
        // Read from the scene's record, which shows that the partly filled dustbin was saved along
        // with the tasks.
        Assert.Equal(60, GameController.instance!.crimeSceneData!.GetCurrentToolHealth(CafeBot.Dustbin));
        Assert.Contains(UIController.Instance!.mainTask, l => l.text == "Place All Trash Bags in your vehicle 1/2");

        // The bag lies out on the pavement, so it is picked up from the door's viewpoint and not
        // from the bag drop that PickBag uses by default.
        bot.PickBag(back, "BotViewpointsTrash/FrontDoor");
        bot.LoadCarriedBag();
        // The eight remaining pieces join the two already in the bin. That makes ten, hence two
        // more bags and an empty dustbin back at 100.
        bot.CollectTrash(13, 20);
        Assert.Equal(100, bot.Health(CafeBot.Dustbin));
        foreach (var evidence in CafeBot.Evidence)
        {
            bot.Take(evidence);
        }

        Assert.True(registry.AllCrimeAreaTaskCompleted());
        // Twenty pieces at five to a bag give four bags, the one thrown outside included. One lost
        // or doubled by the resume would show here.
        Assert.Equal((4, 4), (Count(TaskType.removeTrashBag), Total(TaskType.removeTrashBag)));
        Assert.All(Enumerable.Range(1, 4), i => Assert.True(world.Object($"GarbageBags/VanLoad/LoadedBags/LoadedBag{i}").ActiveSelf));
        Assert.True(world.Object("Van/BodyBags/BodyBag01").ActiveSelf);
        Assert.True(world.Object("Van/BodyBags/BodyBag02").ActiveSelf);
        Assert.Equal(TaskManager.GoToVehicleMessage, world.Object("HUD/TaskPanel/Lists/MainList/MainLine1").GetComponent<Label>()!.text);
        Assert.Contains(log.Lines, l => l.Text == AnalyticsManager.LogPrefix + "Mop_Clean");
        // The filling at the start gives one of these lines, so a second shows that the bucket was
        // filled again in the course of the work.
        Assert.True(log.Lines.Count(l => l.Text == AnalyticsManager.LogPrefix + "WaterBucket_Filled") >= 2, "the bucket was filled only once");

        bot.Leave();
        Assert.True(world.Object("HUD/WinPanel").ActiveInHierarchy);
        foreach (var figure in new[] { "Blood", "Trash", "Furniture" })
        {
            Assert.Equal("100.0%", world.Object($"HUD/WinPanel/Frame/{figure}/Value").GetComponent<Label>()!.text);
        }
        // The panel has five body icons and lights one for each body, hence two. All five evidence
        // icons are lit, one for each piece taken.
        Assert.Equal([true, true, false, false, false], Enumerable.Range(1, 5).Select(i => world.Object($"HUD/WinPanel/Frame/Bodies/Icons/Icon{i}").ActiveSelf));
        Assert.All(Enumerable.Range(1, 5), i => Assert.True(world.Object($"HUD/WinPanel/Frame/Evidence/Icons/Icon{i}").ActiveSelf));
        bot.Tap("HUD/WinPanel/Frame/ContinueButton");
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1, 30), "the apartment did not come back");

        var profile = Assert.IsType<PlayerData.PlayerDynamicData>(SerializationManager.Load("pl", "pldata"));
        Assert.Equal(2, profile.unlockedLevel);
        Assert.Contains(LevelId, profile.completedLevelIds ?? []);
        Assert.Equal(GameState.InAppartment, profile.gameState);
        // The finished level's save must be gone, or the next visit would resume a scene with
        // nothing left to do.
        Assert.False(SerializationManager.IsFileAvailable(CrimeSceneData.Folder, LevelId));

        // Back in the hub the player is kept at the hub's start pose: the menu's Continue, the map's Cafe and
        // its intro bring play up again with the player standing there with the hub's HUD.
        var game = GameManager.instance!;
        // The profile has to hold the hub's start pose. A position taken from the Cafe would put
        // the player somewhere meaningless in the apartment.
        Assert.Equal((game.defaultPlayerPosition, game.defaultPlayerRotation), (profile.playerPosition, profile.playerRotation));
        Assert.True(world.Host.RunUntil(() => world.Object("MainMenu").ActiveInHierarchy, 60), "the menu did not come up");
        bot.Tap("MainMenu/Buttons/Continue");
        bot.Tap("LevelMap/Levels/Cafe");
        bot.Tap("LevelMap/CafeInfo/Frame/PlayButton");
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 3, 30), "the Cafe's intro did not load");
        world.Host.Step(2);
        bot.Tap("IntroUI/SkipButton");
        // Index 1 alone is not enough, as the menu runs in that scene too. The HUD being visible
        // shows that play itself has begun.
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == 1 && UIController.Instance?.uiRef is { ActiveInHierarchy: true }, 300), "apartment play did not start again");
        world.Host.Step(2);
        var player = GameController.instance!.player!;
        // The controller must point to the player of the scene just loaded and not to one left
        // over from an earlier scene.
        Assert.Same(world.Object("Player"), player);
        Assert.True(Vector3.Distance(game.defaultPlayerPosition, player.Position) < 0.02f, $"the player is at {player.Position}");
        Assert.True(player.GetComponent<CharacterMotor>()!.IsGrounded);
        Assert.Same(world.Object("Player/Camera"), Camera.GetMain(world.Engine)?.Owner);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_cafe_left_half_way_resumes_with_its_counts_tool_healths_and_pose()
    {
        using var world = new GameWorld();
        var bot = EnterCafe(world);
        bot.Refill();
        for (int i = 1; i <= 5; i++)
        {
            bot.Wipe($"Stain{i:00}");
        }
        bot.Carry("Furniture/Piece01", "Piece01", "FurnitureMarkers/Marker01", "Marker01");
        bot.Carry("Bodies/BodyFemale", "BodyFemale", "Van/BodyMarker", "VanBodyMarker");
        bot.StandAt("Stain07");
        var counts = Counts();
        // The bucket and the wiper are worn by the five stains, so their healths differ from those
        // of a fresh level and can show that they were restored.
        var healths = new[] { CafeBot.Bucket, CafeBot.Wiper }.ToDictionary(t => t, bot.Health);
        var pose = (bot.Player.Position, bot.Player.Rotation);
        // Makes sure that there is progress to compare. Area 0 must have a stain task, while the
        // other areas count as 0 if they have none.
        Assert.Equal(5, counts[(0, TaskType.CleanBlood)] + counts.GetValueOrDefault((1, TaskType.CleanBlood)) + counts.GetValueOrDefault((2, TaskType.CleanBlood)));

        world.Engine.Quit();
        world.Restart();
        // Captured from the restart onwards, so the check for errors concerns the resumed session.
        using var log = Log.Capture();
        bot = EnterCafe(world);

        Assert.Equal(counts, Counts());
        Assert.True(Vector3.Distance(pose.Position, bot.Player.Position) < 0.01f, $"player at {bot.Player.Position}, was at {pose.Position}");
        Assert.True(Quaternion.Dot(pose.Rotation, bot.Player.Rotation) > 0.9999f);
        var record = GameController.instance!.crimeSceneData!;
        foreach (var (tool, health) in healths)
        {
            // The saved record is checked before a tool is taken out. The wiper is then equipped
            // to see that the tool in hand starts from the same value.
            Assert.Equal(health, record.GetCurrentToolHealth(tool));
        }
        bot.Equip(CafeBot.Wiper);
        Assert.Equal(healths[CafeBot.Wiper], bot.Health(CafeBot.Wiper));
        Assert.False(world.Object("Stains/Stain01").ActiveSelf);
        Assert.True(world.Object("Stains/Stain06").ActiveSelf);
        Assert.True(world.Object("Van/BodyBags/BodyBag01").ActiveSelf);
        Assert.False(world.Object("Van/BodyBags/BodyBag02").ActiveSelf);
        // A piece already put in its place must come back on the layer that raycasts ignore, as a
        // sorted piece and not one still to be moved.
        Assert.Equal(TaskManager.IgnoreRaycastLayer, world.Object("Furniture/Piece01").Layer);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_bucket_on_the_sinks_refill_marker_lifts_the_tap_lever_and_is_filled_once()
    {
        using var world = new GameWorld();
        using var log = Log.Capture();
        var bot = EnterCafe(world);
        var tank = world.Object("Tap").GetComponent<WaterTank>()!;
        var lever = world.Object("Tap/Sink/Handle");
        // The lever measured below has to be the one the tank turns, or the angles would say
        // nothing about the tap.
        Assert.Same(lever, tank.tap);
        Assert.Equal(tank.waterTapOffAngle, LeverAngle(lever), 0.01f);
        bot.Equip(CafeBot.Bucket);
        world.Host.Step(2);
        var bucket = bot.TheBucket!;
        var full = bot.Inventory.spawnedItems[CafeBot.Bucket].itemHealth;
        // A bucket that was already full would make the check for a filled bucket pass without any
        // water.
        Assert.True(bot.Health(CafeBot.Bucket) < full, "the bucket should come out of the inventory short of water");

        bot.StandAt("RefillMarker");
        bot.AimAt(world.Object("Tap/RefillMarker").Position);
        bot.Interact();
        world.Host.Advance(0.1f);
        // The lever turns over a few frames rather than jumping, while the water runs.
        Assert.InRange(LeverAngle(lever), tank.waterTapOffAngle + 1f, tank.waterTapOnAngle - 1f);
        Assert.True(WaterBucketIndicator.TapWater(world.Object("Tap/RefillMarker"))!.isEmitting, "the tap does not run");

        // With the 0.1 seconds above, this makes 2.5 seconds, by which time the lever has turned
        // fully and the water has stopped.
        world.Host.Advance(2.4f);
        Assert.Equal(tank.waterTapOnAngle, LeverAngle(lever), 0.01f);
        Assert.Equal(full, bot.Health(CafeBot.Bucket));
        // The fill must reach the saved record as well as the bucket in hand, or a resume would
        // bring back the old level.
        Assert.Equal(full, GameController.instance!.crimeSceneData!.GetCurrentToolHealth(CafeBot.Bucket));
        Assert.Equal(WaterBucket.FullSurfaceHeight, WaterBucket.WaterSurface(bucket.Owner)!.LocalPosition.Y, 1e-4f);
        Assert.False(WaterBucketIndicator.TapWater(world.Object("Tap/RefillMarker"))!.isEmitting, "the tap still runs");
        // The marker and the tank both ask for the refill; one fill is what the bucket gets.
        Assert.Single(log.Lines, l => l.Text == AnalyticsManager.LogPrefix + "WaterBucket_Filled");
        Assert.Empty(log.Errors);
    }

    /// <summary>Boots the game straight into the Cafe, as the developer's "--level Cafe" does.</summary>
    internal static CafeBot EnterCafe(GameWorld world)
    {
        // Has to be set before Boot, which reads it to choose the level. Calling this again after
        // a Restart on the same world resumes the saved level.
        LevelManager.directLevelId = LevelId;
        world.Boot();
        var bot = new CafeBot(world);
        // The scene can be active before its controller has finished setting up, so both are
        // awaited. While there is no controller, the comparison with true is simply false.
        Assert.True(world.Host.RunUntil(() => world.Engine.Scenes.ActiveBuildIndex == CafeScene && GameController.instance?.isGameIntialized == true, 600), "the Cafe never came up");
        Assert.Equal((LevelId, CafeScene), (GameManager.instance!.currentSelectedLevelString, GameManager.instance.currentLevelplay));
        world.Host.Step(5);
        return bot;
    }

    /// <summary>
    /// The lever turns about its own Z axis, so the angle is taken from the local rotation and does
    /// not depend on how the sink stands in the room.
    /// </summary>
    private static float LeverAngle(WorldObject lever) => MathUtil.ToEuler(lever.LocalRotation).Z;

    /// <summary>
    /// Adds up the tasks of one type over all areas, with 0 for an area that has none. For trash
    /// bags the total grows during play, from 2 after ten pieces to 4 after twenty.
    /// </summary>
    private static int Total(TaskType type) => TaskManager.instance!.areas.Values.Sum(a => a.areaTasks.GetValueOrDefault(type)?.totalCount ?? 0);

    private static int Count(TaskType type) => TaskManager.instance!.areas.Values.Sum(a => a.areaTasks.GetValueOrDefault(type)?.currentCount ?? 0);

    /// <summary>
    /// Takes the current count of each task under its area and type. The numbers are copied out, so
    /// the result stays valid after a restart, and comparing two of them also shows a task that has
    /// appeared or vanished.
    /// </summary>
    private static Dictionary<(int Area, TaskType Type), int> Counts() =>
        TaskManager.instance!.areas.SelectMany(a => a.Value.areaTasks.Select(t => (Key: (a.Key, t.Key), t.Value.currentCount))).ToDictionary(x => x.Key, x => x.currentCount);
}
