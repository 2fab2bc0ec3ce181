/*
 * Drives the hand through PlayerLevel: a tool is equipped, the camera is aimed, the action button
 * or hold button is pressed, and a frame is stepped before the emitter is checked. The hand's
 * state has to agree with the animator, the in-hand model, the HUD and the particle emitter. Tools
 * 5 and 6 wipe and are toggled by a click, while tool 3 works as long as its button is held.
 * Health and aim decide whether a click starts anything.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

[Collection(GameSingletons.Name)]
public sealed class PlayerControllerTests
{
    /// <summary>
    /// A point on the wall's face, so aiming here gives the wiping tools a surface to hit.
    /// </summary>
    private static readonly Vector3 Stain = new(0.5f, 1.2f, PlayerLevel.WallFace);

    public static TheoryData<int> Tools() => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Tools))]
    public void Choosing_a_tool_plays_its_hand_state_and_poses_hand_and_tool(int toolId)
    {
        using var level = new PlayerLevel();
        var tool = level.Items[toolId];
        level.Equip(toolId);

        // The cast relies on tool ids and PlayerToolsState values being the same numbers, and the
        // animator state carries the enum member's name.
        var state = (PlayerToolsState)toolId;
        Assert.Equal(state, level.Hand.playerToolsState);
        Assert.Equal(state.ToString(), level.Controls.anim!.CurrentStateName);
        var hand = level.Hand.playerHand!;
        Assert.Equal(tool.handPosition, hand.LocalPosition);
        Assert.Equal(tool.handScale, hand.LocalScale);

        var model = level.Tool(toolId).inHandObject!;
        Assert.True(model.ActiveInHierarchy);
        // itemPosition is used as an index into spawnedToolParents, so the enum's values must
        // match the order of that list.
        Assert.Same(level.Inventory.spawnedToolParents[(int)tool.itemPosition], model.Parent);
        Assert.Equal(tool.inHandPosition, model.LocalPosition);
        Assert.Equal(tool.inHandScale, model.LocalScale);
        Assert.Equal(tool.displayImage, level.Ui.toolActionRefUI!.sprite);
    }

    [Fact]
    public void Switching_between_tools_hides_the_old_one_and_the_same_state_again_changes_nothing()
    {
        using var level = new PlayerLevel();
        level.Equip(5);
        var wiper = level.Tool(5).inHandObject!;
        level.Equip(6);
        Assert.False(wiper.ActiveSelf);
        Assert.Equal("sponge", level.Controls.anim!.CurrentStateName);
        Assert.Equal(level.Items[6].handPosition, level.Hand.playerHand!.LocalPosition);

        // Moved by something else, the hand keeps its pose when the state it is in is asked for again.
        level.Hand.playerHand!.LocalPosition = new Vector3(9, 9, 9);
        // sponge is already the current state, so the call must return without posing the hand.
        // The odd position (9, 9, 9) would be overwritten if the pose were applied again.
        level.Hand.OnUpdatePlayerTool(PlayerToolsState.sponge);
        Assert.Equal(new Vector3(9, 9, 9), level.Hand.playerHand.LocalPosition);

        // Back to the wiper: the same object and record as before.
        level.Equip(5);
        Assert.Same(wiper, level.Tool(5).inHandObject);
        Assert.True(wiper.ActiveSelf);
    }

    [Fact]
    public void The_wiper_toggles_and_its_emitter_rides_on_the_aimed_surface()
    {
        using var level = new PlayerLevel();
        level.Equip(5);
        level.LookAt(Stain);

        // The click switches the tool on, and the step lets a frame carry that on to the emitter
        // and the button colour. The second click below undoes all of it the same way.
        level.Hand.OnClickButton();
        level.Host.Step();
        var emitter = level.Hand.particalSystem!;
        Assert.True(level.Hand.isToolUSed);
        Assert.True(level.Hand.isButtonDown);
        Assert.True(emitter.isEmitting);
        Assert.Equal(PlayerController.WorkingColor, level.Ui.actionButton!.GetComponent<Image>()!.color);
        // The emitter's parent is what gets moved to the hit point, so the parent's position is
        // compared and not the emitter's own.
        Assert.True(Vector3.Distance(level.Aim.hitPosition, emitter.Owner.Parent!.Position) < 1e-3f);
        Assert.True(MathF.Abs(emitter.Owner.Parent.Position.Z - PlayerLevel.WallFace) < 0.02f);

        // The aim leaves every surface: the spray stops; back on the wall it starts again where the aim is.
        level.LookAway();
        level.Host.Step();
        // Only the spray stops here. No second click is made before the aim returns to the wall,
        // so the tool has to stay switched on for the spray to resume.
        Assert.False(emitter.isEmitting);
        var elsewhere = new Vector3(-1f, 0.8f, PlayerLevel.WallFace);
        level.LookAt(elsewhere);
        level.Host.Step();
        Assert.True(emitter.isEmitting);
        Assert.True(Vector3.Distance(elsewhere, emitter.Owner.Parent.Position) < 0.05f);

        level.Hand.OnClickButton();
        level.Host.Step();
        Assert.False(level.Hand.isToolUSed);
        Assert.False(level.Hand.isButtonDown);
        Assert.False(emitter.isEmitting);
        Assert.Equal(Color.White, level.Ui.actionButton.GetComponent<Image>()!.color);
    }

    [Theory]
    [InlineData(5, "Mop_Health_Zero")]
    [InlineData(6, "Sponge_Health_Zero")]
    public void A_wiping_tool_at_zero_health_does_not_start_and_shows_its_instruction_again(int toolId, string zeroEvent)
    {
        using var level = new PlayerLevel();
        // Health is stored before equipping because the tool takes its starting health from the
        // store when it is first taken in hand.
        level.StoreHealth(toolId, 0);
        level.Equip(toolId);
        // Hiding the instruction and counting the events first means that the checks below see
        // what the click did, not what equipping an empty tool had already shown or raised.
        level.Ui.DisableToolInformation();
        int zeroEvents = level.Events.Count(e => e == zeroEvent);

        level.LookAt(Stain);
        level.Hand.OnClickButton();
        level.Host.Step();

        Assert.False(level.Hand.isToolUSed);
        // A tool that never started may have no emitter yet, and a null one counts as not
        // emitting.
        Assert.False(level.Hand.particalSystem?.isEmitting ?? false);
        Assert.True(level.Shown("GameplayHUD/ToolInstruction"));
        Assert.Equal(level.Items[toolId].toolLowHealthInstruction, level.Ui.toolInstructionText!.text);
        Assert.Equal(zeroEvents + 1, level.Events.Count(e => e == zeroEvent));
    }

    [Fact]
    public void With_the_sponge_on_the_water_bucket_the_action_button_leaves_washing_to_the_interact_button()
    {
        using var level = new PlayerLevel();
        var bucket = level.Box<WaterBucket>("Water Bucket", new Vector3(0, 0.5f, 1.5f), 0.4f);
        level.Equip(6);
        level.LookAt(bucket.Owner.Position);
        // Confirms that the bucket is really aimed at. Otherwise the refusal below could come from
        // having no target at all.
        Assert.Same(bucket, level.Aim.currentInteractingObj);

        level.Hand.OnClickButton();
        Assert.False(level.Hand.isToolUSed);
        Assert.False(level.Hand.particalSystem?.isEmitting ?? false);
    }

    [Fact]
    public void The_hold_to_use_button_works_only_for_the_tools_held_while_used()
    {
        using var level = new PlayerLevel();
        level.Equip(3);
        // Pressing starts the tool and sets the animator's apply parameter, and releasing clears
        // both. With the wiper, which a click toggles, the same press must leave both off.
        level.Hand.PointerDown();
        Assert.True(level.Hand.isToolUSed);
        Assert.True(level.Controls.anim!.GetBool(Controlsmanager.ApplyParameter));
        level.Hand.PointerUp();
        Assert.False(level.Hand.isToolUSed);
        Assert.False(level.Controls.anim.GetBool(Controlsmanager.ApplyParameter));

        level.Equip(5);
        level.Hand.PointerDown();
        Assert.False(level.Hand.isToolUSed);
        Assert.False(level.Controls.anim.GetBool(Controlsmanager.ApplyParameter));
    }
}
