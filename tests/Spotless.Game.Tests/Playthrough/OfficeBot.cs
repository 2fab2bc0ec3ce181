using System.Diagnostics;
using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Game.InteractableObjets;
using Spotless.Game.Tests.Levels;
using Spotless.Platform;

namespace Spotless.Game.Tests.Playthrough;

/// <summary>
/// Plays the Office through the game's own input, with the Café bot's hands (wiping, washing, filling,
/// carrying): the lift is called, walked into and ridden with the keys and the mouse, a body is carried
/// down in it to the van, and the rest of the work is done from the level's bot viewpoints.
/// </summary>
internal sealed class OfficeBot
{
    public const string ParkingCall = "ParkingLanding/CallButton";
    public const string OfficeCall = "OfficeLanding/CallButton";
    public const string InsideButton = "Shaft/Cabin/InsideButton";

    private readonly GameWorld world;

    public OfficeBot(GameWorld world)
    {
        this.world = world;
        Hands = new CafeBot(world);
    }

    public CafeBot Hands { get; }

    public HeadlessHost Host => world.Host;

    public LiftCabin Cabin => world.Object("Shaft/Cabin").GetComponent<LiftCabin>()!;

    /// <summary>The first half: the lift taken up, the bucket filled, the car park's and the lift lobby's stains, a chair and the car park's body.</summary>
    public void FirstHalf()
    {
        Hands.StandAt("LiftCall");
        RideFrom(-4f);
        Hands.Refill();
        for (int i = 1; i <= 9; i++)
        {
            Wipe($"Stain{i:00}");
        }
        Hands.Carry("Furniture/Piece01", "Piece01", "FurnitureMarkers/Marker01", "Marker01");
        TakeEvidence(1, 5);
        Hands.Carry("Bodies/BodyParking", "BodyParking", "Van/BodyMarker", "VanBodyMarker");
    }

    /// <summary>The rest: both floors' stains and chairs, the manager's body, and the lobby's body carried down in the lift.</summary>
    public void SecondHalf()
    {
        for (int i = 10; i <= 27; i++)
        {
            Wipe($"Stain{i:00}");
        }
        for (int i = 2; i <= 7; i++)
        {
            Hands.Carry($"Furniture/Piece{i:00}", $"Piece{i:00}", $"FurnitureMarkers/Marker{i:00}", $"Marker{i:00}");
        }
        TakeEvidence(6, 14);
        Hands.Carry("Bodies/BodyManager", "BodyManager", "Van/BodyMarker", "VanBodyMarker");

        var body = world.Object("Bodies/BodyLobby");
        Hands.Equip(-1);
        Hands.StandAt("BodyLobby");
        Hands.AimAt(LevelProbe.AimPoint(body));
        Hands.Interact();
        Assert.Same(body, GameController.instance!.currentPicketItem);
        Host.Advance(0.6f);
        Hands.StandAtPoint(OfficeLevel.OfficeLanding + new Vector3(0f, 0f, -0.6f));
        RideFrom(0f);
        Assert.Same(body, GameController.instance!.currentPicketItem);
        Hands.StandAt("VanBodyMarker");
        var marker = world.Object("Van/BodyMarker");
        Hands.AimAt(marker.GetComponentInChildren<BoxCollider>()!.Bounds.Center);
        Hands.Interact();
        Host.Advance(0.6f);
        Assert.Null(GameController.instance!.currentPicketItem);
    }

    public void TakeEvidence(int from, int to) => Hands.TakeEvidence(world, Enumerable.Range(from, to - from + 1).Select(i => $"Evidence{i:00}"));

    public void Wipe(string stain) => Hands.WipeRefilling(stain);

    /// <summary>From in front of a landing (the car park at -4, the ground floor at 0): the doors opened, into the cabin, the inside button, out at the other floor.</summary>
    public void RideFrom(float floor)
    {
        var call = floor < -1f ? ParkingCall : OfficeCall;
        if (!Hands.Hand.isLiftDoorOpen || Cabin.isAtParkingLot != floor < -1f)
        {
            Press(call);
        }
        Assert.True(Host.RunUntil(() => Hands.Hand.isLiftDoorOpen && !Cabin.isMoving && Cabin.isAtParkingLot == floor < -1f, 900), "the lift never opened here");
        Host.Advance(0.8f);
        Walk(new Vector3(0f, floor, 15.2f), new Vector3(0f, floor, 17.1f));
        Assert.True(Hands.Hand.isPlayerInsideLift, "the player is not in the cabin");
        Press(InsideButton);
        bool left = false;
        Assert.True(Host.RunUntil(() => (left |= Cabin.isMoving) && !Cabin.isMoving && Hands.Hand.isLiftDoorOpen, 900), "the ride did not end with open doors");
        Host.Advance(0.8f);
        float other = floor < -1f ? 0f : -4f;
        Assert.Equal(other, Hands.Player.Position.Y, 1);
        Walk(new Vector3(0f, other, 15.2f), new Vector3(0.3f, other, 14.2f));
    }

    /// <summary>Gets in at the van's driver's door.</summary>
    public void LeaveInTheVan()
    {
        Hands.ClosePanels();
        Hands.StandAtPoint(new Vector3(9.0f, -4f, 3.5f));
        Hands.AimAt(world.Object("Van/Cab").Position);
        Assert.Equal("Van: leave the scene", Hands.Aim._InteractingObjectName);
        Hands.Interact();
    }

    public void Press(string button)
    {
        Hands.AimAt(world.Object(button).Position);
        Assert.Same(world.Object(button), Hands.Aim.currentInteractingObj?.Owner);
        Hands.Interact();
    }

    public void Walk(params Vector3[] points) => new KeyboardWalker(Host, Hands.Player).Walk(points);

    /// <summary>Steps frames in real time, downloads running beside them, until the condition holds.</summary>
    public static bool Pump(HeadlessHost host, Func<bool> until, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
