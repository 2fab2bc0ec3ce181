/*
 * Builds small scenes around a CharacterMotor and checks where the player ends up, how fast it
 * moves and what it meets. A typical test creates a host (with a chosen frame length where that
 * matters), loads level pieces and a player from Player, sets MoveInput through Motor, advances
 * simulated time and then asserts. Position is the player's feet: standing on a floor whose top is
 * at y 0 gives y near 0. Expected distances along x and z subtract a body radius of 0.4.
 */
using System.Numerics;
using static Spotless.Platform.Tests.Physics.PhysicsScene;

namespace Spotless.Platform.Tests.Physics;

public sealed class CharacterMotorTests
{
    /// <summary>
    /// The setup callback runs before AddComponent, so speeds and accelerations set there are
    /// already in place when the motor is attached. MoveInput is set by the tests later, after
    /// Load.
    /// </summary>
    private static WorldObject Player(Vector3 at, Action<CharacterMotor>? setup = null)
    {
        var o = new WorldObject("Player") { Tag = "Player", LocalPosition = at };
        var m = new CharacterMotor();
        setup?.Invoke(m);
        o.AddComponent(m);
        return o;
    }

    private static CharacterMotor Motor(WorldObject o) => o.GetComponent<CharacterMotor>()!;

    [Fact]
    public void WalkingIntoAWallAtAnAngleSlidesAlongIt()
    {
        var host = TestWorld.Create();
        var player = Player(Vector3.Zero);
        // The wall spans x -20 to 20, so the player can't slip round its end while sliding.
        host.Load(Floor(), Box("Wall", new Vector3(0, 1.5f, 2), new Vector3(40, 3, 0.2f)), player);
        Motor(player).MoveInput = Vector3.Normalize(new Vector3(1, 0, 1));
        host.Advance(2f);
        // The wall's near face is at z 2 - 0.1 = 1.9, so a body of radius 0.4 stops at 1.5. The
        // range allows a gap of up to 0.03 but only 0.001 of penetration.
        Assert.InRange(player.Position.Z, 2f - 0.1f - 0.4f - 0.03f, 2f - 0.1f - 0.4f + 0.001f);
        Assert.True(player.Position.X > 4f, $"did not slide: {player.Position}");
        Assert.InRange(player.Position.Y, -0.01f, 0.03f);
        Assert.True(Motor(player).IsGrounded);
        Assert.True((Motor(player).CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.25f, 60f, true)]
    [InlineData(0.25f, 10f, true)]
    [InlineData(0.1f, 60f, true)]
    [InlineData(0.5f, 60f, false)]
    [InlineData(0.5f, 10f, false)]
    public void ClimbsStepsUpToTheStepOffsetOnly(float stepHeight, float fps, bool climbs)
    {
        // At 10 fps a frame covers six times the distance it does at 60, so the climb must not
        // depend on short moves.
        var host = TestWorld.Create(1f / fps);
        var player = Player(Vector3.Zero);
        // The box is centred at half its height, which puts its top at stepHeight, and it runs
        // from z 2 to z 20, so its front edge is at z 2.
        host.Load(Floor(), Box("Step", new Vector3(0, stepHeight / 2f, 11), new Vector3(4, stepHeight, 18)), player);
        Motor(player).MoveInput = Vector3.UnitZ;
        host.Advance(2f);
        if (climbs)
        {
            Assert.InRange(player.Position.Y, stepHeight - 0.01f, stepHeight + 0.03f);
            Assert.True(player.Position.Z > 2.5f, $"stopped at {player.Position}");
        }
        else
        {
            Assert.InRange(player.Position.Y, -0.01f, 0.03f);
            // Refused steps act like a wall: contact is at 2 - 0.4 = 1.6, and the feet must still
            // be on the floor.
            Assert.InRange(player.Position.Z, 2f - 0.4f - 0.05f, 2f - 0.4f + 0.01f);
        }
        Assert.True(Motor(player).IsGrounded);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void NeverFallsThroughAThinFloorEvenAtLongFrames(float frame)
    {
        var host = TestWorld.Create(frame);
        var player = Player(new Vector3(0, 30, 0));
        // The floor is 0.05 thick under a 30 m drop. To land within 6 s the player must average at
        // least 5 m/s, which is 1.5 m in a 0.3 s frame, thirty times the floor's thickness.
        host.Load(Floor(thickness: 0.05f), player);
        Motor(player).MoveInput = new Vector3(0.3f, 0, 0);
        float lowest = float.MaxValue;
        host.RunUntil(() =>
        {
            // The lowest height is tracked while the run goes on, so a dip below the floor that is
            // corrected later still fails the test.
            lowest = MathF.Min(lowest, player.Position.Y);
            return host.Engine.Time.Time > 6f;
        });
        Assert.True(lowest > -0.02f, $"went down to {lowest}");
        Assert.True(Motor(player).IsGrounded);
        Assert.InRange(player.Position.Y, -0.01f, 0.03f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void WalksUpRampsWithinTheSlopeLimit(float degrees, bool walksUp)
    {
        var host = TestWorld.Create();
        // The negative pitch raises the far end, so walking along +z goes uphill. The ramp is
        // centred at floor level, which buries its lower half; its surface leaves the floor just
        // short of z 6.
        var ramp = Box("Ramp", new Vector3(0, 0, 6), new Vector3(4, 0.2f, 8), MathUtil.Euler(-degrees, 0, 0));
        var player = Player(Vector3.Zero);
        host.Load(Floor(), ramp, player);
        Motor(player).MoveInput = Vector3.UnitZ;
        host.Advance(2.5f);
        if (walksUp)
        {
            Assert.True(player.Position.Y > 1f, $"stayed low: {player.Position}");
        }
        else
        {
            // A little height at the foot of the slope is tolerated, but the bound stays far below
            // the upper end, which is about 4 sin 60° = 3.5 m up.
            Assert.True(player.Position.Y < 0.6f, $"climbed a {degrees}° slope to {player.Position}");
        }
    }

    [Fact]
    public void IgnoredCollidersDoNotBlock()
    {
        var host = TestWorld.Create();
        var body = Box("DeadBody", new Vector3(0, 0.5f, 2), new Vector3(3, 1, 0.5f));
        var player = Player(Vector3.Zero);
        host.Load(Floor(), body, player);
        var motor = Motor(player);
        motor.MoveInput = Vector3.UnitZ;
        host.Advance(1f);
        // The body's near face is at z 1.75, so a blocked player stands near 1.35. Checking this
        // first proves that the later passage comes from the ignore list.
        Assert.True(player.Position.Z < 1.5f, "blocked while not ignored");
        motor.ignoredColliders.Add(body.GetComponent<BoxCollider>()!);
        host.Advance(1.5f);
        Assert.True(player.Position.Z > 3f, $"still blocked at {player.Position}");
        // The body is 1 m high, so feet at floor level at the end show that the player is not
        // standing on it.
        Assert.InRange(player.Position.Y, -0.01f, 0.03f);
    }

    [Fact]
    public void SetPositionAndRotationPlacesAtOnceAndSpeedIsCapped()
    {
        var host = TestWorld.Create();
        var player = Player(Vector3.Zero);
        host.Load(Floor(), player);
        var motor = Motor(player);
        motor.maxStableMoveSpeed = 3f;
        motor.MoveInput = Vector3.UnitX;
        host.Advance(1f);
        // The lower bound matters as much as the cap: after a second of full input the player must
        // really be at 3 m/s, not just below it.
        Assert.InRange(motor.Velocity.Length(), 2.95f, 3.001f);
        motor.SetPositionAndRotation(new Vector3(10, 0, 10), MathUtil.Euler(0, 90, 0));
        // Position and velocity are read with no step in between, so the placement must take
        // effect inside the call and clear the old speed.
        Assert.Equal(new Vector3(10, 0, 10), player.Position);
        Assert.Equal(Vector3.Zero, motor.Velocity);
        // MoveInput still points along x, so a top speed of zero is what has to hold the player at
        // the new place.
        motor.maxStableMoveSpeed = 0f;
        host.Advance(0.5f);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 10), player.Position) < 0.05f, $"drifted to {player.Position}");
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(20f)]
    public void WithAnAccelerationSetTheSpeedRisesAndFallsAtItsRatesAndATurnLosesTheOldWay(float fps)
    {
        var host = TestWorld.Create(1f / fps);
        var player = Player(Vector3.Zero, m => (m.maxStableMoveSpeed, m.acceleration, m.deceleration) = (4f, 8f, 16f));
        host.Load(Floor(), player);
        var motor = Motor(player);
        // The player stands without input first, so the rise in speed is measured from rest.
        host.Advance(0.2f);
        motor.MoveInput = Vector3.UnitX;
        host.Advance(0.25f);
        // 8 m/s² for 0.25 s gives 2 m/s. That is 15 frames at 60 fps and 5 at 20, and both must
        // agree. Another 0.5 s would pass 4 m/s, so the cap applies next.
        Assert.InRange(motor.Velocity.X, 1.9f, 2.1f);
        host.Advance(0.5f);
        Assert.InRange(motor.Velocity.X, 3.99f, 4.01f);

        // Turning a right angle: the old way runs out at the slowing rate while the new one builds up.
        motor.MoveInput = Vector3.UnitZ;
        host.Advance(0.15f);
        // In 0.15 s the old way drops to 4 - 16 × 0.15 = 1.6 while the new one reaches 8 × 0.15 =
        // 1.2.
        Assert.InRange(motor.Velocity.X, 1.55f, 1.65f);
        Assert.InRange(motor.Velocity.Z, 1.15f, 1.25f);

        // The velocity left over from the turn, (1.6, 1.2), has length 2, which is the starting
        // speed for the stopping distance checked below.
        motor.MoveInput = Vector3.Zero;
        var at = player.Position;
        host.Advance(0.5f);
        Assert.Equal(0f, motor.Velocity.Length(), 3);
        // From 2 m/s a stop at 16 m/s² takes an eighth of a second and some 0.12 m.
        Assert.InRange(Vector3.Distance(at, player.Position), 0.05f, 0.2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    public void PlacedOverlappingABoxItIsPushedOutAndDoesNotSlideOnWithThePush(float acceleration)
    {
        var host = TestWorld.Create();
        // With acceleration 0 both rates are 0; with 8 the speed changes gradually, and the push
        // out of the crate must not be kept as speed in either case.
        var player = Player(Vector3.Zero, m => (m.acceleration, m.deceleration) = (acceleration, 2f * acceleration));
        host.Load(Floor(), Box("Crate", new Vector3(0.3f, 0.5f, 0), new Vector3(0.6f, 1f, 0.6f)), player);
        // No MoveInput is given, so any sideways movement here comes from resolving the overlap.
        host.Advance(0.5f);
        // The crate's edge is at x 0: the body (radius 0.4) ends up just beyond x -0.4 and stays there.
        var pushedOut = player.Position.X;
        Assert.InRange(pushedOut, -0.5f, -0.38f);
        host.Advance(1f);
        Assert.InRange(player.Position.X, pushedOut - 0.02f, pushedOut + 0.02f);
        Assert.Equal(0f, Motor(player).Velocity.Length(), 3);
    }

    [Fact]
    public void RidesAMovingPlatform()
    {
        var host = TestWorld.Create();
        // The lift's top is at y 0. Being kinematic it does not fall, and it moves only when its
        // Position is written.
        var lift = Body(Box("Lift", new Vector3(0, -0.25f, 0), new Vector3(3, 0.5f, 3)), 1f, rb => rb.isKinematic = true);
        var player = Player(new Vector3(0, 0.05f, 0));
        host.Load(lift, player);
        host.Advance(0.5f);
        Assert.True(Motor(player).IsGrounded);
        for (int i = 0; i < 60; i++)
        {
            // The lift is moved before each step, so the motor has to pick up the shift during
            // that step. Over 60 steps it travels 1.2 along x and 0.6 up.
            lift.Position += new Vector3(0.02f, 0.01f, 0);
            host.Step();
        }
        Assert.InRange(player.Position.X, 1.1f, 1.25f);
        // The feet belong half the lift's thickness, 0.25, above its centre.
        Assert.InRange(player.Position.Y - lift.Position.Y, 0.24f, 0.28f);
    }

    [Fact]
    public void PlayerIsABodyForTriggersEvenWhenItCrossesAThinOneInOneFrame()
    {
        var host = TestWorld.Create(0.1f);
        var area = Box("Area", new Vector3(0, 1, 5), new Vector3(4, 2, 4), trigger: true).With<ContactLog>();
        var thin = Box("Thin", new Vector3(0, 1, 12), new Vector3(4, 2, 0.05f), trigger: true).With<ContactLog>();
        var player = Player(Vector3.Zero, m => m.maxStableMoveSpeed = 8f).With<ContactLog>();
        host.Load(Floor(), area, thin, player);
        // At 8 m/s and 0.1 s a frame the player moves 0.8 m at a time, sixteen times the depth of
        // the thin trigger at z 12.
        Motor(player).MoveInput = Vector3.UnitZ;
        host.Advance(3f);
        Assert.Equal(new[] { "enter Player", "stay Player", "exit Player" }, area.GetComponent<ContactLog>()!.Folded());
        // Only the first and last entries are checked for the thin trigger, which leaves open
        // whether a stay is reported between them.
        Assert.Equal("enter Player", thin.GetComponent<ContactLog>()!.Folded()[0]);
        Assert.Equal("exit Player", thin.GetComponent<ContactLog>()!.Folded()[^1]);
        Assert.Contains("enter Area", player.GetComponent<ContactLog>()!.Folded());
    }

    [Fact]
    public void ThrownObjectsBounceOffThePlayerAndSeeItInTheirCollision()
    {
        var host = TestWorld.Create();
        var player = Player(Vector3.Zero);
        var bucket = Body(Box("Bucket", new Vector3(0, 1, -3), new Vector3(0.3f, 0.3f, 0.3f))).With<ContactLog>();
        host.Load(Floor(), player, bucket);
        bucket.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 2, 6);
        host.Advance(2f);
        var hits = bucket.GetComponent<ContactLog>()!.Collisions;
        Assert.Contains(hits, h => h.Object.CompareTag("Player"));
        // The player's near side is at z -0.4, so a bucket centre beyond -0.35 would mean that it
        // got into or through the body.
        Assert.True(bucket.Position.Z < -0.35f, $"went through the player to {bucket.Position}");
        // The hit must not shove the player: the motor has no input, and the tolerance is a tenth
        // of a millimetre.
        Near(Vector3.Zero, player.Position, 1e-4f);
    }

    [Fact]
    public void WalkingIntoALooseBoxPushesItAlong()
    {
        var host = TestWorld.Create();
        var player = Player(Vector3.Zero);
        var crate = Body(Box("Crate", new Vector3(0, 0.25f, 1.5f), new Vector3(0.5f, 0.5f, 0.5f)), 2f);
        host.Load(Floor(), player, crate);
        Motor(player).MoveInput = Vector3.UnitZ;
        host.Advance(2f);
        Assert.True(crate.Position.Z > 3f, $"crate only got to {crate.Position}");
        // Touching centres are 0.4 + 0.25 = 0.65 apart, so 0.5 leaves some slack for the crate
        // turning. The height check below rules out having climbed onto it.
        Assert.True(player.Position.Z < crate.Position.Z - 0.5f, "the player stays behind the crate");
        Assert.InRange(player.Position.Y, -0.01f, 0.03f);
    }
}
