/*
 * Follows a tool from the inventory panel to the hand and back: which buttons can be pressed, the
 * icons, the action button's fill, equipping, and putting away. It also checks what is remembered,
 * namely the hint counter, the first opening and the tools already explained. Tests act through
 * UIController methods or simulated input, then read the level's inventory, hand, HUD, log and
 * events. Choosing a tool for the first time opens its information panel, so tests that play on
 * after equipping close that panel first.
 */
using System.Numerics;
using Spotless.Game.Core;
using Spotless.Game.Serialization;
using Spotless.Game.UI;
using Spotless.Platform;
using Spotless.Platform.Storage;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class InventoryHudTests
{
    [Fact]
    public void Tool_buttons_can_be_pressed_exactly_for_the_collected_tools()
    {
        using var level = new PlayerLevel(collected: [0, 1, 3, 5]);
        var buttons = level.Ui.inventoryToolsButton;
        // Button index and tool id are the same number. The alpha is that of the button's first
        // child, its icon, which is dimmed for a tool not collected.
        var state = Enumerable.Range(1, 6).Select(i => (i, buttons[i]!.interactable, buttons[i]!.Owner.GetChild(0).GetComponent<Image>()!.color.a)).ToArray();
        Assert.Equal(
            [(1, true, 1f), (2, false, UIController.NotCollectedAlpha), (3, true, 1f), (4, false, UIController.NotCollectedAlpha), (5, true, 1f), (6, false, UIController.NotCollectedAlpha)],
            state);
        // Index 0 is the empty hand, checked apart because the list above starts at 1.
        Assert.True(buttons[0]!.interactable);
        Assert.True(level.Shown("InventoryButton"));
    }

    [Fact]
    public void Each_tool_has_an_icon_of_its_own_shown_alike_on_its_panel_button_and_on_the_action_button()
    {
        using var level = new PlayerLevel();
        var icons = level.Items.Select(i => i.displayImage!.Name).ToArray();
        Assert.Equal(icons.Length, icons.Distinct().Count());
        // Cuts off the prefix, so icon:circle is looked up as circle; a name shorter than the
        // prefix would throw.
        Assert.All(icons, n => Assert.True(SpriteIcons.Exists(n["icon:".Length..]), n));

        var onButtons = level.Ui.inventoryToolsButton.Select(b => b!.Owner.GetChild(0).GetComponent<Image>()!.sprite?.Name);
        // Compares position by position: the item list and the button list must have the same
        // length and order.
        Assert.Equal(icons, onButtons);

        // Before anything is taken in hand the action button shows the empty hand.
        Assert.Equal(icons[0], level.Ui.toolActionRefUI!.sprite?.Name);
        level.Equip(5);
        Assert.Equal(icons[5], level.Ui.toolActionRefUI.sprite?.Name);
    }

    [Fact]
    public void A_tool_that_was_not_collected_is_not_equipped_even_if_its_button_is_pressed()
    {
        using var level = new PlayerLevel(collected: [0, 5]);
        // The press is still recorded as an event, but the hand stays empty and the log gets a
        // message with the id directly after its text.
        level.Equip(4);
        Assert.Equal(0, level.Inventory.activeToolId);
        Assert.DoesNotContain(4, level.Inventory.spawnedItems.Keys);
        Assert.Contains("ToolID does not Exist4", level.Log.Lines.Select(l => l.Text));
        Assert.Contains("Toolsbtn_tool_act_4", level.Events);
    }

    /// <summary>
    /// The fill is the used share, 1 - current / total: 30 of 100 left gives 0.7. A full tool has
    /// fill 0 yet stays shown, the empty hand hides the image though its fill is still set, and the
    /// low-health sprite is expected at 0 and not at 30.
    /// </summary>
    public static TheoryData<int, int, int, float, bool, bool> Fills() => new()
    {
        { 5, 30, 100, 0.7f, true, false },
        { 5, 0, 100, 1f, true, true },
        { 5, 100, 100, 0f, true, false },
        { 0, 30, 100, 0.7f, false, false },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void The_action_button_fill_shows_the_used_share_of_the_tool(int tool, int current, int total, float fill, bool shown, bool lowHealth)
    {
        using var level = new PlayerLevel();
        level.Equip(tool);
        // Passes the numbers in directly, so the fill is tested apart from any wear on the tool
        // itself.
        level.Ui.UpdateButtonAccordingToolHealth(current, total);
        var image = level.HudObject("GameplayHUD/ActionButton/HealthFill").GetComponent<Image>()!;
        Assert.Equal(shown, image.Owner.ActiveSelf);
        Assert.Equal(fill, image.fillAmount, 5);
        Assert.Same(lowHealth ? level.Ui.toolLowHealthSprite : level.Ui.toolUsageSprite, image.sprite);
    }

    [Fact]
    public void The_first_opening_of_the_inventory_ends_the_pulsing_for_good_and_the_hint_comes_three_times()
    {
        using var level = new PlayerLevel();
        var button = level.HudObject("InventoryButton");
        Assert.NotNull(level.Ui.inventoryBtnScalingRoutine);
        // A quarter of a second into the pulse the button must be visibly larger, which proves the
        // routine really runs before the test ends it.
        level.Host.Advance(0.25f);
        Assert.True(button.LocalScale.X > 1.05f);

        var hints = new List<bool>();
        // The same call opens and closes the panel, so each round is one full opening. Three show
        // the hint, the fourth does not, and the saved counter stops at 3.
        for (int i = 0; i < 4; i++)
        {
            level.Ui.onPressInventoryButton();
            Assert.True(level.Ui.isInventoryOpen);
            hints.Add(level.Shown("InventoryPanel/InfoHint"));
            level.Ui.onPressInventoryButton();
            Assert.False(level.Ui.isInventoryOpen);
        }
        Assert.Equal([true, true, true, false], hints);
        Assert.Equal(3, Preferences.GetInt(PrefKeys.ToolInfoCounter, 0));
        Assert.Null(level.Ui.inventoryBtnScalingRoutine);
        // The scale must return to exactly one, not stay where the pulse was cut off.
        Assert.Equal(Vector3.One, button.LocalScale);
        Assert.True(Preferences.HasKey(PrefKeys.InventoryButton1stClicked));
        // More time passes to show that nothing goes on scaling the button.
        level.Host.Advance(0.3f);
        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void A_tools_information_shows_the_first_time_it_is_chosen_and_never_again_for_this_save()
    {
        using (var level = new PlayerLevel())
        {
            level.Equip(5);
            Assert.True(level.Shown("ToolInformationPanel"));
            Assert.Equal(level.Items[5].itemName, level.Ui.ToolName!.text);
            Assert.Equal(level.Items[5].usageOfTool, level.Ui.toolUsageText!.text);
            level.Ui.DisableToolInformationPanel();
            // Going back to the empty hand makes the next Equip(5) a new choice and not a repeat
            // of the tool already held.
            level.Equip(0);
            level.Equip(5);
            Assert.False(level.Shown("ToolInformationPanel"));
            // The saved list holds 5 alone: choosing the empty hand adds no entry.
            Assert.Equal([5], Assert.IsType<List<int>>(SerializationManager.Load(CrimeSceneData.Folder, UIController.ToolsInformationItem)));
        }
    }

    [Fact]
    public void Unreadable_tool_information_starts_afresh()
    {
        using var level = new PlayerLevel();
        // Saves an object of another type where a list of ids belongs, so the load itself can
        // succeed and still give something unusable.
        SerializationManager.Save(CrimeSceneData.Folder, UIController.ToolsInformationItem, new ToolsData(1, 2));
        // Asked for by hand because the level was already built when the odd value was saved.
        level.Ui.LoaToolsData();
        Assert.Empty(level.Ui.toolInfoAlreadyShow);
        // Shows that the fresh list works: a tool chosen now is explained as if for the first
        // time.
        level.Equip(6);
        Assert.True(level.Shown("ToolInformationPanel"));
    }

    [Fact]
    public void Putting_the_tool_away_empties_the_hand_and_closes_the_inventory()
    {
        using var level = new PlayerLevel();
        level.Equip(5);
        // The panel is opened first, or the later check that it is closed would prove nothing.
        level.Ui.onPressInventoryButton();
        level.Ui.OnPressHideInventoryitem();
        Assert.Equal(0, level.Inventory.activeToolId);
        Assert.Equal(PlayerToolsState.empty, level.Hand.playerToolsState);
        Assert.False(level.Tool(5).inHandObject!.ActiveSelf);
        Assert.False(level.Ui.isInventoryOpen);
        Assert.False(level.Shown("InventoryPanel"));
        Assert.True(level.Shown("InventoryButton"));
        Assert.True(level.Controller.canPickItem);
        Assert.Contains("HideTool_hideBtnClicked", level.Events);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_empty_hand_in_the_tools_panel_puts_the_tool_in_hand_away(int tool)
    {
        using var level = new PlayerLevel();
        level.Store.SetInt("toolInfoCounter", 5);
        level.Equip(tool);
        level.Ui.DisableToolInformationPanel();
        level.Host.Step(2);

        level.Host.Press(Key.Tab);
        level.Host.Step();
        Assert.True(level.Ui.isInventoryOpen);
        // A real tap on the panel's empty-hand button, so the panel has to be open and laid out by
        // the step before.
        level.Host.Tap(level.HudObject("InventoryPanel/Tools/Tool0").GetComponent<RectTransform>()!.ScreenRect.Center);
        level.Host.Step();

        Assert.Equal(0, level.Inventory.activeToolId);
        Assert.Equal(PlayerToolsState.empty, level.Hand.playerToolsState);
        Assert.False(level.Tool(tool).inHandObject!.ActiveSelf);
        Assert.Null(level.Controller.currentPicketItem);
        Assert.False(level.Ui.isInventoryOpen);
        // Id 0 must count as the empty hand and not as a missing tool; matching the start of the
        // message covers any id.
        Assert.DoesNotContain(level.Log.Lines, l => l.Text.StartsWith("ToolID does not Exist", StringComparison.Ordinal));

        // With empty hands the interact key picks things up again.
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        level.LookAt(glass.Owner.Position);
        level.Host.Press(Key.E);
        // Picking something up is the final proof that the hand is free, beyond the state fields
        // checked above.
        Assert.Same(glass.Owner, level.Controller.currentPicketItem);
    }

    [Fact]
    public void The_interact_key_on_something_a_tool_in_hand_cannot_act_on_says_what_to_do()
    {
        using var level = new PlayerLevel();
        level.Store.SetInt("toolInfoCounter", 5);
        level.Equip(5);
        level.Ui.DisableToolInformationPanel();
        var chair = level.Box<ProbeItem>("Chair", new Vector3(0, 1.2f, 1.5f));
        level.LookAt(chair.Owner.Position);

        level.Host.Press(Key.E);
        Assert.Equal(0, chair.Interactions);
        Assert.True(level.Shown("Instruction"));
        Assert.Equal(UIController.PutToolAwayMessage, level.Ui.instructionText!.text);

        // Stands 0.8 to the side of the chair, which stays in place, so that aiming at it does not
        // meet the chair.
        var stain = level.Box<ProbeItem>("Stain", new Vector3(0.8f, 1.2f, 1.5f));
        // The tag is what sets this box apart from the chair: with the same tool in hand, the
        // message changes from putting the tool away to holding the use key.
        stain.Owner.Tag = "BloodStains";
        level.LookAt(stain.Owner.Position);
        level.Host.Step();
        level.Host.Press(Key.E);
        Assert.Equal(UIController.HoldUseToWipeMessage, level.Ui.instructionText.text);
    }
}
