/*
 * Exercises key rebinding through the three ways a KeyBindings is obtained: Of ties it to a
 * running engine and its file, InMemory starts from the defaults, and Load reads a given path.
 * Bind either changes the table and returns true or refuses and leaves it as it was. Bindings must
 * survive a reload, no key may serve two actions, and Pause must stay on Escape whatever the file
 * says.
 */
using System.Numerics;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.Player;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so tests that touch the game's
/// singletons cannot disturb each other.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class KeyBindingsTests
{
    [Fact]
    public void A_rebound_key_works_in_play_at_once_and_again_in_the_next_run()
    {
        using var level = new PlayerLevel();
        var keys = KeyBindings.Of(level.Engine);
        Assert.Equal(Path.Combine(level.Root, KeyBindings.FileName), keys.FilePath);
        Assert.True(keys.Bind(ControlAction.Interact, 0, Key.F));
        var glass = level.Box<ProbeItem>("Glass", new Vector3(0, 1.2f, 1.5f));
        // Left in place after an interaction, the glass can be pressed at twice: E must count
        // nothing, F exactly one.
        glass.pickOnInteract = false;
        level.LookAt(glass.Owner.Position);
        level.Host.Press(Key.E);
        Assert.Equal(0, glass.Interactions);
        level.Host.Press(Key.F);
        Assert.Equal(1, glass.Interactions);

        // Nothing here asks for a save, so a second object read from the same path proves that
        // Bind has already written the file.
        var again = KeyBindings.Load(keys.FilePath!);
        Assert.Equal(Key.F, again.KeyOf(ControlAction.Interact));
        Assert.Equal(KeyBindings.Actions.Select(keys.KeysOf), KeyBindings.Actions.Select(again.KeysOf));
    }

    [Fact]
    public void A_key_taken_from_another_action_changes_places_so_no_key_does_two_things()
    {
        var keys = KeyBindings.InMemory();
        // The defaults are W and Up for MoveForward and E for Interact. E goes into slot 0, and
        // the W it displaces moves to Interact.
        Assert.True(keys.Bind(ControlAction.MoveForward, 0, Key.E));
        Assert.Equal([Key.E, Key.Up], keys.KeysOf(ControlAction.MoveForward));
        Assert.Equal([Key.W], keys.KeysOf(ControlAction.Interact));

        // Into an empty second slot: the other action gives the key up and keeps what else it has.
        Assert.True(keys.Bind(ControlAction.Interact, 1, Key.Up));
        Assert.Equal([Key.E], keys.KeysOf(ControlAction.MoveForward));
        Assert.Equal([Key.W, Key.Up], keys.KeysOf(ControlAction.Interact));

        var all = KeyBindings.Actions.SelectMany(keys.KeysOf).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());

        // E is the last key MoveForward has, so clearing it is refused. Interact holds W and Up,
        // so its slot 0 can go and Up moves to the front.
        Assert.False(keys.Clear(ControlAction.MoveForward, 0));
        Assert.True(keys.Clear(ControlAction.Interact, 0));
        Assert.Equal([Key.Up], keys.KeysOf(ControlAction.Interact));
        keys.ResetToDefaults();
        Assert.Equal([Key.E], keys.KeysOf(ControlAction.Interact));
    }

    [Theory]
    [InlineData(ControlAction.Interact, 0, Key.Escape)]
    [InlineData(ControlAction.Interact, 0, Key.PadB)]
    [InlineData(ControlAction.Interact, 0, Key.None)]
    [InlineData(ControlAction.Interact, 2, Key.F)]
    [InlineData(ControlAction.Pause, 1, Key.P)]
    public void Escape_stays_the_pause_key_and_pad_buttons_are_not_bound(ControlAction action, int slot, Key key)
    {
        var keys = KeyBindings.InMemory();
        // ToArray copies the keys, so the later comparison is with the state before the attempt
        // and not with a live view.
        var before = KeyBindings.Actions.Select(a => keys.KeysOf(a).ToArray()).ToList();
        Assert.False(keys.Bind(action, slot, key));
        Assert.Equal(before, KeyBindings.Actions.Select(a => keys.KeysOf(a).ToArray()));
        Assert.Equal(Key.Escape, keys.KeyOf(ControlAction.Pause));
    }

    [Theory]
    [InlineData("not json", "E", "W", true)]
    [InlineData("""{"Interact": ["G"], "MoveForward": ["G", "Up"], "Pause": ["P"], "Jump": ["Space"]}""", "E", "G", false)]
    [InlineData("""{"Interact": ["F"], "MoveForward": ["F"]}""", "E", "W", true)]
    [InlineData("""{"Interact": ["Escape", "PadA"], "MoveForward": [17]}""", "E", "W", false)]
    [InlineData("""{"Interact": "F"}""", "E", "W", false)]
    public void A_damaged_or_hand_edited_file_gives_working_keys(string content, string interact, string forward, bool warns)
    {
        var path = Path.Combine(Path.GetTempPath(), "spotless-keys-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, content);
        try
        {
            using var log = Log.Capture();
            // Unusable entries fall back to the default: in the second row MoveForward keeps G,
            // Interact gets E, and Pause ignores P. Wrong value types, such as 17 or a bare
            // string, are passed over without a warning.
            var keys = KeyBindings.Load(path);
            Assert.Equal(Enum.Parse<Key>(interact), keys.KeyOf(ControlAction.Interact));
            Assert.Equal(Enum.Parse<Key>(forward), keys.KeyOf(ControlAction.MoveForward));
            Assert.Equal(Key.Escape, keys.KeyOf(ControlAction.Pause));
            Assert.All(KeyBindings.Actions, a => Assert.NotEmpty(keys.KeysOf(a)));
            Assert.Equal(warns, log.Lines.Any(l => l.Level == LogLevel.Warning));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
