/*
 * Drives an item through being picked, placed and thrown inside a running PlayerLevel. Each test
 * builds its own level, gets an item into the hand (mostly through PickGlass), and lets frames
 * pass with Host.Step or Host.Advance before it checks the result. An item goes from picking to
 * ready, and later from placing or throwing back to ready. The controller's canPickItem is false
 * during the pick and place moves, so a test that needs a settled item first waits 0.6 s.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Platform;

namespace Spotless.Game.Tests.InteractableObjets;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes that carry this name never
/// run side by side and can use the same static game objects.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class PickPlaceThrowTests
{
    private static readonly Vector3 Shelf = new(0, 1.2f, 1.5f);

    /// <summary>
    /// Goes through the aim and the interact button, so the item must be looked at before the
    /// press. It returns with the move still running: the item is in the picking state until the
    /// caller lets about half a second pass.
    /// </summary>
    private static ProbeItem PickGlass(PlayerLevel level)
    {
        var glass = level.Box<ProbeItem>("Glass", Shelf);
        level.LookAt(glass.Owner.Position);
        level.Ui.OnInteractBtnPressed();
        return glass;
    }

    [Fact]
    public void A_picked_glass_moves_into_view_in_about_half_a_second_and_picking_waits_for_it()
    {
        using var level = new PlayerLevel();
        var glass = PickGlass(level);
        Assert.Same(level.Camera, glass.Owner.Parent);
        Assert.Equal(ItemState.picking, glass.itemCondition);
        Assert.False(level.Controller.canPickItem);
        Assert.False(glass.Owner.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(glass.Owner.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Same(glass.Owner, level.Aim.currentPickedItem);
        Assert.Null(level.Aim.currentInteractingObj);

        // 2 × frame time per frame: at 60 frames a second the move ends in its 31st frame.
        level.Host.Step(29);
        Assert.Equal(ItemState.picking, glass.itemCondition);
        Assert.False(level.Controller.canPickItem);
        // After 29 frames the progress is 29 × 2/60, about 0.97 and short of 1; two more frames
        // bring it past 1, which ends the move.
        level.Host.Step(2);
        Assert.Equal(ItemState.ready, glass.itemCondition);
        Assert.True(level.Controller.canPickItem);
        Assert.Equal(glass.pickedPosition, glass.Owner.LocalPosition);
        // The dot product of two unit quaternions is 1 when they describe the same rotation, so
        // this compares them with a small tolerance for rounding.
        Assert.True(Quaternion.Dot(MathUtil.Euler(glass.pickedAngle), glass.Owner.LocalRotation) > 0.9999f);
        Assert.Equal(Vector3.One * glass.camChildScale, glass.Owner.LocalScale);
        // The progress is back at zero, so the next move of this item starts from its beginning.
        Assert.Equal(0f, glass.lerpTransition);
    }

    [Fact]
    public void A_thrown_glass_leaves_the_hand_flies_along_the_players_forward_and_is_back_to_size_at_once()
    {
        using var level = new PlayerLevel();
        var glass = PickGlass(level);
        // Longer than the half-second pick, so the throw starts from a settled item.
        level.Host.Advance(0.6f);
        // With the aim off the shelf, the next press of the same button throws the held item.
        level.LookAway();
        // Hidden by hand first, so that finding it shown after the press proves that the throw
        // brought it back.
        level.Ui.SetInventoryButton(false);
        glass.throwForceMul = 2f;

        level.Ui.OnInteractBtnPressed();
        Assert.Null(glass.Owner.Parent);
        Assert.Equal(ItemState.throwing, glass.itemCondition);
        Assert.True(level.Controller.canPickItem);
        Assert.Null(level.Controller.currentPicketItem);
        Assert.Equal(0, level.Inventory.activeToolId);
        Assert.True(level.Shown("InventoryButton"));
        Assert.True(level.Shown("GameplayHUD/PointerDot"));
        Assert.True(glass.Owner.GetComponent<BoxCollider>()!.Enabled);

        level.Host.Step(2);
        Assert.Equal(ItemState.ready, glass.itemCondition);
        Assert.Equal(Vector3.One * glass.normalScale, glass.Owner.LocalScale);

        // A force of 100 × 2 over one physics step of 0.02 s on a 1 kg body: about 4 m/s along the player's forward.
        var velocity = glass.Owner.GetComponent<Rigidbody>()!.Velocity;
        var forward = level.Player.Forward;
        // The dot product takes only the part of the velocity along the player's forward, so
        // falling does not count.
        Assert.InRange(Vector3.Dot(velocity, forward), 3.5f, 4.5f);
    }

    [Fact]
    public void After_a_throw_the_player_stops_walking_through_the_object_a_moment_later()
    {
        using var level = new PlayerLevel();
        var glass = PickGlass(level);
        // Put on the ignore list by hand. The list still holds it right after the throw and is
        // empty 0.25 s later, which shows that the removal is delayed.
        level.Controls.AddItemToIgnoreCollision(glass.Owner.GetComponent<BoxCollider>());
        level.Host.Advance(0.6f);
        level.LookAway();
        level.Ui.OnInteractBtnPressed();
        Assert.Single(level.Controls.charactercontroller!.ignoredColliders);
        level.Host.Advance(0.25f);
        Assert.Empty(level.Controls.charactercontroller.ignoredColliders);
    }

    [Fact]
    public void Picking_with_the_dustbin_in_hand_puts_the_object_in_the_first_holder_and_keeps_the_tool()
    {
        using var level = new PlayerLevel();
        level.Equip(3);
        var can = level.Box<ProbeItem>("Can", Shelf);
        // Sets the controller's item and calls SetObjectToCam directly, so neither aim nor button
        // takes part. With tool 3 equipped the parent is the first tool holder, where the glass of
        // the first test went to the camera.
        level.Controller.currentPicketItem = can.Owner;
        can.SetObjectToCam();
        Assert.Same(level.Inventory.spawnedToolParents[0], can.Owner.Parent);
        Assert.Equal(3, level.Inventory.activeToolId);
    }

    [Fact]
    public void A_placed_object_settles_on_its_spot_in_about_half_a_second()
    {
        using var level = new PlayerLevel();
        var chair = PickGlass(level);
        // Position, turn and scale all differ from the defaults, so a part that the move failed to
        // take over would show.
        var spot = level.Add(new WorldObject("ChairSpot")
        {
            LocalPosition = new Vector3(2, 0.4f, 1),
            LocalRotation = MathUtil.Euler(0, 45, 0),
            LocalScale = new Vector3(1.5f),
        });
        // currentIndicator chooses the entry, here index 1; the null at index 0 is not the one in
        // use.
        chair.indicator = [null, spot];
        chair.currentIndicator = 1;
        level.Host.Advance(0.6f);

        chair.PlaceItem();
        Assert.Equal(ItemState.placing, chair.itemCondition);
        Assert.True(chair.isPlacedRight);
        Assert.False(level.Controller.canPickItem);
        Assert.Null(level.Controller.currentPicketItem);
        Assert.Same(level.Placed, chair.Owner.Parent);
        Assert.Equal(0, level.Inventory.activeToolId);
        Assert.Same(level.Items[0].displayImage, level.Ui.toolActionRefUI!.sprite);
        Assert.False(level.Shown("GameplayHUD/ActionButton/HealthFill"));

        // The same pace as the pick: 31 frames × 2/60 is just over 1.
        level.Host.Step(31);
        Assert.Equal(ItemState.ready, chair.itemCondition);
        Assert.True(level.Controller.canPickItem);
        Assert.True(Vector3.Distance(spot.Position, chair.Owner.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(spot.Rotation, chair.Owner.Rotation) > 0.9999f);
        Assert.Equal(spot.LossyScale, chair.Owner.LocalScale);
    }

    [Fact]
    public void Placing_without_a_spot_only_empties_the_hand_and_keeps_picking_allowed()
    {
        using var level = new PlayerLevel();
        var chair = PickGlass(level);
        level.Host.Advance(0.6f);
        // No indicator was given to this item. The call leaves it ready and writes an error to the
        // log instead of starting a move.
        chair.PlaceItem();
        Assert.Equal(ItemState.ready, chair.itemCondition);
        Assert.True(level.Controller.canPickItem);
        Assert.Contains(level.Log.Errors, e => e.Contains("no spot", StringComparison.Ordinal));
    }

    [Fact]
    public void Throwing_during_a_pick_carries_on_from_the_picks_progress()
    {
        using var level = new PlayerLevel();
        var glass = PickGlass(level);
        level.Host.Step(10);
        level.LookAway();
        float progress = glass.lerpTransition;
        // Ten frames × 2/60 give about 0.33, so the pick is roughly a third done when the throw
        // begins.
        Assert.InRange(progress, 0.3f, 0.45f);
        glass.ThrowPickedObject();
        Assert.Equal(progress, glass.lerpTransition);
        // One frame is enough to finish the throw from here, whereas the pick would have needed
        // about twenty more.
        level.Host.Step();
        Assert.Equal(ItemState.ready, glass.itemCondition);
    }

    [Fact]
    public void Throwing_hides_the_objects_spots()
    {
        using var level = new PlayerLevel();
        var chair = PickGlass(level);
        var spot = level.Add(new WorldObject("ChairSpot"));
        chair.indicator = [spot];
        level.Host.Advance(0.6f);
        level.LookAway();
        chair.ThrowPickedObject();
        Assert.False(spot.ActiveSelf);
    }
}
