using System.Numerics;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.UI;

[Collection(GameSingletons.Name)]
public sealed class KeyHintsTests
{
    private static string Hint(PlayerLevel level) => level.Shown("GameplayHUD/KeyHints") ? level.HudObject("GameplayHUD/KeyHints/Text").GetComponent<Label>()!.text : "";

    private static string Text(PlayerLevel level, string path) => level.HudObject(path).GetComponent<Label>()!.text;

    [Fact]
    public void The_hints_say_what_the_keys_do_in_the_words_of_the_device_used_last()
    {
        using var level = new PlayerLevel();
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        level.LookAt(glass.Owner.Position);

        // A free mouse first has to be captured to look around.
        level.Host.Step();
        Assert.Equal("[Right mouse] Look around    [E] Pick up", Hint(level));
        Assert.Equal(("E", "Pick up"), (Text(level, "GameplayHUD/InteractButton/Key"), Text(level, "GameplayHUD/InteractButton/Caption")));

        level.Input.CursorLocked = true;
        level.Input.MoveMouse(new Vector2(0.1f, 0));
        level.Host.Step(2);
        Assert.Equal("[E] Pick up", Hint(level));

        level.Input.SetAxis(InputAxes.LookX, 0.5f);
        level.Host.Step();
        level.Input.ClearAxes();
        level.LookAt(glass.Owner.Position);
        Assert.Equal("[A] Pick up", Hint(level));
        Assert.Equal("A", Text(level, "GameplayHUD/InteractButton/Key"));

        // A finger dragged on the look area: the on-screen buttons speak for themselves.
        level.Host.Drag(new Vector2(1500, 400), new Vector2(1520, 400), frames: 3, pointerId: 1);
        level.LookAt(glass.Owner.Position);
        Assert.Equal("", Hint(level));
        Assert.Equal("", Text(level, "GameplayHUD/InteractButton/Key"));
        Assert.True(level.Shown("GameplayHUD/InteractButton"));

        level.Host.Press(Key.W);
        level.Host.Step();
        level.LookAt(glass.Owner.Position);
        Assert.Equal("[E] Pick up", Hint(level));
    }

    [Fact]
    public void A_tool_in_hand_shows_what_holding_its_key_does_with_the_players_own_binding()
    {
        using var level = new PlayerLevel();
        level.Input.CursorLocked = true;
        level.Equip(5);
        level.Ui.DisableToolInformationPanel();
        level.LookAt(new Vector3(0, 1, PlayerLevel.WallFace));
        Assert.Equal("[Hold Left mouse] Wipe", Hint(level));
        Assert.Equal("Left mouse", Text(level, "GameplayHUD/ActionButton/Key"));
        // Nothing for the interact key to do: its button goes, rather than doing nothing when pressed.
        Assert.False(level.Shown("GameplayHUD/InteractButton"));

        KeyBindings.Of(level.Engine).Bind(ControlAction.Use, 0, Key.R);
        level.Host.Step();
        Assert.Equal("[Hold R] Wipe", Hint(level));
    }

    [Fact]
    public void Empty_hands_aimed_at_nothing_point_to_the_tools_and_carrying_points_to_the_throw()
    {
        using var level = new PlayerLevel();
        level.Input.CursorLocked = true;
        level.LookAway();
        level.Host.Step();
        Assert.Equal("[Tab] Tools", Hint(level));
        Assert.False(level.Shown("GameplayHUD/InteractButton"));

        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        level.LookAt(glass.Owner.Position);
        level.Host.Press(Key.E);
        level.LookAway();
        level.Host.Step();
        Assert.Equal("[E] Throw", Hint(level));
        Assert.Equal("Throw", Text(level, "GameplayHUD/InteractButton/Caption"));
    }
}
