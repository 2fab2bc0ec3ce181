/*
 * Plays trash collection from loose piece to loaded vehicle: the dustbin takes pieces and loses
 * health, an emptied dustbin leaves a bag, and the bag is carried to the vehicle's marker, which
 * shows one of its bag models. Each test builds its own PlayerLevel, whose scenery callback runs
 * during construction and hands the placed objects back through captured locals. The tests then
 * act through Equip and Interact, with Host.Advance letting time pass between steps. Results are
 * read from three places that must agree: the task counts in TaskManager, the spawnedTrashBag
 * entries of the scene record, and the objects themselves.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Serialization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Cleaning;

/// <summary>
/// The tests go through static instances such as TaskManager.instance, and xUnit does not run tests
/// of one collection in parallel, so two levels from this collection never overlap.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class TrashAndBagTests
{
    /// <summary>
    /// Tool ids as Equip and Tool take them; the inventory's activeToolId reports the same numbers,
    /// or -1 while a bag is carried.
    /// </summary>
    private const int Hand = 0;
    private const int Dustbin = 3;
    private const int Wiper = 5;

    /// <summary>
    /// Four pieces are checked one by one while the dustbin still has room, then the fifth tips it
    /// over, so the effects of a piece and the effects of a full bin are told apart.
    /// </summary>
    [Fact]
    public void Five_pieces_in_the_dustbin_fill_it_leave_one_bag_by_the_spawn_point_and_empty_it_again()
    {
        var pieces = new Trash[5];
        WorldObject point = null!;
        using var level = new PlayerLevel(scenery: parts =>
        {
            point = TrashProps.BinPoint(parts);
            var scene = new List<WorldObject>(TrashProps.BagKit(parts, out _)) { CleaningProps.MainArea() };
            for (int i = 0; i < pieces.Length; i++)
            {
                // The pieces lie in a row 0.4 apart, at x -0.8, -0.4, 0, 0.4 and 0.8, so each can
                // be aimed at separately.
                scene.Add(TrashProps.Piece("Trash" + i, new Vector3(-0.8f + (0.4f * i), 0.06f, 1.4f), point, out pieces[i]));
            }
            return scene;
        });
        var area = TaskManager.instance!.areas[0];
        // The task object is kept and read again later: its count is expected to change in place
        // as pieces are collected.
        var trash = area.areaTasks[TaskType.RemoveTrash];
        Assert.All(pieces, p => Assert.False(p.GetComponent<Outline>()!.Enabled));
        // The key must be missing at the start, or finding it after four pieces would prove
        // nothing.
        Assert.False(level.Store.HasKey(PrefKeys.IsTrashedCollect));
        level.Equip(Dustbin);

        Assert.All(pieces, p => Assert.True(Look(p).isStatic));
        for (int i = 0; i < 4; i++)
        {
            level.Interact(pieces[i]);
            Assert.False(Look(pieces[i]).isStatic, "a piece in the bin moves with it, so it cannot stay in the room's batches");
            // The next piece is still static, so collecting one piece must not take its neighbours
            // out of the batches.
            Assert.True(Look(pieces[i + 1]).isStatic);
            Assert.Same(point, pieces[i].Owner.Parent);
            Assert.True(Vector3.Distance(point.Position, pieces[i].Owner.Position) < 1e-4f);
            Assert.False(pieces[i].GetComponent<Collider>()!.Enabled);
            Assert.Equal(i + 1, trash.currentCount);
            // Each piece costs 20 of the dustbin's 100: the bar reads 80, 60, 40 and 20 after the
            // four turns of this loop.
            Assert.Equal(100 - (20 * (i + 1)), level.Tool(Dustbin).itemCurrentHealth);
        }
        Assert.True(level.Store.HasKey(PrefKeys.IsTrashedCollect));
        Assert.True(pieces[0].Owner.ActiveSelf, "a collected piece stays in sight in the bin for a moment");
        // Goes just past the delay, so the collected pieces have been hidden by the time they are
        // checked.
        level.Host.Advance(Trash.DisableDelay + 0.1f);
        // The range stops before the fifth piece, which has not been collected yet.
        Assert.All(pieces[..4], p => Assert.False(p.Owner.ActiveSelf));
        Assert.Empty(level.Engine.FindObjectsOfType<TrashBag>());

        level.Interact(pieces[4]);
        var bag = Assert.Single(level.Engine.FindObjectsOfType<TrashBag>());
        // Height is left out of the comparison because the bag starts to fall as soon as it
        // appears; its resting height is checked at the end.
        var spawnXZ = new Vector2(TrashProps.BagSpawn.X, TrashProps.BagSpawn.Z);
        Assert.True(Vector2.Distance(spawnXZ, new Vector2(bag.Owner.Position.X, bag.Owner.Position.Z)) < 0.01f);
        // The fifth piece uses up the last 20, yet the bar reads 100 rather than 0: filling the
        // bin empties it in the same step, and the stored health must follow.
        Assert.Equal((100, 100), (level.Tool(Dustbin).itemCurrentHealth, level.StoredHealth(Dustbin)));
        Assert.Single(level.Events, e => e == "TrashBag_Spawn");
        Assert.Equal((5, true), (trash.currentCount, trash.isCompleted));

        // The last piece finished the area's only task, but the bag it left is work again.
        var bags = area.areaTasks[TaskType.removeTrashBag];
        Assert.Equal((0, 1), (bags.currentCount, bags.totalCount));
        Assert.False(area.isAllTaskCompleted);
        Assert.Equal("Place All Trash Bags in your vehicle 0/1", level.Ui.mainTask[0]!.text);
        var entry = Assert.Single(level.Record.sceneData!.spawnedTrashBag);
        Assert.Equal((0, TaskType.removeTrashBag, 0, false), (entry.areaId, entry.type, entry.taskID, entry.isCompleted));

        // A new bag drops to the floor and lies there.
        level.Host.Advance(1f);
        Assert.InRange(bag.Owner.Position.Y, 0.2f, 0.3f);
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>
    /// Three bags meet a vehicle with only two bag models, so the last round shows that a bag
    /// without a model of its own is still accepted and counted.
    /// </summary>
    [Fact]
    public void Bags_carried_to_the_vehicle_are_loaded_one_model_each_until_the_models_run_out()
    {
        var pieces = new Trash[3];
        TrashBagIndicator van = null!;
        // With a cost of 100 a single piece fills the dustbin, so each piece yields one bag.
        using var level = new PlayerLevel(tune: items => items[Dustbin].decreaseAmount = 100, scenery: parts =>
        {
            var point = TrashProps.BinPoint(parts);
            var scene = new List<WorldObject>(TrashProps.BagKit(parts, out van, models: 2)) { CleaningProps.MainArea() };
            for (int i = 0; i < pieces.Length; i++)
            {
                scene.Add(TrashProps.Piece("Trash" + i, new Vector3(-0.4f + (0.4f * i), 0.06f, 1.4f), point, out pieces[i]));
            }
            return scene;
        });
        // A function instead of a value, so the task is looked up afresh at each check.
        var bags = () => TaskManager.instance!.areas[0].areaTasks[TaskType.removeTrashBag];
        var motor = level.Player.GetComponent<CharacterMotor>()!;
        Assert.False(van.Owner.ActiveSelf);

        for (int i = 0; i < pieces.Length; i++)
        {
            level.Equip(Dustbin);
            level.Interact(pieces[i]);
            // Bags loaded in earlier rounds are inactive, which leaves the new one as the only
            // match; Single fails if an old bag is still active.
            var bag = level.Engine.FindObjectsOfType<TrashBag>().Single(b => b.Owner.ActiveSelf);
            level.Host.Advance(1f);
            level.Equip(Hand);

            level.Interact(bag);
            Assert.Same(bag.Owner, level.Controller.currentPicketItem);
            Assert.Equal(TrashBag.PlaceInVehicle, level.Ui.instructionText!.text);
            // Carrying a bag puts the tool away; loading it must bring the hand back, as checked
            // at the end of the round.
            Assert.Equal(-1, level.Inventory.activeToolId);
            // The carried bag's collider must not block the player's own movement, and the
            // exception has to be lifted again once the bag is gone.
            Assert.Contains(bag.GetComponent<Collider>()!, motor.ignoredColliders);
            Assert.True(van.Owner.ActiveSelf, "the vehicle's marker shows where the bag goes");
            level.Host.Advance(0.6f);

            level.Interact(van);
            Assert.False(bag.Owner.ActiveSelf);
            Assert.False(van.Owner.ActiveSelf);
            // The total grows with each bag spawned, so the pairs run (1, 1), (2, 2), (3, 3) and
            // never show bags still to come.
            Assert.Equal((i + 1, i + 1), (bags().currentCount, bags().totalCount));
            // Expected models by round: true, false, then true, true, and again true, true for the
            // third bag, which finds no model left.
            Assert.Equal(Enumerable.Range(0, 2).Select(m => m <= i), van.trashBags.Select(b => b!.ActiveSelf));
            Assert.Null(level.Controller.currentPicketItem);
            Assert.True(level.Controller.canPickItem);
            Assert.Equal(0, level.Inventory.activeToolId);
            Assert.DoesNotContain(bag.GetComponent<Collider>()!, motor.ignoredColliders);
        }
        Assert.True(bags().isCompleted);
        Assert.Equal([0, 1, 2], level.Record.sceneData!.spawnedTrashBag.Select(b => b.taskID));
        Assert.All(level.Record.sceneData.spawnedTrashBag, b => Assert.True(b.isCompleted));
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>
    /// One piece is turned into the bag and the other stays loose, to fill the hand when the bag is
    /// tried.
    /// </summary>
    [Fact]
    public void A_bag_is_refused_with_a_tool_or_a_full_hand_and_a_thrown_bag_hides_its_marker_until_picked_again()
    {
        Trash piece = null!, loose = null!;
        TrashBagIndicator van = null!;
        using var level = new PlayerLevel(tune: items => items[Dustbin].decreaseAmount = 100, scenery: parts =>
        {
            var point = TrashProps.BinPoint(parts);
            return
            [
                .. TrashProps.BagKit(parts, out van), CleaningProps.MainArea(),
                TrashProps.Piece("Trash", new Vector3(0, 0.06f, 1.4f), point, out piece),
                TrashProps.Piece("Loose", new Vector3(-0.9f, 0.06f, 1.2f), point, out loose),
            ];
        });
        level.Equip(Dustbin);
        level.Interact(piece);
        var bag = Assert.Single(level.Engine.FindObjectsOfType<TrashBag>());
        level.Host.Advance(1f);

        // With the wiper active the click must do nothing, although the bag is in reach and the
        // hand is empty.
        level.Equip(Wiper);
        level.Interact(bag);
        Assert.Null(level.Controller.currentPicketItem);

        level.Equip(Hand);
        level.Interact(loose);
        Assert.Same(loose.Owner, level.Controller.currentPicketItem);
        // The loose piece keeps its place in the hand, the refusal is logged, and the marker stays
        // hidden because no bag was picked.
        level.Interact(bag);
        Assert.Same(loose.Owner, level.Controller.currentPicketItem);
        Assert.Contains(level.Log.Lines, l => l.Text == TrashBag.AlreadyPicked);
        Assert.False(van.Owner.ActiveSelf);
        // Frees the hand; without this the next click on the bag would be refused as well.
        level.ThrowCarried();

        level.Interact(bag);
        Assert.True(van.Owner.ActiveSelf);
        level.Host.Advance(0.6f);
        level.ThrowCarried();
        Assert.False(van.Owner.ActiveSelf, "a thrown bag no longer shows where it goes");
        // A thrown bag has to leave the player and become a free body, or it would go on following
        // the view instead of falling.
        Assert.Null(bag.Owner.Parent);
        Assert.False(bag.GetComponent<Rigidbody>()!.isKinematic);
        level.Host.Advance(1.5f);

        level.Interact(bag);
        Assert.True(van.Owner.ActiveSelf);
        // Picking, throwing and picking again is no progress; the count moves only when the bag is
        // loaded.
        Assert.Equal(0, TaskManager.instance!.areas[0].areaTasks[TaskType.removeTrashBag].currentCount);
    }

    /// <summary>
    /// Follows one piece through hand, throw and dustbin, with a second piece as the control: it is
    /// refused while the hand is full, ignored by the wiper, and finally picked to show that the
    /// hint stays away.
    /// </summary>
    [Fact]
    public void Trash_picked_by_hand_is_only_carried_and_the_dustbin_hint_stops_once_the_dustbin_has_been_used()
    {
        Trash first = null!, second = null!, fixedPiece = null!;
        WorldObject point = null!;
        using var level = new PlayerLevel(scenery: parts =>
        {
            point = TrashProps.BinPoint(parts);
            return
            [
                CleaningProps.MainArea(),
                TrashProps.Piece("First", new Vector3(0, 0.06f, 1.4f), point, out first),
                TrashProps.Piece("Second", new Vector3(0.8f, 0.06f, 1.4f), point, out second),
                TrashProps.Piece("Fixed", new Vector3(-0.8f, 0.06f, 1.4f), point, out fixedPiece),
            ];
        });
        var trash = TaskManager.instance!.areas[0].areaTasks[TaskType.RemoveTrash];
        // Switched off after the level has loaded, so the flag has to be read at the moment of the
        // click.
        fixedPiece.isPickableItem = false;
        level.Interact(fixedPiece);
        Assert.Null(level.Controller.currentPicketItem);

        level.Interact(first);
        Assert.Same(first.Owner, level.Controller.currentPicketItem);
        Assert.False(Look(first).isStatic, "a carried piece moves, so it cannot stay in the room's batches");
        Assert.Equal(Trash.SelectDustbin, level.Ui.instructionText!.text);
        Assert.Equal(0, trash.currentCount);
        level.Interact(second);
        Assert.Same(first.Owner, level.Controller.currentPicketItem);
        level.Host.Advance(0.6f);
        level.ThrowCarried();
        Assert.Equal(0, trash.currentCount);
        Assert.False(first.GetComponent<Rigidbody>()!.isKinematic);
        level.Host.Advance(1.5f);

        // Collected with the dustbin after the throw: its free body is pinned, so it stays in the bin.
        level.Equip(Dustbin);
        level.Interact(first);
        Assert.Equal(1, trash.currentCount);
        Assert.True(first.GetComponent<Rigidbody>()!.isKinematic);
        level.Host.Advance(1f);
        Assert.True(Vector3.Distance(point.Position, first.Owner.Position) < 1e-3f);

        level.Equip(Wiper);
        level.Interact(second);
        Assert.True(second.GetComponent<Collider>()!.Enabled);
        Assert.Equal(1, trash.currentCount);

        // Lets the hint from the first pick time out. It must be gone before the second pick, or
        // the last check could not tell an old hint from a new one.
        level.Host.Advance(3.5f);
        Assert.False(level.Ui.instructionText.Owner.ActiveSelf);
        level.Equip(Hand);
        level.Interact(second);
        Assert.Same(second.Owner, level.Controller.currentPicketItem);
        Assert.False(level.Ui.instructionText.Owner.ActiveSelf, "the dustbin hint is not shown once trash has been collected");
    }

    /// <summary>
    /// One open and one loaded bag are restored together, then the open one is loaded too, which
    /// shows that a restored bag is as usable as a newly spawned one.
    /// </summary>
    [Fact]
    public void Saved_bags_come_back_at_their_poses_and_the_loaded_one_is_counted_and_shown_in_the_vehicle()
    {
        TrashBagIndicator van = null!;
        var open = new Vector3(0.5f, 0.25f, 1.6f);
        var loaded = new Vector3(-0.5f, 0.25f, 1.6f);
        using var level = new PlayerLevel(scenery: parts =>
        {
            // The record is written from the scenery callback, so it is already stored when the
            // level comes to load its progress.
            CleaningProps.SaveProgress(record => record.spawnedTrashBag.AddRange(
            [
                new TrashBagData(0, TaskType.removeTrashBag, 0, false, open, MathUtil.Euler(0, 40, 0)),
                new TrashBagData(0, TaskType.removeTrashBag, 1, true, loaded, Quaternion.Identity),
            ]));
            return [.. TrashProps.BagKit(parts, out van), CleaningProps.MainArea()];
        });

        // The loaded bag is inactive and would be missed without includeInactive; sorting by task
        // id makes index 0 the open bag and index 1 the loaded one.
        var bags = level.Engine.FindObjectsOfType<TrashBag>(includeInactive: true).OrderBy(b => b.taskProp.taskId).ToArray();
        Assert.Equal(2, bags.Length);
        Assert.True(bags[0].Owner.ActiveSelf);
        Assert.True(Vector3.Distance(open, bags[0].Owner.Position) < 0.02f, $"the open bag lies at {bags[0].Owner.Position}");
        // The dot product of two equal unit quaternions is 1; above 0.999 the rotations differ by
        // about 5 degrees at most.
        Assert.True(Quaternion.Dot(MathUtil.Euler(0, 40, 0), bags[0].Owner.Rotation) > 0.999f);
        Assert.False(bags[1].Owner.ActiveSelf);
        // The restored bag must point at this level's marker, since picking it up has to show
        // where it goes.
        Assert.Same(van.Owner, bags[0].indicator![0]);
        var task = TaskManager.instance!.areas[0].areaTasks[TaskType.removeTrashBag];
        Assert.Equal((1, 2), (task.currentCount, task.totalCount));
        Assert.Equal([true, false], van.trashBags.Select(b => b!.ActiveSelf));
        // Restoring must reuse the saved entries; adding new ones would double the list with each
        // visit.
        Assert.Equal(2, level.Record.sceneData!.spawnedTrashBag.Count);

        level.Interact(bags[0]);
        level.Host.Advance(0.6f);
        level.Interact(van);
        Assert.Equal([true, true], van.trashBags.Select(b => b!.ActiveSelf));
        Assert.All(level.Record.sceneData.spawnedTrashBag, b => Assert.True(b.isCompleted));
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>
    /// Of the three saved entries, one names an area the level lacks, one a task its area lacks,
    /// and only the last can be restored.
    /// </summary>
    [Fact]
    public void A_saved_bag_of_an_area_or_a_task_the_level_no_longer_has_is_logged_and_dropped_and_new_bags_keep_their_own_ids()
    {
        Trash piece = null!;
        TrashBagIndicator van = null!;
        using var level = new PlayerLevel(tune: items => items[Dustbin].decreaseAmount = 100, scenery: parts =>
        {
            CleaningProps.SaveProgress(record => record.spawnedTrashBag.AddRange(
            [
                new TrashBagData(9, TaskType.removeTrashBag, 0, true, Vector3.One, Quaternion.Identity),
                new TrashBagData(0, TaskType.CleanBlood, 1, false, Vector3.One, Quaternion.Identity),
                new TrashBagData(0, TaskType.removeTrashBag, 2, true, new Vector3(0, 0.25f, 1.6f), Quaternion.Identity),
            ]));
            return [.. TrashProps.BagKit(parts, out van), CleaningProps.MainArea(), TrashProps.Piece("Trash", new Vector3(0, 0.06f, 1.4f), TrashProps.BinPoint(parts), out piece)];
        });

        Assert.Contains(level.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("area 9", StringComparison.Ordinal));
        Assert.Contains(level.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("CleanBlood", StringComparison.Ordinal));
        var kept = Assert.Single(level.Record.sceneData!.spawnedTrashBag);
        // The surviving entry was saved with id 2 and comes back as 0: ids are handed out again
        // once the bad entries are dropped, so the next bag can take 1 without a clash.
        Assert.Equal((0, 0, true), (kept.areaId, kept.taskID, kept.isCompleted));
        Assert.Single(level.Engine.FindObjectsOfType<TrashBag>(includeInactive: true));
        Assert.Equal([true, false], van.trashBags.Select(b => b!.ActiveSelf));
        // The rejected entry must not leave an empty stain task behind, which the player could
        // never finish.
        Assert.False(TaskManager.instance!.areas[0].areaTasks.ContainsKey(TaskType.CleanBlood));

        // A bag spawned now gets the next id and an entry of its own; loading it leaves the old one alone.
        level.Equip(Dustbin);
        level.Interact(piece);
        Assert.Equal([0, 1], level.Record.sceneData.spawnedTrashBag.Select(b => b.taskID));
        var fresh = level.Engine.FindObjectsOfType<TrashBag>().Single(b => b.Owner.ActiveSelf);
        level.Host.Advance(1f);
        level.Equip(Hand);
        level.Interact(fresh);
        level.Host.Advance(0.6f);
        level.Interact(van);
        Assert.All(level.Record.sceneData.spawnedTrashBag, b => Assert.True(b.isCompleted));
        Assert.Equal((2, 2), (TaskManager.instance.areas[0].areaTasks[TaskType.removeTrashBag].currentCount, TaskManager.instance.areas[0].areaTasks[TaskType.removeTrashBag].totalCount));
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>
    /// The level has no BagKit, so there is nothing to build the saved bag from. The failure must
    /// be logged without stopping start-up, and the entry stays in the record instead of being
    /// lost.
    /// </summary>
    [Fact]
    public void Saved_bags_in_a_level_without_a_bag_template_are_reported_and_play_goes_on()
    {
        using var level = new PlayerLevel(scenery: parts =>
        {
            CleaningProps.SaveProgress(record => record.spawnedTrashBag.Add(new TrashBagData(0, TaskType.removeTrashBag, 0, false, Vector3.One, Quaternion.Identity)));
            return [CleaningProps.MainArea()];
        });

        Assert.Contains(level.Log.Errors, l => l.Contains("no bag template", StringComparison.Ordinal));
        Assert.Empty(level.Engine.FindObjectsOfType<TrashBag>(includeInactive: true));
        Assert.Single(level.Record.sceneData!.spawnedTrashBag);
        Assert.True(GameControllerInitialized());
    }

    /// <summary>
    /// Saves twice, first with the bag in the hands and then after a throw, and reads the stored
    /// record back each time.
    /// </summary>
    [Fact]
    public void A_save_writes_where_an_open_bag_lies_now_but_not_the_pose_of_a_bag_in_the_hands()
    {
        Trash piece = null!;
        using var level = new PlayerLevel(tune: items => items[Dustbin].decreaseAmount = 100, scenery: parts =>
            [.. TrashProps.BagKit(parts, out _), CleaningProps.MainArea(), TrashProps.Piece("Trash", new Vector3(0, 0.06f, 1.4f), TrashProps.BinPoint(parts), out piece)]);
        level.Equip(Dustbin);
        level.Interact(piece);
        var bag = Assert.Single(level.Engine.FindObjectsOfType<TrashBag>());
        level.Host.Advance(1f);
        level.Equip(Hand);

        level.Interact(bag);
        level.Host.Advance(0.6f);
        level.Record.SaveSceneData();
        var entry = Assert.Single(Saved().spawnedTrashBag);
        // The entry still holds the spot by the spawn point, not the one in front of the player;
        // 0.05 leaves room for a little drift while the bag settled.
        Assert.True(Vector2.Distance(new Vector2(TrashProps.BagSpawn.X, TrashProps.BagSpawn.Z), new Vector2(entry.position.X, entry.position.Z)) < 0.05f, "a carried bag keeps where it lay");

        level.ThrowCarried();
        level.Host.Advance(2f);
        var lying = bag.Owner.Position;
        // Guards the next check: if the bag had barely moved, an entry left over from the first
        // save could pass for a fresh one.
        Assert.True(Vector3.Distance(lying, TrashProps.BagSpawn) > 0.5f, "the throw should have carried the bag away");
        level.Record.SaveSceneData();
        entry = Assert.Single(Saved().spawnedTrashBag);
        Assert.True(Vector3.Distance(lying, entry.position) < 1e-4f);
        Assert.True(Quaternion.Dot(bag.Owner.Rotation, entry.rotation) > 0.9999f);
    }

    /// <summary>
    /// Takes the first renderer found on the piece or below it, whose isStatic flag tells whether
    /// the piece is still batched with the room.
    /// </summary>
    private static MeshRenderer Look(Trash piece) => piece.Owner.GetComponentInChildren<MeshRenderer>()!;

    /// <summary>
    /// Comparing with true turns a missing controller into false, so the assertion fails cleanly
    /// instead of throwing.
    /// </summary>
    private static bool GameControllerInitialized() => Game.Flow.GameController.instance?.isGameIntialized == true;

    /// <summary>
    /// Loads through SerializationManager rather than reading level.Record, so the tests see what
    /// was really written; IsType also fails when nothing was stored.
    /// </summary>
    private static SceneData Saved() => Assert.IsType<SceneData>(SerializationManager.Load(CrimeSceneData.Folder, PlayerLevel.LevelId));
}
