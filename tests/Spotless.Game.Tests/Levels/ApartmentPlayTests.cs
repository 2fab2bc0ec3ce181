/*
 * Plays the hub from boot with simulated input. Each test creates a GameWorld of its own, and
 * StartPlay drives it until the player stands in the apartment. The shared ApartmentLevel fixture
 * holds a second, unplayed load of the same scene, which supplies the walking map, the routes and
 * the floor measurements. Positions can be compared between the two because both use the same
 * layout.
 */
using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.Player;
using Spotless.Game.UI;
using Spotless.Platform;
using Xunit.Abstractions;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// The apartment hub once play has started in it, from the game's own boot: the player on its feet with the
/// HUD up, walking the hub down to the basement and into the garage with the keys and the mouse, and the
/// phone's call readable and answerable with a free mouse.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class ApartmentPlayTests : IClassFixture<ApartmentLevel>
{
    /// <summary>
    /// Metres from the player's origin, at its feet, up to the camera.
    /// </summary>
    private const float EyeHeight = 1.6f;
    private const string NextButton = "HUD/MobilePanel/Screen/NextButton";

    private readonly ApartmentLevel level;
    private readonly ITestOutputHelper output;

    public ApartmentPlayTests(ApartmentLevel level, ITestOutputHelper output)
    {
        this.level = level;
        this.output = output;
    }

    /// <summary>Boots a first start and plays on until play has started in the apartment.</summary>
    private WorldObject StartPlay(GameWorld world) => new Playthrough.HubPlayer(world, level).PlayIntoTheApartment();

    [Fact]
    public void A_new_player_stands_on_the_living_room_floor_facing_the_room_with_the_hud_up_and_the_preview_camera_off()
    {
        using var world = new GameWorld();
        // Capture begins before the boot, so an error logged while the game starts fails the test
        // as well.
        using var log = Log.Capture();
        var player = StartPlay(world);

        Assert.Same(world.Object("Player"), player);
        var motor = player.GetComponent<CharacterMotor>()!;
        Assert.True(motor.IsGrounded, $"the player is not on the floor at {player.Position}");
        var start = world.Object("PlayerStart").Position;
        Assert.InRange(Vector3.Distance(start, player.Position), 0f, 0.02f);
        // Only the turn about the vertical axis is compared, in degrees.
        Assert.Equal(MathUtil.ToEuler(GameController.ApartmentStartFacing).Y, MathUtil.ToEuler(player.Rotation).Y, 0.01f);

        var camera = Camera.GetMain(world.Engine)!;
        Assert.Same(world.Object("Player/Camera"), camera.Owner);
        Assert.Equal(EyeHeight, camera.Owner.Position.Y - player.Position.Y, 0.01f);
        Assert.False(world.Object("PreviewCamera").ActiveInHierarchy);
        Assert.False(world.Object("GameManager/LoadingScreen").ActiveInHierarchy);

        // ActiveInHierarchy is false when any parent is off, so a widget left on under a hidden
        // panel fails here, and in the next loop such a widget counts as hidden.
        foreach (var shown in new[] { "HUD/GameplayHUD", "HUD/GameplayHUD/Joystick", "HUD/GameplayHUD/Crosshair", "HUD/GameplayHUD/PauseButton", "HUD/GameplayHUD/SettingsButton" })
        {
            Assert.True(world.Object(shown).ActiveInHierarchy, shown + " is not on screen");
        }
        foreach (var hidden in new[] { "HUD/InventoryButton", "HUD/InventoryPanel", "HUD/PausePanel", "HUD/WinPanel", "HUD/FailPanel" })
        {
            Assert.False(world.Object(hidden).ActiveInHierarchy, hidden + " shows in the apartment");
        }
        Assert.True(Controlsmanager.instance!.touchpad!.isActive, "the look area does not take drags");
        // The hub has no step on its task panel yet: no empty list is shown.
        var mainList = world.Object("HUD/TaskPanel/Lists/MainList");
        // A hidden list passes, and so does a shown one with text in at least one label. A shown
        // list without any label fails, because All is true for an empty sequence.
        Assert.False(mainList.ActiveInHierarchy && mainList.GetComponentsInChildren<Label>().All(l => l.text.Length == 0), "an empty task list shows");
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Each row gives the object to walk to, the World room whose floor the player must end on, and
    /// how near the route must come in metres.
    /// </summary>
    public static TheoryData<string, string, float> Destinations() => new()
    {
        { "Tools/Wiper", "World/Basement", 1.0f },
        { "Tools/Sponge", "World/Basement", 1.0f },
        { "Tools/PowerWasher", "World/Garage", 1.0f },
        { "Truck", "World/Garage", 1.6f },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void The_player_walks_from_the_start_to_a_place_in_the_hub_and_back_with_the_keys_and_the_mouse(string place, string room, float reach)
    {
        var walk = level.Walk;
        var home = level.Probe.Get("PlayerStart").Position;
        var target = level.Probe.FloorUnder(level.Probe.Get(place).Position);
        // The route is worked out on the fixture's map before the game boots, so a place cut off
        // from the start fails early with its own message.
        var there = walk.Route(home, target, reach);
        Assert.True(there is not null, $"no floor within {reach} m of {place} joins the start's");
        // The way back begins where the way out ended, not at the target, since the route may stop
        // up to the reach short of it.
        var back = walk.Route(there[^1], home, KeyboardWalker.Arrival);
        Assert.NotNull(back);
        output.WriteLine(string.Join(" ", walk.Straighten(there).Select(p => $"({p.X:0.##} {p.Y:0.##} {p.Z:0.##})")));

        using var world = new GameWorld();
        using var log = Log.Capture();
        var player = StartPlay(world);
        var walker = new KeyboardWalker(world.Host, player);

        walker.Walk(walk.Straighten(there));
        // The floor is looked up in the fixture's scene at the played player's position, so the
        // hit object can be compared with the fixture's own room object.
        Assert.True(level.Probe.FloorBelow(player.Position + new Vector3(0f, 0.2f, 0f), 0.5f, out var floor), $"no floor under the player at {player.Position}");
        Assert.True(floor.Object!.IsChildOf(level.Probe.Get(room)), $"the player stands on {floor.Object.Path}, not in {room}");
        // Two allowances add up: the route may end the full reach away from the target, and the
        // walker may stop Arrival short of the route's end.
        Assert.InRange(Vector2.Distance(new Vector2(player.Position.X, player.Position.Z), new Vector2(target.X, target.Z)), 0f, reach + KeyboardWalker.Arrival);

        walker.Walk(walk.Straighten(back));
        // This distance includes height, so a player left on the wrong storey fails even when
        // straight below the start.
        Assert.InRange(Vector3.Distance(player.Position, home), 0f, 0.4f);
        Assert.True(player.GetComponent<CharacterMotor>()!.IsGrounded);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void With_the_call_on_and_the_mouse_free_the_phones_next_button_is_the_widget_under_the_pointer_and_moves_the_call_on()
    {
        using var world = new GameWorld();
        var player = StartPlay(world);
        // StartPlay hands back only the player, so a new HubPlayer over the same world does the
        // walking and the interaction.
        var hub = new Playthrough.HubPlayer(world, level);
        hub.WalkTo("Phone", 1.1f);
        hub.InteractWith("Phone");
        Assert.True(world.Object("HUD/MobilePanel").ActiveInHierarchy);
        Assert.True(DesktopControls.PanelOpen(UIController.Instance), "the mouse stays captured over the call");
        var input = world.Host.Input;
        // The test frees the cursor itself, having checked above that the open call panel asks for
        // that.
        input.CursorLocked = false;
        var button = world.Object(NextButton);
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        var events = UIEventSystem.Of(world.Engine);

        // These are fractions of the button's rectangle: its centre and a point near each corner.
        // On a button 200 wide and 100 high, 0.05 and 0.1 both lie 10 in from the edge. Something
        // covering only part of the button is caught this way.
        foreach (var at in new[] { new Vector2(0.5f, 0.5f), new Vector2(0.05f, 0.1f), new Vector2(0.95f, 0.1f), new Vector2(0.05f, 0.9f), new Vector2(0.95f, 0.9f) })
        {
            // The raycast's hits are resolved to the object that handles clicks, and no handler at
            // all means the click would go to the world.
            var hit = UIEventSystem.FindHandler<IPointerClickHandler>(events.Raycast(rect.PointAt(at)));
            Assert.True(hit == button, $"at {rect.PointAt(at)} the pointer reaches {hit?.Path ?? "the world"}, not the button");
        }
        // The text is read before the tap because the test only asks that it changes, not what it
        // changes to.
        var first = world.Object("HUD/MobilePanel/Screen/Text").GetComponent<Label>()!.text;
        world.Host.Tap(rect.Center);
        Assert.NotEqual(first, world.Object("HUD/MobilePanel/Screen/Text").GetComponent<Label>()!.text);
        Assert.True(player.ActiveInHierarchy);
    }
}
