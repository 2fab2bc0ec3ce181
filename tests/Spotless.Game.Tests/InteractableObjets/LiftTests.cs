/*
 * Tests a lift ride without a moving cabin, where the inside button puts the player straight into
 * the other lift. TwoLifts builds both lifts from Lift and Button, and each button drives one pair
 * of doors. The inside button shares the parking doors with the parking call button, so the two
 * call handlers can report the state of both pairs. The first press opens the doors; the second
 * moves the player, closes the parking doors and opens the office ones.
 */
using System.Numerics;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Player;
using Spotless.Platform;

namespace Spotless.Game.Tests.InteractableObjets;

[Collection(GameSingletons.Name)]
public sealed class LiftTests
{
    /// <summary>
    /// Lies within the office lift's volume, which reaches 0.8 to each side of x = 20 and z = 0, so
    /// the player counts as inside on arrival.
    /// </summary>
    private static readonly Vector3 OfficeArrival = new(20f, 0f, 0.2f);

    /// <summary>Two lifts 20 m apart with no cabin riding between them; the player stands in the parking-lot one.</summary>
    private static PlayerLevel TwoLifts() => new(scenery: _ =>
    {
        var (parking, parkingDoors) = Lift("ParkingLift", Vector3.Zero);
        var (office, officeDoors) = Lift("OfficeLift", new Vector3(20f, 0f, 0f));
        var parkingCall = Button("ParkingCall", new Vector3(-1.2f, 1.2f, -1f), parkingDoors);
        var officeCall = Button("OfficeCall", new Vector3(18.8f, 1.2f, -1f), officeDoors);
        var inside = Button("InsideButton", new Vector3(0.4f, 1.3f, 0.7f), parkingDoors);
        var press = inside.GetComponent<LiftHandler>()!;
        // Only the inside button gets the ride settings; the two call buttons keep the defaults
        // and just work their doors.
        press.isLiftInsideBtn = true;
        press.isParkingLift = true;
        press.playerPositionAtOfficeLift = OfficeArrival;
        press.parkingLotLiftButton = parkingCall;
        press.officeLiftButton = officeCall;
        return [parking, office, parkingCall, officeCall, inside];
    });

    private static (WorldObject Volume, WorldObject[] Doors) Lift(string name, Vector3 at)
    {
        var volume = new WorldObject(name) { LocalPosition = at };
        // The box spans 0 to 2.4 in height and 0.8 to each side, so a player at the origin is
        // inside the parking lift from the start. Being a trigger, it detects without blocking.
        volume.AddComponent(new BoxCollider { isTrigger = true, center = new Vector3(0, 1.2f, 0), size = new Vector3(1.6f, 2.4f, 1.6f) });
        volume.AddComponent(new LiftCabin());
        var doors = new[] { -0.3f, 0.3f }.Select(x =>
        {
            var leaf = new WorldObject(name + (x < 0 ? "Left" : "Right")) { LocalPosition = new Vector3(x, 1f, -1f) };
            // The leaves keep their positions relative to the lift, so the same closed and open
            // positions in Button fit both lifts. The office's left leaf, for example, stands at x
            // = 19.7 in the world.
            leaf.SetParent(volume, false);
            return leaf;
        }).ToArray();
        return (volume, doors);
    }

    private static WorldObject Button(string name, Vector3 at, WorldObject[] doors)
    {
        var button = new WorldObject(name) { LocalPosition = at };
        button.AddComponent(new BoxCollider { size = new Vector3(0.15f, 0.2f, 0.05f) });
        button.AddComponent(new LiftHandler
        {
            hoverName = name,
            liftLeftDoor = doors[0],
            liftRightDoor = doors[1],
            leftDoorClosedPosition = new Vector3(-0.3f, 1f, -1f),
            rightDoorClosedPosition = new Vector3(0.3f, 1f, -1f),
            leftDoorOpenPosition = new Vector3(-0.9f, 1f, -1f),
            rightDoorOpenPosition = new Vector3(0.9f, 1f, -1f),
        });
        return button;
    }

    [Fact]
    public void Without_a_cabin_the_inside_button_puts_the_player_at_the_other_lift_whose_doors_open_as_these_close()
    {
        using var level = TwoLifts();
        var inside = level.Engine.Find("InsideButton")!;
        var parking = level.Engine.Find("ParkingCall")!.GetComponent<LiftHandler>()!;
        var office = level.Engine.Find("OfficeCall")!.GetComponent<LiftHandler>()!;
        Assert.True(level.Hand.isPlayerInsideLift);

        level.LookAt(inside.Position);
        level.Host.Press(Key.E);
        level.Host.Advance(0.6f);
        Assert.True(level.Hand.isLiftDoorOpen);
        Assert.False(parking.DoorsClosed());

        // No new aim is needed, as the player has not moved and still looks at the inside button.
        level.Host.Press(Key.E);
        Assert.True(Vector3.Distance(OfficeArrival, level.Player.Position) < 1e-3f, $"the player is at {level.Player.Position}");
        Assert.Equal(Quaternion.Identity, level.Player.Rotation);
        Assert.Contains(LiftHandler.ToOfficeLog, level.Log.Lines.Select(l => l.Text));
        level.Host.Advance(0.6f);
        Assert.True(parking.DoorsClosed());
        Assert.False(office.DoorsClosed());
        // The flag stays true although the parking doors have closed, because the office doors are
        // open now.
        Assert.True(level.Hand.isLiftDoorOpen);
        Assert.True(level.Hand.isPlayerInsideLift, "the player stands in the office lift now");
        // Both components must be running after the ride, or the player would arrive unable to
        // move or look around.
        Assert.True(level.Player.GetComponent<CharacterMotor>()!.Enabled);
        Assert.True(level.Player.GetComponent<FirstPersonRig>()!.Enabled);
    }
}
