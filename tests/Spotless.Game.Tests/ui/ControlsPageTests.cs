/*
 * Works the key-binding page as a player would, with taps and key presses, and reads the outcome
 * from the page's labels, the saved bindings and the world. Every test builds its own PlayerLevel
 * and disposes it at the end. The first test is one long sequence: each step starts from the
 * panels and bindings the step before left, so its blocks cannot be reordered. The second test
 * changes a binding in code and checks that the page's reset button undoes it.
 */
using System.Numerics;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class ControlsPageTests
{
    /// <summary>
    /// Goes through the host's input at the centre of the object's present screen rectangle, not
    /// through the button's handler, so the panel must be open and laid out before the tap.
    /// </summary>
    private static void Tap(PlayerLevel level, string path) => level.Host.Tap(level.HudObject(path).GetComponent<RectTransform>()!.ScreenRect.Center);

    /// <summary>
    /// The extra step lets one frame run after the press, so labels and panels read next show its
    /// effect.
    /// </summary>
    private static void Key(PlayerLevel level, Key key)
    {
        level.Host.Press(key);
        level.Host.Step();
    }

    private static string KeyText(PlayerLevel level, ControlAction action, string slot) =>
        level.HudObject($"ControlsPanel/Frame/Rows/{action}/{slot}/Label").GetComponent<Label>()!.text;

    [Fact]
    public void The_settings_open_a_page_of_every_action_whose_keys_are_chosen_by_pressing_them()
    {
        using var level = new PlayerLevel();
        level.Ui.OnPressSetting();
        level.Host.Step();
        Tap(level, "SettingsPanel/Frame/ControlsButton");
        Assert.True(level.Shown("ControlsPanel"));

        var rows = level.HudObject("ControlsPanel/Frame/Rows").Children.Where(r => r.ActiveSelf).ToList();
        // Compares names and order together: a row object must carry its action's name and stand
        // where KeyBindings.Actions puts it.
        Assert.Equal(KeyBindings.Actions.Select(a => a.ToString()), rows.Select(r => r.Name));
        var frame = level.HudObject("ControlsPanel/Frame").GetComponent<RectTransform>()!.ScreenRect;
        foreach (var part in rows.SelectMany(r => r.Children).Select(c => c.GetComponent<RectTransform>()!.ScreenRect))
        {
            // The left and top edges must hold exactly; the right and bottom ones may pass by half
            // a pixel, which absorbs rounding in the sums.
            Assert.True(part.x >= frame.x && part.y >= frame.y && part.x + part.width <= frame.x + frame.width + 0.5f && part.y + part.height <= frame.y + frame.height + 0.5f, $"{part} is outside {frame}");
        }
        // Nothing on the page lies over anything else: the rows, the prompt and the buttons each have their place.
        var others = new[] { "Prompt", "ResetButton", "CloseButton" }.Select(p => level.HudObject("ControlsPanel/Frame/" + p).GetComponent<RectTransform>()!.ScreenRect);
        foreach (var row in rows.Select(r => r.GetComponent<RectTransform>()!.ScreenRect))
        {
            // Compares vertical ranges alone, so a button standing beside a row at the same height
            // fails too.
            Assert.All(others, o => Assert.False(row.y < o.y + o.height && o.y < row.y + row.height, $"a row at {row} lies over {o}"));
        }
        // A dash is the text of a slot with no key bound.
        Assert.Equal(("E", "-", "A"), (KeyText(level, ControlAction.Interact, "Key"), KeyText(level, ControlAction.Interact, "OtherKey"), level.HudObject("ControlsPanel/Frame/Rows/Interact/Gamepad").GetComponent<Label>()!.text));
        Assert.Equal(ControlsPage.LeftStick, level.HudObject("ControlsPanel/Frame/Rows/MoveForward/Gamepad").GetComponent<Label>()!.text);

        // Escape while a key is awaited leaves it as it was and the page open.
        Tap(level, "ControlsPanel/Frame/Rows/Interact/OtherKey");
        Assert.Contains(ControlsPage.PressAKey, level.HudObject("ControlsPanel/Frame/Prompt").GetComponent<Label>()!.text, StringComparison.Ordinal);
        // Written as Platform.Key because the plain name Key means the helper method in
        // expressions inside this class.
        Key(level, Platform.Key.Escape);
        Assert.True(level.Shown("ControlsPanel"));
        Assert.Equal("-", KeyText(level, ControlAction.Interact, "OtherKey"));

        Tap(level, "ControlsPanel/Frame/Rows/Interact/OtherKey");
        Key(level, Platform.Key.Q);
        Assert.Equal("Q", KeyText(level, ControlAction.Interact, "OtherKey"));
        // Loads the bindings afresh from disk, which proves the choice was saved and not just
        // drawn. Slot 1 is the column called OtherKey.
        Assert.Equal(Platform.Key.Q, KeyBindings.Load(Path.Combine(level.Root, KeyBindings.FileName)).KeyOf(ControlAction.Interact, 1));
        // The pause key is not for changing.
        Assert.False(level.HudObject("ControlsPanel/Frame/Rows/Pause/Key").GetComponent<Button>()!.interactable);

        // With no key awaited, Escape closes one panel per press: first the controls page, then
        // the settings beneath it.
        Key(level, Platform.Key.Escape);
        Assert.False(level.Shown("ControlsPanel"));
        Assert.True(level.Shown("SettingsPanel"));
        Key(level, Platform.Key.Escape);
        Assert.False(level.Shown("SettingsPanel"));

        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        glass.pickOnInteract = false;
        level.LookAt(glass.Owner.Position);
        // The key chosen on the page must work in the same level at once, without a reload.
        level.Host.Press(Platform.Key.Q);
        Assert.Equal(1, glass.Interactions);
    }

    [Fact]
    public void Reset_brings_every_default_key_back()
    {
        using var level = new PlayerLevel();
        var keys = KeyBindings.Of(level.Engine);
        keys.Bind(ControlAction.MoveForward, 0, Platform.Key.I);
        level.Ui.OnPressControls();
        level.Host.Step();
        Assert.Equal("I", KeyText(level, ControlAction.MoveForward, "Key"));
        Tap(level, "ControlsPanel/Frame/ResetButton");
        Assert.Equal(("W", "Up"), (KeyText(level, ControlAction.MoveForward, "Key"), KeyText(level, ControlAction.MoveForward, "OtherKey")));
        Assert.Equal([Platform.Key.Tab, Platform.Key.I], keys.KeysOf(ControlAction.Inventory));
    }
}
