/*
 * Checks how evidence, loose props, apartment collectibles, a fan and the look pad behave, with a
 * fresh PlayerLevel built and disposed in each test. Scenery that must be known to the tasks is
 * handed to the constructor, whose callback also fills the out variables; simpler props are added
 * with Box once the level exists. The tests then equip a tool or free the hands, interact by aim
 * or by raw pointer input, and read the result from the object, the controller's carried item and
 * the TaskManager singleton. As that state is shared, the class belongs to the GameSingletons
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Game.Tests.Cleaning;
using Spotless.Platform;

namespace Spotless.Game.Tests.InteractableObjets;

[Collection(GameSingletons.Name)]
public sealed class EvidenceAndPropsTests
{
    /// <summary>
    /// Shares its name with the Dustbin component. Equip(Dustbin) means this number,
    /// Box&lt;Dustbin&gt; and "is Dustbin" mean the type, and nameof gives the same text for
    /// either.
    /// </summary>
    private const int Dustbin = 3;
    private const int Wiper = 5;

    [Fact]
    public void Evidence_taken_with_free_hands_is_gone_and_counted_and_a_tool_in_hand_only_makes_the_sound()
    {
        // The scenery callback has run by the time the constructor returns, so both are set before
        // their first use; null! only satisfies the compiler, which cannot see that.
        Evidence knife = null!, phone = null!;
        using var level = new PlayerLevel(scenery: parts =>
            [CleaningProps.MainArea(), TrashProps.Evidence("Knife", new Vector3(-0.4f, 0.04f, 1.5f), out knife), TrashProps.Evidence("Phone", new Vector3(0.4f, 0.04f, 1.5f), out phone)]);
        var registry = TaskManager.instance!;
        var task = registry.areas[0].areaTasks[TaskType.CollectEvidence];
        var channel = Game.UI.SoundController.instance!.interactionSoundPlayer!;

        // The knife is tried with a tool in hand first and then again with free hands, so this
        // refused attempt must leave it active, uncounted and still collectable.
        level.Equip(Dustbin);
        level.Interact(knife);
        Assert.Contains(channel.Voices, v => v.Clip == knife.pickObjectSound);
        Assert.True(knife.Owner.ActiveSelf);
        Assert.Equal(0, task.currentCount);

        level.Equip(0);
        level.Interact(knife);
        Assert.False(knife.Owner.ActiveSelf);
        Assert.False(knife.GetComponent<Collider>()!.Enabled);
        Assert.Equal(1, task.currentCount);
        // The saved record must hold exactly one entry for this knife, matched by task type and
        // id, so an entry written twice would fail here.
        Assert.Single(level.Record.sceneData!.completedTasks, t => t.type == TaskType.CollectEvidence && t.taskID == knife.taskProp.taskId);

        level.Interact(phone);
        // The totals are recalculated explicitly before they are read; with knife and phone both
        // taken they come to 2 of 2.
        registry.CalculateAllTaskCompletionPercentages();
        Assert.Equal((2, 2), (registry.totalEvidence, registry.totalEvidenceCollected));
        Assert.True(task.isCompleted);
    }

    [Fact]
    public void Evidence_saved_as_collected_stays_gone_and_counted()
    {
        Evidence wallet = null!;
        using var level = new PlayerLevel(scenery: parts =>
        {
            // The finished task goes into the record before the callback returns the wallet, so
            // the wallet finds it on start. Nobody interacts in this test: the hidden object and
            // the count of 1 come from the record alone.
            CleaningProps.SaveProgress(record => record.completedTasks.Add(new TaskData(0, TaskType.CollectEvidence, 0, false, true)));
            return [CleaningProps.MainArea(), TrashProps.Evidence("Wallet", new Vector3(0, 0.04f, 1.5f), out wallet)];
        });
        Assert.False(wallet.Owner.ActiveSelf);
        Assert.Equal(1, TaskManager.instance!.areas[0].areaTasks[TaskType.CollectEvidence].currentCount);
    }

    /// <summary>
    /// Glass and EnvironmentItems need both the pickable mark and free hands, while a plate needs
    /// only free hands and is taken even when unmarked. Tool 0 means free hands.
    /// </summary>
    public static TheoryData<string, bool, int, bool> PropPicks() => new()
    {
        // prop kind, marked pickable, tool in hand, picked up
        { nameof(Glass), true, 0, true },
        { nameof(Glass), false, 0, false },
        { nameof(Glass), true, Wiper, false },
        { nameof(EnvironmentItems), true, 0, true },
        { nameof(EnvironmentItems), false, 0, false },
        { nameof(EnvironmentItems), true, Dustbin, false },
        { nameof(plate), false, 0, true },
        { nameof(plate), true, Wiper, false },
    };

    [Theory]
    [MemberData(nameof(PropPicks))]
    public void A_prop_is_picked_up_with_free_hands_as_its_kind_allows(string kind, bool pickable, int tool, bool picked)
    {
        using var level = new PlayerLevel(scenery: parts => [CleaningProps.MainArea()]);
        // Box returns a different type in each arm, so the cast on the first one gives the switch
        // a common type.
        var prop = kind switch
        {
            nameof(Glass) => (InteractableObjects)level.Box<Glass>("Glass", new Vector3(0, 0.15f, 1.5f)),
            nameof(EnvironmentItems) => level.Box<EnvironmentItems>("Mug", new Vector3(0, 0.15f, 1.5f)),
            _ => level.Box<plate>("Plate", new Vector3(0, 0.15f, 1.5f)),
        };
        prop.isPickableItem = pickable;
        if (tool != 0)
        {
            level.Equip(tool);
        }
        level.Interact(prop);

        // Compares in both directions: in a refused row the carried item may be anything but this
        // prop.
        Assert.Equal(picked, level.Controller.currentPicketItem == prop.Owner);
        if (!picked)
        {
            return;
        }
        Assert.Same(level.Camera, prop.Owner.Parent);
        Assert.Equal(-1, level.Inventory.activeToolId);
        Assert.False(level.Ui.pointerDot!.ActiveSelf);
        // The inventory button must be hidden for EnvironmentItems and still showing for a glass
        // or a plate; comparing with the negated flag checks both cases in one line.
        Assert.Equal(prop is EnvironmentItems, !level.Ui.inventoryButton!.ActiveSelf);
        // The parent is checked right after the interaction, but the position only 0.6 s later,
        // when the prop has had time to reach pickedPosition, and then within 0.001 rather than
        // exactly.
        level.Host.Advance(0.6f);
        Assert.True(Vector3.Distance(prop.pickedPosition, prop.Owner.LocalPosition) < 1e-3f);

        // A glass marks itself throwable; the other kinds are thrown when the level marks them so.
        if (pickable)
        {
            // Only the marked Glass and EnvironmentItems rows with free hands get this far, since
            // the plate that is picked up is an unmarked one.
            prop.isThrowableItem = prop is Glass || prop.isThrowableItem;
            level.ThrowCarried();
            Assert.Null(prop.Owner.Parent);
            Assert.True(level.Ui.pointerDot.ActiveSelf);
        }
    }

    [Fact]
    public void A_plate_is_not_taken_while_something_else_is_carried()
    {
        using var level = new PlayerLevel(scenery: parts => [CleaningProps.MainArea()]);
        var glass = level.Box<Glass>("Glass", new Vector3(-0.4f, 0.15f, 1.5f));
        var dish = level.Box<plate>("Plate", new Vector3(0.4f, 0.15f, 1.5f));
        level.Interact(glass);
        // Lets the glass settle in the hand, so the plate is refused because something is carried
        // and not because a move is still running.
        level.Host.Advance(0.6f);
        level.Interact(dish);
        Assert.Same(glass.Owner, level.Controller.currentPicketItem);
        Assert.Same(level.Camera, glass.Owner.Parent);
        Assert.NotSame(level.Camera, dish.Owner.Parent);
    }

    [Theory]
    [InlineData(nameof(Dustbin))]
    [InlineData(nameof(CubIntraction))]
    public void An_apartment_collectible_glows_once_the_call_is_answered_and_is_taken_into_the_tool_count(string kind)
    {
        using var level = new PlayerLevel(scenery: parts => [CleaningProps.MainArea()]);
        var area = level.Add(new WorldObject("ToolArea")).AddComponent<CollectableTools>();
        var item = kind == nameof(Dustbin) ? (InteractableObjects)level.Box<Dustbin>("Dustbin", new Vector3(0, 0.15f, 1.5f)) : level.Box<CubIntraction>("Cub", new Vector3(0, 0.15f, 1.5f));
        // The two kinds keep their tool area in differently named fields, so each needs its own
        // assignment.
        if (item is Dustbin bin)
        {
            bin.collectableTools = area;
        }
        else
        {
            ((CubIntraction)item).CollectableTools_ = area;
        }
        var outline = item.GetComponent<Outline>()!;
        // An aimed object is outlined too, so the view is turned away first; the outline can then
        // only come from the answered call.
        level.LookAway();
        level.Host.Step(2);
        Assert.False(outline.Enabled);
        level.Controller.isPhonePicked = true;
        level.Host.Step(2);
        Assert.True(outline.Enabled);

        // This flag decides the outcome: with it the item is hidden and counted as a tool, without
        // it the item is carried like a prop, as the next test shows.
        item.isInventoryItem = true;
        int before = level.Controller.collectedTools;
        level.Interact(item);
        Assert.False(item.Owner.ActiveSelf);
        Assert.Same(level.Camera, item.Owner.Parent);
        // The area is new and must reach 1, whereas the controller's count is compared with its
        // value before the interaction.
        Assert.Equal((1, before + 1), (area.totalToolsCollected, level.Controller.collectedTools));
    }

    [Fact]
    public void An_apartment_collectible_that_is_not_a_tool_is_carried_like_a_prop()
    {
        using var level = new PlayerLevel(scenery: parts => [CleaningProps.MainArea()]);
        // isInventoryItem and the tool area are both left unset, so nothing is counted and the cub
        // stays visible in the hand.
        var cub = level.Box<CubIntraction>("Cub", new Vector3(0, 0.15f, 1.5f));
        level.Interact(cub);
        Assert.Same(cub.Owner, level.Controller.currentPicketItem);
        Assert.Same(level.Camera, cub.Owner.Parent);
        Assert.True(cub.Owner.ActiveSelf);
        Assert.Equal(0, level.Controller.collectedTools);
    }

    [Fact]
    public void A_fan_turns_about_its_own_z_axis_at_its_speed()
    {
        using var level = new PlayerLevel(scenery: parts => [CleaningProps.MainArea()]);
        // The parent is tipped 90 degrees about X, so the blades' own Z axis differs from the
        // world's and a turn about the wrong axis would show in the local rotation.
        var fan = new WorldObject("Fan") { LocalRotation = MathUtil.Euler(90, 0, 0) };
        var blades = new WorldObject("Blades");
        blades.SetParent(fan, false);
        blades.AddComponent(new FanRotation { speed = 90f });
        level.Add(fan);
        level.Host.Advance(1f);
        var expected = MathUtil.Euler(0, 0, 90);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.999 allows an error of about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, blades.LocalRotation)) > 0.999f, $"blades at {MathUtil.ToEuler(blades.LocalRotation)}");
    }

    [Fact]
    public void A_short_tap_on_the_look_pad_interacts_but_a_long_press_a_drag_or_a_second_finger_does_not()
    {
        Evidence first = null!, second = null!;
        using var level = new PlayerLevel(scenery: parts =>
            [CleaningProps.MainArea(), TrashProps.Evidence("First", new Vector3(-0.3f, 0.04f, 1.5f), out first), TrashProps.Evidence("Second", new Vector3(0.3f, 0.04f, 1.5f), out second)]);
        var pad = level.HudObject("GameplayHUD/LookPad").GetComponent<RectTransform>()!.ScreenRect.Center;
        level.LookAt(first.Owner.Position);
        // Looking is done with the mouse here, so the pad's own drag does not turn the view away.
        level.Input.PointerDown(0, pad);
        // The pointer is held still for 0.6 s, so only the length of the press can disqualify it.
        level.Host.Advance(0.6f);
        level.Input.PointerUp(0);
        level.Host.Step();
        Assert.True(first.Owner.ActiveSelf, "a long press is not a tap");

        // Pointer 0 goes down first and owns the tap. Pointer 1 comes and goes beside it without
        // effect, and the evidence is taken only once pointer 0 lifts.
        level.Input.PointerDown(0, pad);
        level.Host.Step();
        level.Input.PointerDown(1, pad + new Vector2(40, 0));
        level.Host.Step();
        level.Input.PointerUp(1);
        level.Host.Step();
        Assert.True(first.Owner.ActiveSelf, "a second finger is not the tap");
        level.Input.PointerUp(0);
        level.Host.Step();
        Assert.False(first.Owner.ActiveSelf);

        level.LookAt(second.Owner.Position);
        level.Input.PointerDown(0, pad);
        level.Host.Step();
        // A move of 3 is already enough to turn the press into a drag.
        level.Input.PointerMove(0, pad + new Vector2(3, 0));
        level.Host.Step();
        level.Input.PointerUp(0);
        level.Host.Step();
        Assert.True(second.Owner.ActiveSelf, "a drag is a look, not a tap");
        // The same target and the same spot now get a plain tap, which shows that the movement,
        // not the aim, held the previous press back.
        level.LookAt(second.Owner.Position);
        level.Host.Tap(pad);
        Assert.False(second.Owner.ActiveSelf);
    }
}
