/*
 * Covers what the camera ray finds and what the interact button then does with it. LookAt and
 * LookAway bring the aim up to date, which sets currentInteractingObj, the outline and the HUD;
 * OnInteractBtnPressed then acts on that target, or throws the carried object when there is none.
 * The tool in hand narrows both steps: it can hide a layer from the ray, and it can refuse a
 * target by its name or kind. An activeToolId of -1 marks a loose object in the hand.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

[Collection(GameSingletons.Name)]
public sealed class PlayerIntractionsTests
{
    [Fact]
    public void Aiming_outlines_the_object_and_shows_its_name_and_moving_away_undoes_both_in_the_same_frame()
    {
        using var level = new PlayerLevel();
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        var outline = glass.Owner.GetComponent<Outline>()!;

        level.LookAt(glass.Owner.Position);
        Assert.Same(glass, level.Aim.currentInteractingObj);
        Assert.True(outline.Enabled);
        Assert.True(level.Shown("GameplayHUD/HoverName"));
        Assert.Equal("Glass", level.Ui.hoverItemNameText!.text);
        Assert.True(level.Shown("GameplayHUD/ActionButton"));
        Assert.True(level.Aim.isRayCastHit);

        // No extra step follows, so target, outline, name and button must all be cleared by the
        // same update that loses the object.
        level.LookAway();
        Assert.Null(level.Aim.currentInteractingObj);
        Assert.False(outline.Enabled);
        Assert.False(level.Shown("GameplayHUD/HoverName"));
        Assert.False(level.Shown("GameplayHUD/ActionButton"));
        Assert.False(level.Aim.isRayCastHit);
    }

    [Theory]
    [InlineData(3.0f, true)]
    [InlineData(4.5f, false)]
    public void Only_objects_within_the_aiming_distance_are_aimed_at(float distance, bool aimed)
    {
        using var level = new PlayerLevel();
        level.Player.GetComponent<CharacterMotor>()!.SetPositionAndRotation(new Vector3(0, 0, -10), Quaternion.Identity);
        level.Host.Step();
        // The eye is read after the step, once the camera has followed the moved player, because
        // the glass is placed relative to it.
        var eye = level.Camera.Position;
        // The centre lies 0.15 past the tested distance, at 3.15 or 4.65 from the eye. The two
        // rows put the reach somewhere between them without fixing its exact value.
        var glass = level.Box<ProbeItem>("Glass", eye + new Vector3(0, 0, distance + 0.15f));
        level.LookAt(glass.Owner.Position);
        Assert.Equal(aimed, level.Aim.currentInteractingObj == glass);
        Assert.Equal(aimed, glass.Owner.GetComponent<Outline>()!.Enabled);
    }

    [Fact]
    public void Aiming_at_something_that_is_not_interactable_hides_the_name()
    {
        using var level = new PlayerLevel();
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        level.LookAt(glass.Owner.Position);
        level.LookAt(new Vector3(-2, 1, PlayerLevel.WallFace));
        Assert.Null(level.Aim.currentInteractingObj);
        // The wall counts as a ray hit though it is no target. This is what sets it apart from
        // looking away, where isRayCastHit is false too.
        Assert.True(level.Aim.isRayCastHit);
        Assert.False(level.Shown("GameplayHUD/HoverName"));
        Assert.False(glass.Owner.GetComponent<Outline>()!.Enabled);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void With_the_bucket_in_hand_objects_on_layer_12_are_not_aimed_at(int tool, bool aimed)
    {
        using var level = new PlayerLevel();
        var shelf = level.Box<ProbeItem>("Shelf", new Vector3(0, 1.2f, 1.5f));
        // The layer is the same in both rows. The empty-handed row shows that the layer alone
        // hides nothing; it takes the bucket in hand as well.
        shelf.Owner.Layer = PlayerIntractions.BucketIgnoredLayer;
        level.Equip(tool);
        level.LookAt(shelf.Owner.Position);
        Assert.Equal(aimed, level.Aim.currentInteractingObj == shelf);
    }

    [Fact]
    public void The_bucket_preview_shows_over_free_space_and_hides_over_a_water_refill_point()
    {
        using var level = new PlayerLevel();
        var preview = new WorldObject("BucketPreview");
        // The renderer starts disabled, so finding it enabled after LookAway proves that the aim
        // code switched it on.
        preview.AddComponent(new MeshRenderer { Enabled = false });
        level.Inventory.bucketPlacer = level.Add(preview);
        var tap = level.Box<ProbeItem>("Tap", new Vector3(0, 1.2f, 1.5f));
        // The refill point is recognised by its tag; the object is otherwise an ordinary probe.
        tap.Owner.Tag = PlayerIntractions.WaterRefillTag;
        level.Equip(1);
        preview.SetActive(true);
        var renderer = preview.GetComponent<MeshRenderer>()!;

        level.LookAway();
        Assert.True(renderer.Enabled);
        level.LookAt(tap.Owner.Position);
        Assert.False(renderer.Enabled);

        // The frame the aim leaves the tap still sees the tap; the preview comes back one frame later.
        level.LookAway();
        Assert.False(renderer.Enabled);
        level.Host.Step();
        Assert.True(renderer.Enabled);
    }

    /// <summary>
    /// Columns are tool, target name and whether the target is acted on. Every target is the same
    /// ProbeItem, so the name alone makes the difference: empty hands, bucket and dustbin accept a
    /// plain glass, tools 2, 5 and 6 refuse it, 5 and 6 accept the water bucket, and 4 accepts a
    /// place marked for it while 5 does not.
    /// </summary>
    public static TheoryData<int, string, bool> InteractFilter() => new()
    {
        { 0, "Glass", true },
        { 1, "Glass", true },
        { 3, "Glass", true },
        { 2, "Glass", false },
        { 5, "Glass", false },
        { 6, "Glass", false },
        { 5, "Water Bucket", true },
        { 6, "Water Bucket", true },
        { 4, "Place here", true },
        { 5, "Place here", false },
    };

    [Theory]
    [MemberData(nameof(InteractFilter))]
    public void The_interact_button_acts_on_the_aimed_object_only_as_the_tool_in_hand_allows(int tool, string name, bool acted)
    {
        using var level = new PlayerLevel();
        level.Equip(tool);
        var target = level.Box<ProbeItem>(name, new Vector3(0, 1.2f, 1.5f));
        // Keeps the target from being picked up, so that the press shows up purely as a count.
        target.pickOnInteract = false;
        level.LookAt(target.Owner.Position);
        level.Ui.OnInteractBtnPressed();
        Assert.Equal(acted ? 1 : 0, target.Interactions);
    }

    /// <summary>
    /// The dustbin may act on a glass, as the filter table shows, so the refusal here depends on
    /// the target being a door. The empty-handed row proves that the door does respond.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, 1)]
    public void With_the_dustbin_in_hand_doors_are_left_alone(int tool, int interactions)
    {
        using var level = new PlayerLevel();
        level.Equip(tool);
        var door = level.Box<ProbeDoor>("Door", new Vector3(0, 1.2f, 1.5f));
        level.LookAt(door.Owner.Position);
        level.Ui.OnInteractBtnPressed();
        Assert.Equal(interactions, door.Interactions);
    }

    [Fact]
    public void With_something_carried_the_interact_button_throws_it_unless_an_object_is_aimed_at()
    {
        using var level = new PlayerLevel();
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        var plate = level.Box<ProbeItem>("Plate", new Vector3(1.5f, 0.6f, 1.2f));
        level.LookAt(glass.Owner.Position);
        level.Ui.OnInteractBtnPressed();
        Assert.Same(glass.Owner, level.Controller.currentPicketItem);
        // Picking up a loose object sets the active tool to -1, which also blocks taking a tool
        // until the object is gone.
        Assert.Equal(-1, level.Inventory.activeToolId);
        level.Host.Advance(0.6f);

        // Aimed at the plate: the plate is acted on and the glass stays in the hand.
        plate.pickOnInteract = false;
        level.LookAt(plate.Owner.Position);
        level.Ui.OnInteractBtnPressed();
        Assert.Equal(1, plate.Interactions);
        Assert.Same(glass.Owner, level.Controller.currentPicketItem);

        // Nothing aimed: the glass goes.
        level.LookAway();
        level.Ui.OnInteractBtnPressed();
        // A throw has to undo everything the pickup set: the controller's and the aim's
        // references, the parent, and the tool id, which returns to 0 so that tools can be taken
        // again.
        Assert.Null(level.Controller.currentPicketItem);
        Assert.Null(level.Aim.currentPickedItem);
        Assert.Null(glass.Owner.Parent);
        Assert.Equal(0, level.Inventory.activeToolId);
    }

    [Fact]
    public void A_carried_object_that_may_not_be_thrown_stays_in_the_hand_but_the_aim_forgets_it()
    {
        using var level = new PlayerLevel();
        var vase = level.Box<ProbeItem>("Vase", new Vector3(0, 1.2f, 1.5f));
        vase.isThrowableItem = false;
        level.LookAt(vase.Owner.Position);
        level.Ui.OnInteractBtnPressed();
        level.Host.Advance(0.6f);
        level.LookAway();
        level.Ui.OnInteractBtnPressed();
        // The refused throw leaves the vase parented to the camera and known to the controller
        // while the aim's reference is cleared. Code that asks what is carried therefore gets
        // different answers from the two.
        Assert.Same(level.Camera, vase.Owner.Parent);
        Assert.Same(vase.Owner, level.Controller.currentPicketItem);
        Assert.Null(level.Aim.currentPickedItem);
        Assert.Equal(ItemState.ready, vase.itemCondition);
    }
}
