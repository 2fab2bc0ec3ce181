/*
 * Checks how rigid bodies fly, bounce, stack, slide and come to rest. Throws pairs the objects
 * built by Thing with frame rates and speeds, and Modes lists the speeds expected from each way of
 * applying a force. Several tests watch the body while the simulation runs, because a peak, or a
 * brief pass through a floor, can't be seen in the final state. Others let a scene settle and then
 * require that it stays still.
 */
using System.Numerics;
using static Spotless.Platform.Tests.Physics.PhysicsScene;

namespace Spotless.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>Lowest point of a body's colliders (what rests on the floor).</summary>
    private static float Bottom(WorldObject o) => o.GetComponentsInChildren<Collider>().Min(c => c.Bounds.Min.Y);

    /// <summary>
    /// Each of the five objects gets four frame rates at speed 5 and one extra run at speed 20, 25
    /// cases in all.
    /// </summary>
    public static TheoryData<string, float, float> Throws()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var thing in new[] { "glass", "trash", "bag", "bucket", "body" })
        {
            foreach (float fps in new[] { 10f, 30f, 60f, 144f })
            {
                data.Add(thing, fps, 5f);
            }
            // Hard enough to hit the wall and be thrown back onto the floor.
            data.Add(thing, 30f, 20f);
        }
        return data;
    }

    private static WorldObject Thing(string kind)
    {
        var o = new WorldObject(kind) { LocalPosition = new Vector3(0, 1.5f, 0) };
        switch (kind)
        {
            case "glass":
                o.AddComponent(new CapsuleCollider { radius = 0.04f, height = 0.15f });
                return Body(o, 0.2f);
            case "trash":
                o.AddComponent(new SphereCollider { radius = 0.08f, bounciness = 0.3f });
                return Body(o, 0.1f);
            case "bag":
                o.AddComponent(new BoxCollider { size = new Vector3(0.4f, 0.55f, 0.35f) });
                return Body(o, 2f);
            case "bucket":
                o.AddComponent(new CapsuleCollider { radius = 0.18f, height = 0.36f });
                // A capsule whose height is twice its radius is a ball, here reaching 0.18 below
                // the centre. The box's lower corners are about 0.23 from the centre, so they
                // stick out of the ball and touch the floor when the bucket tips.
                o.AddComponent(new BoxCollider { size = new Vector3(0.3f, 0.3f, 0.3f), center = new Vector3(0, 0.05f, 0) });
                return Body(o, 1.5f);
            // "body" has no case of its own and is built here, as is any unknown kind.
            default:
                o.AddComponent(new BoxCollider { size = new Vector3(0.45f, 1.75f, 0.3f) });
                return Body(o, 60f);
        }
    }

    [Theory]
    [MemberData(nameof(Throws))]
    public void ThrownObjectsFlyLandAndComeToRestOnTheFloor(string kind, float fps, float speed)
    {
        var host = TestWorld.Create(1f / fps);
        var thing = Thing(kind);
        // A thin floor and a wall behind the landing spot: nothing may pass through either.
        host.Load(Floor(thickness: 0.1f), Box("Wall", new Vector3(0, 5, 6), new Vector3(10, 10, 0.1f)), thing);
        var rb = thing.GetComponent<Rigidbody>()!;
        // VelocityChange ignores mass, so the 0.1 kg trash and the 60 kg body leave at the same
        // velocity: (0.5, 2, 5) m/s for speed 5.
        rb.AddForce(new Vector3(0.1f, 0.4f, 1f) * speed, ForceMode.VelocityChange);
        float lowest = float.MaxValue, furthest = 0f;
        host.RunUntil(() =>
        {
            // Height and reach are tracked throughout the run, since a body may sink for a moment
            // and recover, or fly far and bounce back from the wall.
            lowest = MathF.Min(lowest, Bottom(thing));
            furthest = MathF.Max(furthest, thing.Position.Z);
            return host.Engine.Time.Time > 8f;
        });
        Assert.True(furthest > 2.5f, $"{kind} only flew to z = {furthest}");
        Assert.True(lowest > -0.03f, $"{kind} sank to {lowest}");
        Assert.True(thing.Position.Z < 6f, $"{kind} went through the wall to {thing.Position}");
        Assert.True(rb.IsSleeping, $"{kind} still moving at {rb.Velocity} after 8 s");
        Assert.InRange(Bottom(thing), -0.03f, 0.02f);
        // Sleeping must mean truly still: after 3 more seconds the position and rotation have to
        // match what was stored here.
        var rest = thing.Position;
        var turn = thing.Rotation;
        host.Advance(3f);
        Near(rest, thing.Position, 1e-4f);
        Assert.True(MathUtil.Angle(turn, thing.Rotation) < 0.01f);
    }

    public static TheoryData<ForceMode, float, float> Modes => new()
    {
        // mode, speed right after the call, speed after one fixed step (mass 2, push 10 along x)
        { ForceMode.Force, 0f, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 0f, 10f * 0.02f },
        { ForceMode.Impulse, 5f, 5f },
        { ForceMode.VelocityChange, 10f, 10f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float atOnce, float afterStep)
    {
        // The frame is as long as the 0.02 s step used in the expected values, so each Step below
        // gives the force one physics step to act.
        var host = TestWorld.Create(0.02f);
        var o = Body(Ball("Ball", new Vector3(0, 10, 0), 0.5f), 2f, rb => rb.useGravity = false);
        host.Load(o);
        host.Step();
        var rb = o.GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(atOnce, rb.Velocity.X, 4);
        host.Step();
        Assert.Equal(afterStep, rb.Velocity.X, 4);
        // A second step must leave the speed alone: a force counts for one step only and has to be
        // called for again.
        host.Step();
        Assert.Equal(afterStep, rb.Velocity.X, 4);
    }

    [Fact]
    public void BouncyBallReturnsPartOfItsHeight()
    {
        var host = TestWorld.Create();
        var ball = Body(Ball("Ball", new Vector3(0, 2.5f, 0), 0.5f), 1f);
        ball.GetComponent<SphereCollider>()!.bounciness = 0.8f;
        var floor = Floor();
        floor.GetComponent<BoxCollider>()!.bounciness = 0.8f;
        host.Load(floor, ball);
        bool fell = false;
        float peak = 0f;
        host.RunUntil(() =>
        {
            var v = ball.GetComponent<Rigidbody>()!.Velocity.Y;
            // The ball's centre is at 0.5 when it touches the floor. Waiting until it is below 0.6
            // keeps the starting height of 2.5 from being taken as the peak.
            fell |= ball.Position.Y < 0.6f;
            if (fell)
            {
                peak = MathF.Max(peak, ball.Position.Y);
            }
            // The run ends once the ball is clearly falling again, 1 cm below the highest point
            // seen, so the peak belongs to the first bounce.
            return fell && v < 0f && ball.Position.Y < peak - 0.01f;
        }, 600);
        // Dropped from 2 m above the floor, it comes back to about 0.8² of that.
        Assert.InRange(peak - 0.5f, 0.8f * 0.8f * 2f * 0.8f, 0.8f * 0.8f * 2f * 1.1f);
    }

    [Fact]
    public void StackOfBoxesSettlesUprightAndSleeps()
    {
        var host = TestWorld.Create();
        var objs = new List<WorldObject> { Floor() };
        for (int i = 0; i < 6; i++)
        {
            // The boxes start with 2 cm gaps and every other one 2 cm to the side, so the stack
            // has to absorb small drops and an uneven start.
            objs.Add(Body(Box("B" + i, new Vector3(0.02f * (i % 2), 0.5f + (i * 1.02f), 0), Vector3.One)));
        }
        host.Load(objs.ToArray());
        host.Advance(6f);
        // Index 0 is the floor, so box i should rest with its centre at 0.5 + (i - 1), and all the
        // gaps must have closed.
        for (int i = 1; i < objs.Count; i++)
        {
            var rb = objs[i].GetComponent<Rigidbody>()!;
            Assert.True(rb.IsSleeping, $"{objs[i].Name} still moving: {rb.Velocity}");
            Assert.InRange(objs[i].Position.Y, 0.5f + ((i - 1) * 1f) - 0.05f, 0.5f + ((i - 1) * 1f) + 0.05f);
        }
        Assert.True(MathF.Abs(objs[^1].Position.X) < 0.1f, $"top box drifted to {objs[^1].Position}");
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, false)]
    public void FrictionHoldsABoxOnAGentleSlopeButNotASteepOne(float degrees, bool holds)
    {
        var host = TestWorld.Create();
        var slope = Box("Slope", Vector3.Zero, new Vector3(20, 1, 20), MathUtil.Euler(degrees, 0, 0));
        var up = Vector3.Transform(Vector3.UnitY, slope.LocalRotation);
        // The crate is turned like the slope and set 1.0 along its normal, half of each thickness,
        // so it starts flat against the surface.
        var box = Body(Box("Crate", up * 1.0f, new Vector3(1, 1, 1), slope.LocalRotation));
        host.Load(slope, box);
        host.Advance(0.3f);
        // Measuring starts after 0.3 s, so any settling at the start is not counted as sliding.
        var start = box.Position;
        host.Advance(2f);
        // A box holds while its friction coefficient is above the tangent of the slope, 0.36 at
        // 20° and 0.84 at 40°, so the default friction has to lie between the two.
        float slid = Vector3.Distance(start, box.Position);
        if (holds)
        {
            Assert.True(slid < 0.05f, $"slid {slid} on {degrees}°");
        }
        else
        {
            Assert.True(slid > 1f, $"only slid {slid} on {degrees}°");
        }
    }
}
