/*
 * Rides the lift between the garage at height 0 and the office at height 4 the way a player does:
 * walk, aim at a button, interact. WalkTo, Press and Ride do the steps, and the tests string them
 * together. Ride needs open doors at the floor it leaves and ends with the player in the cabin and
 * the doors open at the other, so a walk out or another ride can follow. Two tests also restart
 * the game upstairs to see where player and cabin resume, and one reverses the doors halfway.
 */
using System.Numerics;
using Spotless.Game.CrimeTask;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Tests.Levels;

namespace Spotless.Game.Tests.Mechanisms;

/// <summary>The lift between the garage and the office, ridden through the game's input.</summary>
[Collection(GameSingletons.Name)]
public sealed class LiftRideTests
{
    private const float Office = 4f;
    private const string GarageCall = "GarageLanding/CallButton";
    private const string OfficeCall = "OfficeLanding/CallButton";
    private const string InsideButton = "Shaft/Cabin/InsideButton";

    /// <summary>In front of a landing's doors (x, z; the floor's height is added).</summary>
    private static readonly Vector2 BeforeTheDoors = new(0.3f, -1.5f);

    /// <summary>The middle of the cabin.</summary>
    private static readonly Vector2 InTheCabin = new(0f, 1.1f);

    [Fact]
    public void The_lift_carries_the_player_with_a_body_in_hand_up_to_the_office_and_back_down()
    {
        using var w = new MechanismWorld();
        w.Enter(MechanismWorld.LiftScene);
        var body = w.Object("Bodies/Body");
        w.AimAt(LevelProbe.AimPoint(body));
        w.Interact();
        w.Host.Advance(0.6f);
        Assert.Same(body, GameController.instance!.currentPicketItem);

        WalkTo(w, BeforeTheDoors, 0f);
        Press(w, GarageCall);
        // The task completes with the press itself, before the doors have had time to open.
        Assert.True(TaskManager.instance!.areas[0].areaTasks[TaskType.GotoLift].isCompleted);
        // The leaves need game time to slide clear. Walking in straight after the press would meet
        // doors that are still opening.
        w.Host.Advance(0.8f);
        Assert.True(w.Hand.isLiftDoorOpen);
        Assert.True(w.Component<LiftHandler>(GarageCall).DoorsClosed() == false);

        Ride(w, from: 0f, to: Office);
        Assert.Same(body, GameController.instance!.currentPicketItem);
        Assert.True(body.IsChildOf(w.Camera), "the body is no longer in the player's hands");
        // This is the garage's handler: its doors must be shut while the cabin stands at the
        // office.
        Assert.True(w.Component<LiftHandler>(GarageCall).DoorsClosed());
        WalkTo(w, BeforeTheDoors, Office);
        // Area 0 is the garage and area 1 the office, read after stepping out onto the landing.
        Assert.Equal(1, TaskManager.instance!.currentlyPlayerInArea);
        // The last argument is a number of decimals, so heights are compared after rounding to
        // 0.1.
        Assert.Equal(Office, w.Player.Position.Y, 1);

        WalkTo(w, InTheCabin, Office);
        Ride(w, from: Office, to: 0f);
        WalkTo(w, BeforeTheDoors, 0f);
        Assert.Equal(0, TaskManager.instance!.currentlyPlayerInArea);
        Assert.Same(body, GameController.instance!.currentPicketItem);
    }

    [Fact]
    public void Resuming_in_the_office_the_call_button_fetches_the_cabin_that_stayed_below()
    {
        using var w = new MechanismWorld();
        w.Enter(MechanismWorld.LiftScene);
        UpToTheOffice(w);
        // The player leaves the cabin before the restart. That sets this test apart from the next
        // one, where the player stays inside and the cabin comes back at the office.
        WalkTo(w, BeforeTheDoors, Office);

        w.Pause();
        w.Restart();
        w.Enter(MechanismWorld.LiftScene);
        Assert.True(GameController.instance!.isLoadedDataFound);
        Assert.Equal(Office, w.Player.Position.Y, 1);
        Assert.True(TaskManager.instance!.areas[0].areaTasks[TaskType.GotoLift].isCompleted);
        var cabin = w.Component<LiftCabin>("Shaft/Cabin");
        Assert.True(cabin.isAtParkingLot, "the cabin's stop is not saved: it starts below");

        Press(w, OfficeCall);
        // The cabin has to travel up first, so all three must hold together: the open flag set,
        // the office leaves off their closed position, and the cabin at rest.
        Assert.True(w.Host.RunUntil(() => w.Hand.isLiftDoorOpen && w.Component<LiftHandler>(OfficeCall).DoorsClosed() == false && !cabin.isMoving, 600), "the cabin never came up");
        w.Host.Advance(0.8f);
        Assert.False(cabin.isAtParkingLot);
        WalkTo(w, InTheCabin, Office);
        Ride(w, from: Office, to: 0f);
    }

    [Fact]
    public void Resuming_inside_the_cabin_upstairs_puts_the_cabin_under_the_player()
    {
        using var w = new MechanismWorld();
        w.Enter(MechanismWorld.LiftScene);
        UpToTheOffice(w);

        w.Pause();
        w.Restart();
        w.Enter(MechanismWorld.LiftScene);
        var cabin = w.Component<LiftCabin>("Shaft/Cabin");
        Assert.False(cabin.isAtParkingLot);
        // A second passes before the height is read, so that a player resumed without a floor
        // underneath would have fallen by then.
        w.Host.Advance(1f);
        Assert.Equal(Office, w.Player.Position.Y, 1);
        Assert.True(w.Hand.isPlayerInsideLift);

        // The doors start closed: the first press opens them where the cabin stands, the next rides.
        Press(w, InsideButton);
        w.Host.Advance(0.8f);
        Assert.False(w.Component<LiftHandler>(OfficeCall).DoorsClosed());
        Ride(w, from: Office, to: 0f);
    }

    [Fact]
    public void Doors_sent_back_while_still_opening_close_fully()
    {
        using var w = new MechanismWorld();
        w.Enter(MechanismWorld.LiftScene);
        WalkTo(w, BeforeTheDoors, 0f);
        var call = w.Component<LiftHandler>(GarageCall);
        Press(w, GarageCall);
        // Short of the 0.8 seconds the other tests allow for opening, so the second press catches
        // the leaves on their way.
        w.Host.Advance(0.2f);
        Assert.False(call.DoorsClosed());
        // The aim is still on the call button from Press, so interacting again is a second press
        // of it.
        w.Interact();
        w.Host.Advance(1f);
        Assert.True(call.DoorsClosed(), $"a leaf stopped at {call.liftLeftDoor!.LocalPosition}");
        Assert.False(w.Hand.isLiftDoorOpen);
    }

    /// <summary>From the garage: the lift called, and ridden up to the office.</summary>
    private static void UpToTheOffice(MechanismWorld w)
    {
        WalkTo(w, BeforeTheDoors, 0f);
        Press(w, GarageCall);
        w.Host.Advance(0.8f);
        Ride(w, from: 0f, to: Office);
    }

    /// <summary>
    /// The vector's Y is the scene's Z: (0.3, -1.5) on floor 4 becomes (0.3, 4, -1.5).
    /// </summary>
    private static void WalkTo(MechanismWorld w, Vector2 xz, float floor) => w.WalkTo(new Vector3(xz.X, floor, xz.Y));

    private static void Press(MechanismWorld w, string button)
    {
        w.AimAt(w.Object(button).Position);
        // Makes sure the aim has really picked the button. A blocked view then fails here, instead
        // of later as a lift that doesn't move.
        Assert.Same(w.Object(button), w.Aim.currentInteractingObj?.Owner);
        w.Interact();
    }

    /// <summary>
    /// From in front of the open doors (or in the cabin) into the cabin, the inside button pressed, until the
    /// doors open at the other floor. The player is carried all the way: never a jump in height.
    /// </summary>
    private static void Ride(MechanismWorld w, float from, float to)
    {
        WalkTo(w, InTheCabin, from);
        Assert.True(w.Hand.isPlayerInsideLift);
        Press(w, InsideButton);
        var cabin = w.Component<LiftCabin>("Shaft/Cabin");
        float last = w.Player.Position.Y, steepest = 0f;
        // Set once the cabin has been seen moving, and then kept. At the start the cabin is at
        // rest with its doors open, which looks just like arrival, so without this the loop would
        // end before the first frame.
        bool left = false;
        // The cap of 900 frames turns a stuck lift into the failed assertion below instead of an
        // endless loop.
        for (int frame = 0; frame < 900 && !(left && !cabin.isMoving && w.Hand.isLiftDoorOpen); frame++)
        {
            w.Host.Step();
            steepest = MathF.Max(steepest, MathF.Abs(w.Player.Position.Y - last));
            last = w.Player.Position.Y;
            left |= cabin.isMoving;
            // Checked every frame, with 5 cm of slack: between 0 and 4 the height must stay within
            // -0.05 and 4.05. A player who falls through the floor and is put back later is still
            // caught.
            Assert.True(w.Player.Position.Y >= MathF.Min(from, to) - 0.05f && w.Player.Position.Y <= MathF.Max(from, to) + 0.05f, $"the player left the cabin: {w.Player.Position}");
        }
        Assert.True(left && !cabin.isMoving && w.Hand.isLiftDoorOpen, "the ride did not end with open doors");
        Assert.Equal(to, w.Player.Position.Y, 1);
        // Speed times frame time is the furthest the cabin can go in one frame. At 2 m/s and 0.02
        // s, for example, that is 0.04 m, and with the extra centimetre a step of up to 0.05 m
        // passes. A player teleported to the other floor would show a step of 4 m.
        Assert.True(steepest <= (cabin.speed * w.Host.FrameTime) + 0.01f, $"the player jumped {steepest} m in a frame");
        // The open flag is set before the leaves have finished sliding, so the caller's next walk
        // out needs this pause.
        w.Host.Advance(0.8f);
    }
}
