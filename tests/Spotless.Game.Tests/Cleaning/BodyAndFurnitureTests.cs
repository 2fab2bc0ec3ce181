/*
 * Checks carrying dead bodies to a vehicle and furniture to its markers, from picking up to
 * counting, saving and loading. The scenery callback given to PlayerLevel builds the objects and
 * hands them out through captured variables, so they can be used only once the level exists. Pick
 * and Deliver play the player's way, by aiming and pressing the interact button, while other tests
 * call OnIntract directly to test the item's own rules. Results are read from the area's task
 * counts, the player's controller, the markers and the saved record. Time is advanced between
 * steps because objects take a while to reach the hand or settle.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Platform;

namespace Spotless.Game.Tests.Cleaning;

[Collection(GameSingletons.Name)]
public sealed class BodyAndFurnitureTests
{
    [Fact]
    public void Two_bodies_carried_to_the_vehicle_fill_the_bags_in_order_and_count_both()
    {
        // Filled in by the scenery callback while the level is built; the null only satisfies the
        // compiler until then.
        DeadBody first = null!, second = null!;
        DeadBodyIndicator van = null!;
        using var level = new PlayerLevel(scenery: parts =>
        {
            var kit = CleaningProps.BodyKit(out first, out van).ToList();
            // Given the same vehicle marker as the first body, so the two deliveries fill one set
            // of bags.
            kit.Add(CleaningProps.Body("Second", new Vector3(-0.6f, 0.15f, 1.6f), Genderbody.Male, van.Owner, out second));
            kit.Add(CleaningProps.MainArea());
            return kit;
        });
        var holder = Platform(level);
        var task = TaskManager.instance!.areas[0].areaTasks[TaskType.DisposedBody];
        Assert.False(van.Owner.ActiveSelf);

        Pick(level, first);
        // The body's own model hides at once, but the carried one appears only after the wait
        // below.
        Assert.False(first.Owner.GetChild(0).ActiveSelf);
        Assert.False(holder.GetChild(0).ActiveSelf);
        level.Host.Advance(0.5f);
        Assert.True(holder.GetChild(0).ActiveSelf);
        Assert.True(van.Owner.ActiveSelf);
        Deliver(level, van);
        Assert.False(first.Owner.ActiveSelf);
        // The first delivery shows bag 0 only; the second must add bag 1 and leave bag 0 shown.
        Assert.Equal([true, false], van.deadBodiesBags.Select(b => b!.ActiveSelf));
        // The vehicle marker shows only while a body is carried, so it must hide again after the
        // delivery.
        Assert.False(van.Owner.ActiveSelf);
        Assert.False(holder.GetChild(0).ActiveSelf);

        Pick(level, second);
        level.Host.Advance(0.5f);
        Assert.True(holder.GetChild(1).ActiveSelf);
        Deliver(level, van);
        Assert.Equal([true, true], van.deadBodiesBags.Select(b => b!.ActiveSelf));
        // Two bodies make the task's whole total, so it completes with the second delivery and not
        // before.
        Assert.Equal((2, true), (task.currentCount, task.isCompleted));
        Assert.True(level.Controller.canPickItem);
        Assert.Null(level.Controller.currentPicketItem);
        // The saved record must hold an entry for each body, as the loading test below starts from
        // such entries.
        Assert.Equal(2, level.Record.sceneData!.completedTasks.Count(t => t.type == TaskType.DisposedBody));
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Bodies_saved_as_disposed_stay_gone_with_their_bags_shown_and_counted()
    {
        DeadBodyIndicator van = null!;
        using var level = new PlayerLevel(scenery: parts =>
        {
            // The record is written inside the scenery callback, before the level gets its
            // objects, so they find the saved entries when they start.
            CleaningProps.SaveProgress(record => record.completedTasks.AddRange([new TaskData(0, TaskType.DisposedBody, 0, false, true), new TaskData(0, TaskType.DisposedBody, 1, false, true)]));
            var kit = CleaningProps.BodyKit(out _, out van).ToList();
            kit.Add(CleaningProps.Body("Second", new Vector3(-0.6f, 0.15f, 1.6f), Genderbody.Male, van.Owner, out _));
            kit.Add(CleaningProps.MainArea());
            return kit;
        });

        Assert.Equal([true, true], van.deadBodiesBags.Select(b => b!.ActiveSelf));
        // Disposed bodies stay in the scene as inactive objects, so the search includes those and
        // checks that none is active.
        Assert.DoesNotContain(level.Engine.FindObjectsOfType<DeadBody>(includeInactive: true), b => b.Owner.ActiveSelf);
        Assert.Equal(2, TaskManager.instance!.areas[0].areaTasks[TaskType.DisposedBody].currentCount);
    }

    [Fact]
    public void A_thrown_body_lies_where_it_fell_and_can_be_picked_up_again_with_its_marker()
    {
        DeadBody body = null!;
        DeadBodyIndicator van = null!;
        using var level = new PlayerLevel(scenery: parts => [.. CleaningProps.BodyKit(out body, out van), CleaningProps.MainArea()]);

        Pick(level, body);
        // With the vehicle out of the aim, the same button throws the body instead of delivering
        // it.
        level.LookAway();
        level.Ui.OnInteractBtnPressed();
        level.Host.Step();
        Assert.Null(level.Controller.currentPicketItem);
        Assert.False(van.Owner.ActiveSelf);
        Assert.True(body.Owner.GetChild(0).ActiveSelf);
        // Gives the body time to fall and come to rest, since Pick aims at its position.
        level.Host.Advance(1.5f);

        Pick(level, body);
        Assert.Same(body.Owner, level.Controller.currentPicketItem);
        Assert.True(van.Owner.ActiveSelf);
        // Throwing a body and picking it up again must not count as disposing of it.
        Assert.Equal(0, TaskManager.instance!.areas[0].areaTasks[TaskType.DisposedBody].currentCount);
    }

    [Fact]
    public void A_body_is_not_picked_up_with_a_tool_in_hand_nor_when_it_is_not_pickable()
    {
        DeadBody body = null!;
        using var level = new PlayerLevel(scenery: parts => [.. CleaningProps.BodyKit(out body, out _), CleaningProps.MainArea()]);

        level.Equip(5);
        // Called directly, so the refusal comes from the body itself and not from the aim or the
        // button.
        body.OnIntract();
        Assert.Null(level.Controller.currentPicketItem);

        // The hand is emptied first, so that only the pickable flag can be the reason for the
        // second refusal.
        level.Equip(0);
        body.isPickableItem = false;
        body.OnIntract();
        Assert.Null(level.Controller.currentPicketItem);
        Assert.Equal(DeadBody.NotPickable, level.Ui.instructionText!.text);
    }

    [Fact]
    public void A_body_that_belongs_on_marker_one_frees_both_markers_before_marker_one_shows()
    {
        DeadBody body = null!;
        using var level = new PlayerLevel(scenery: parts => [.. CleaningProps.BodyKit(out body, out _), CleaningProps.MainArea()]);
        var markers = new[] { Marker(level, "M0"), Marker(level, "M1") };
        foreach (var m in markers)
        {
            // The same body occupies both markers, which also hides them.
            m.OnOccupyIndicator(body.Owner);
        }
        body.indicator = markers.Select(m => (WorldObject?)m.Owner).ToArray();
        // The body belongs on the second marker, so picking it up must free both but show only
        // that one.
        body.currentIndicator = 1;
        body.isPlacedRight = true;

        body.OnIntract();

        Assert.False(body.isPlacedRight);
        Assert.All(markers, m => Assert.False(m.isOccupied));
        // Marker 0 is free yet stays hidden: being free and being shown are separate states.
        Assert.Equal([false, true], markers.Select(m => m.Owner.ActiveSelf));
    }

    [Fact]
    public void A_piece_put_on_its_marker_is_sorted_settles_there_and_cannot_be_aimed_at_again()
    {
        Furniture piece = null!;
        using var level = new PlayerLevel(scenery: parts => [.. CleaningProps.FurnitureKit(out piece), CleaningProps.MainArea()]);
        // The kit gives the piece its marker; it shows only while the piece is carried.
        var marker = piece.indicator![0]!;
        var task = TaskManager.instance!.areas[0].areaTasks[TaskType.SortFurniture];

        level.LookAt(piece.Owner.Position);
        level.Ui.OnInteractBtnPressed();
        level.Host.Step();
        Assert.Same(piece.Owner, level.Controller.currentPicketItem);
        // No tool is active while a piece is carried; tool 0 comes back once the piece has
        // settled.
        Assert.Equal(-1, level.Inventory.activeToolId);
        Assert.True(marker.ActiveSelf);
        // The player's motor ignores the carried piece's collider, so the piece cannot block the
        // player. The entry must go when the piece is put down, as checked below.
        Assert.Contains(piece.GetComponent<Collider>()!, level.Player.GetComponent<CharacterMotor>()!.ignoredColliders);
        level.Host.Advance(0.6f);

        level.LookAt(marker.Position);
        Assert.Same(marker, level.Aim.currentInteractingObj?.Owner);
        level.Ui.OnInteractBtnPressed();
        level.Host.Step();
        // The piece counts as soon as the button is pressed, before it has finished moving to the
        // marker.
        Assert.Equal((1, true), (task.currentCount, task.isCompleted));
        Assert.True(piece.taskProp.isCompleted);
        // This layer takes the piece out of the aim's reach, which the check at the end of the
        // test relies on.
        Assert.Equal(TaskManager.IgnoreRaycastLayer, piece.Owner.Layer);
        Assert.False(piece.GetComponent<Outline>()!.Enabled);
        Assert.False(marker.ActiveSelf);
        Assert.DoesNotContain(piece.GetComponent<Collider>()!, level.Player.GetComponent<CharacterMotor>()!.ignoredColliders);
        level.Host.Advance(0.6f);

        // Position, rotation and parent are checked only after the move has had time to end.
        Assert.Same(level.Placed, piece.Owner.Parent);
        Assert.True(Vector3.Distance(marker.Position, piece.Owner.Position) < 1e-3f);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // allows only a tiny difference.
        Assert.True(Quaternion.Dot(marker.Rotation, piece.Owner.Rotation) > 0.9999f);
        Assert.True(piece.isPlacedRight);
        Assert.Equal(0, level.Inventory.activeToolId);
        level.LookAt(piece.Owner.Position);
        Assert.Null(level.Aim.currentInteractingObj);
        Assert.Single(level.Record.sceneData!.furnitureDataList);
    }

    [Fact]
    public void A_piece_saved_as_sorted_is_back_on_its_marker_and_counted_when_the_level_loads()
    {
        Furniture piece = null!;
        using var level = new PlayerLevel(scenery: parts =>
        {
            // Saved before the furniture is built, so the level loads with the piece already
            // sorted.
            CleaningProps.SaveProgress(record => record.furnitureDataList.Add(new FurnitureData(0, TaskType.SortFurniture, 0, true)));
            return [.. CleaningProps.FurnitureKit(out piece), CleaningProps.MainArea()];
        });
        var marker = piece.indicator![0]!;

        // No time is advanced here: a loaded piece must be on its marker at once, without the move
        // seen when it is placed by hand.
        Assert.True(piece.taskProp.isCompleted);
        Assert.Equal(TaskManager.IgnoreRaycastLayer, piece.Owner.Layer);
        Assert.Equal(1, TaskManager.instance!.areas[0].areaTasks[TaskType.SortFurniture].currentCount);
        Assert.True(Vector3.Distance(marker.Position, piece.Owner.Position) < 1e-3f);
        Assert.True(Quaternion.Dot(marker.Rotation, piece.Owner.Rotation) > 0.9999f);
        // The marker must also know its object, or it would look free although the piece stands on
        // it.
        Assert.True(marker.GetComponent<Indicator>()!.isOccupied);
        Assert.Same(piece.Owner, marker.GetComponent<Indicator>()!.placedItem);
    }

    [Fact]
    public void A_thrown_piece_hides_its_marker_and_stays_to_be_sorted()
    {
        Furniture piece = null!;
        using var level = new PlayerLevel(scenery: parts => [.. CleaningProps.FurnitureKit(out piece), CleaningProps.MainArea()]);
        piece.OnIntract();
        // Lets the piece reach the hand before it is thrown.
        level.Host.Advance(0.6f);

        level.LookAway();
        level.Ui.OnInteractBtnPressed();
        level.Host.Step();

        Assert.Null(level.Controller.currentPicketItem);
        Assert.False(piece.indicator![0]!.ActiveSelf);
        Assert.False(piece.taskProp.isCompleted);
        // A thrown piece has left the hand and has not joined the placed objects, so it has no
        // parent.
        Assert.Null(piece.Owner.Parent);
        level.Host.Advance(1f);
        piece.OnIntract();
        Assert.Same(piece.Owner, level.Controller.currentPicketItem);
        Assert.True(piece.indicator[0]!.ActiveSelf);
    }

    [Fact]
    public void Picking_a_piece_while_carrying_another_object_says_so()
    {
        Furniture piece = null!, other = null!;
        // The second kit gets another name, so the two pieces are separate objects in one scene.
        using var level = new PlayerLevel(scenery: parts => [.. CleaningProps.FurnitureKit(out piece), .. CleaningProps.FurnitureKit(out other, "Stool"), CleaningProps.MainArea()]);
        piece.OnIntract();

        other.OnIntract();

        // The refused piece must not replace the one in hand.
        Assert.Same(piece.Owner, level.Controller.currentPicketItem);
        Assert.Equal(Furniture.AlreadyPicked, level.Ui.instructionText!.text);
    }

    /// <summary>
    /// Names the argument for ResetIndicator, because attribute data must be constant and cannot
    /// hold world objects.
    /// </summary>
    public enum Reset
    {
        Nothing,
        TheObjectOnIt,
        AnotherObject,
    }

    [Theory]
    [InlineData(Reset.Nothing, false, false)]
    [InlineData(Reset.TheObjectOnIt, false, true)]
    [InlineData(Reset.AnotherObject, true, false)]
    public void A_marker_is_freed_by_no_object_or_its_own_object_but_not_by_another(Reset with, bool stillOccupied, bool logged)
    {
        using var level = new PlayerLevel(scenery: parts => [CleaningProps.MainArea()]);
        var marker = Marker(level, "Spot");
        var onIt = new WorldObject("OnIt");
        var another = new WorldObject("Another");
        // Occupying the marker hides it, which the next check makes the starting point for the
        // three cases.
        marker.OnOccupyIndicator(onIt);
        Assert.False(marker.Owner.ActiveSelf);

        marker.ResetIndicator(with switch { Reset.TheObjectOnIt => onIt, Reset.AnotherObject => another, _ => null });

        Assert.Equal(stillOccupied, marker.isOccupied);
        Assert.Equal(stillOccupied ? onIt : null, marker.placedItem);
        // Only removing the marker's own object is logged; a reset without an object frees it
        // silently, and another object changes nothing.
        Assert.Equal(logged, level.Log.Lines.Any(l => l.Text == "Calling To remove Item"));
        marker.EnableIndicator();
        // Enabling shows the marker only if it is free, so an occupied one stays hidden.
        Assert.Equal(!stillOccupied, marker.Owner.ActiveSelf);
    }

    /// <summary>
    /// Adds a marker to a level that is already running, away from the bodies the tests place.
    /// </summary>
    private static Indicator Marker(PlayerLevel level, string name) =>
        level.Add(CleaningProps.Marker<Indicator>(name, new Vector3(3, 0, 3), "Place here")).GetComponent<Indicator>()!;

    /// <summary>
    /// Takes the camera's last child, so it relies on nothing else being added to the camera after
    /// the holder.
    /// </summary>
    private static WorldObject Platform(PlayerLevel level) => level.Camera.GetChild(level.Camera.ChildCount - 1);

    /// <summary>
    /// Goes through the aim and the button, checking first that the item is what the aim found, so
    /// a blocked view fails here and not in a later assertion.
    /// </summary>
    private static void Pick(PlayerLevel level, InteractableObjects item)
    {
        level.LookAt(item.Owner.Position);
        Assert.Same(item, level.Aim.currentInteractingObj);
        level.Ui.OnInteractBtnPressed();
        level.Host.Step();
        Assert.Same(item.Owner, level.Controller.currentPicketItem);
    }

    /// <summary>
    /// Needs a body in hand and the vehicle marker shown. Whether the delivery counted is left to
    /// the caller to check.
    /// </summary>
    private static void Deliver(PlayerLevel level, DeadBodyIndicator van)
    {
        level.LookAt(van.Owner.Position);
        Assert.Same(van, level.Aim.currentInteractingObj);
        level.Ui.OnInteractBtnPressed();
        level.Host.Step();
    }
}
