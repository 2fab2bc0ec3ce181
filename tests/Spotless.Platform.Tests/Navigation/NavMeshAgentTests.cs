/*
 * Drives a NavMeshAgent through a headless host and checks its motion: arrival, turning, stopping,
 * keeping to the ground and finding a way round obstacles. Drone builds a world with a floor and
 * one agent, and Walled puts a wall with a doorway into it. The avoidance tests add their boxes
 * and take a step before they ask for a destination, so that the physics world knows the colliders
 * when the way is planned. Planning happens inside SetDestination, so corners and remaining
 * distance can be read on the next line.
 */
using System.Numerics;
using Spotless.Platform.Tests.Physics;

namespace Spotless.Platform.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>
    /// The setup callback runs after the default speed and acceleration are set and before the
    /// agent joins its object, so a test can override either value before the scene loads.
    /// </summary>
    private static (HeadlessHost Host, NavMeshAgent Agent) Drone(Vector3 at, Action<NavMeshAgent>? setup = null, float frame = 1f / 60f)
    {
        var host = TestWorld.Create(frame);
        var o = new WorldObject("Drone") { LocalPosition = at };
        var agent = new NavMeshAgent { speed = 4f, acceleration = 8f };
        setup?.Invoke(agent);
        o.AddComponent(agent);
        host.Load(PhysicsScene.Floor(), o);
        return (host, agent);
    }

    /// <summary>
    /// The last case uses frames of 0.1 s, in which an agent at 4 units/s covers 0.4 units;
    /// overshooting the stopping distance would show there first.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f / 60f)]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(0.5f, 0.1f)]
    public void FlyingAgentArrivesAtItsStoppingDistanceAndStops(float stopping, float frame)
    {
        var (host, agent) = Drone(new Vector3(0, 3, 0), a => a.stoppingDistance = stopping, frame);
        var target = new Vector3(6, 1, 8);
        Assert.True(agent.SetDestination(target));
        // Known at once: a caller checking on the very next line sees the whole way left.
        Assert.False(agent.PathPending);
        Assert.Equal(Vector3.Distance(new Vector3(0, 3, 0), target), agent.RemainingDistance, 4);
        float fastest = 0f, last = agent.RemainingDistance;
        // Being close is not enough: the velocity must also be exactly zero, or the agent could
        // still be gliding past. The limit of 2000 turns a stuck agent into a failed assertion
        // that tells the distance left.
        bool arrived = host.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            Assert.True(agent.RemainingDistance <= last + 1e-4f, "never moves away from the target");
            last = agent.RemainingDistance;
            return agent.RemainingDistance <= agent.stoppingDistance + 1e-3f && agent.Velocity == Vector3.Zero;
        }, 2000);
        Assert.True(arrived, $"stuck {agent.RemainingDistance} away");
        // Reaching 4 units/s at 8 units/s² takes 1 unit of the way, and the route is about 10.2
        // units long, so the agent has room to get near full speed but must not exceed it.
        Assert.InRange(fastest, 3.5f, 4.001f);
        Assert.InRange(Vector3.Distance(agent.Owner.Position, target), stopping - 1e-3f, stopping + 1e-3f);
        var there = agent.Owner.Position;
        host.Advance(1f);
        Assert.Equal(there, agent.Owner.Position);
        // Arriving does not drop the path; HasPath stays true while the agent rests at its goal.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void AcceleratesTurnsAtItsRateAndWaitsWhileStopped()
    {
        var (host, agent) = Drone(new Vector3(0, 2, 0), a => a.angularSpeed = 90f, 0.02f);
        agent.SetDestination(new Vector3(20, 2, 0));
        host.Advance(0.25f);
        // From rest at 8 units/s², a quarter second gives about 2 units/s.
        Assert.InRange(agent.Velocity.Length(), 1.8f, 2.1f);
        // It started facing +Z and turns 90° per second toward +X.
        Assert.InRange(MathUtil.Angle(Quaternion.Identity, agent.Owner.Rotation), 18f, 24f);
        // A quarter turn at 90° per second takes 1 s, and 1.25 s have passed after this advance,
        // so the agent must face +X.
        host.Advance(1f);
        Assert.InRange(MathUtil.Angle(MathUtil.LookRotation(Vector3.UnitX), agent.Owner.Rotation), 0f, 0.5f);

        agent.IsStopped = true;
        // This second is for coming to rest. Only the half second after it has to be motionless.
        host.Advance(1f);
        var held = agent.Owner.Position;
        host.Advance(0.5f);
        Assert.Equal(held, agent.Owner.Position);
        // Clearing the flag resumes the old destination without a new SetDestination call.
        agent.IsStopped = false;
        host.Advance(0.5f);
        Assert.True(agent.Owner.Position.X > held.X + 0.3f);
    }

    [Fact]
    public void GroundAgentKeepsToTheFloorAndHoversByItsBaseOffset()
    {
        var (host, agent) = Drone(new Vector3(0, 0.8f, 0), a =>
        {
            a.flying = false;
            a.baseOffset = 0.8f;
        });
        var step = PhysicsScene.Box("Ledge", new Vector3(0, 0.1f, 6), new Vector3(4, 0.2f, 4));
        host.Engine.Add(step);
        // The height of 5 is out of reach for a ground agent. The remaining distance still falls
        // to zero, so it is measured to the spot on the ledge below the destination.
        agent.SetDestination(new Vector3(0, 5, 6));
        host.Advance(4f);
        Assert.InRange(agent.RemainingDistance, 0f, 1e-3f);
        // The ledge is centred at 0.1 and 0.2 thick, so its top is at 0.2. The object hovers 0.8
        // above that, while the agent's own Position stays on the surface.
        Assert.Equal(0.2f + 0.8f, agent.Owner.Position.Y, 3);
        Assert.Equal(0.2f, agent.Position.Y, 3);
    }

    [Fact]
    public void BadDestinationsAreRefusedAndLoggedOnce()
    {
        var (host, agent) = Drone(new Vector3(0, 2, 0));
        using var log = Log.Capture();
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(agent.SetDestination(new Vector3(0, float.PositiveInfinity, 0)));
        host.Advance(0.5f);
        Assert.Equal(new Vector3(0, 2, 0), agent.Owner.Position);
        Assert.False(agent.HasPath);
        // Two refused calls leave one error, so the report is not repeated for a second bad
        // destination.
        Assert.Single(log.Errors);
        // A disabled agent refuses even a finite destination.
        agent.Enabled = false;
        Assert.False(agent.SetDestination(Vector3.One));
    }

    /// <summary>
    /// A wall across the way at z = 5 with a 1.2-unit doorway whose middle is at <paramref name="doorX"/>,
    /// the agent at (0, 1.5, 0) and its destination beyond the wall.
    /// </summary>
    private static (HeadlessHost Host, NavMeshAgent Agent) Walled(float doorX, Vector3 destination, Action<NavMeshAgent>? setup = null)
    {
        var (host, agent) = Drone(new Vector3(0, 1.5f, 0), a =>
        {
            a.avoidObstacles = true;
            a.radius = 0.3f;
            setup?.Invoke(a);
        });
        // The walls run from x = -15 to the left edge and from the right edge to x = 15. With
        // doorX = 4 the gap is 3.4 to 4.6, and the west wall is 18.4 wide round x = -5.8.
        float left = doorX - 0.6f, right = doorX + 0.6f;
        host.Engine.Add(PhysicsScene.Box("WallWest", new Vector3((left - 15f) / 2f, 1.5f, 5f), new Vector3(left + 15f, 3f, 0.2f)));
        host.Engine.Add(PhysicsScene.Box("WallEast", new Vector3((right + 15f) / 2f, 1.5f, 5f), new Vector3(15f - right, 3f, 0.2f)));
        host.Step();
        Assert.True(agent.SetDestination(destination));
        return (host, agent);
    }

    [Theory]
    [InlineData(4f, 0f, 9f, 1.5f)]
    [InlineData(-3f, 2f, 8f, 0.6f)]
    [InlineData(0f, 0f, 10f, 2.2f)]
    public void AnAvoidingAgentGoesThroughTheDoorwayAndNeverIntoTheWall(float doorX, float x, float z, float y)
    {
        // The case data lists z before y: (4, 0, 9, 1.5) means a doorway at x = 4 and a target of
        // (0, 1.5, 9).
        var target = new Vector3(x, y, z);
        var (host, agent) = Walled(doorX, target);
        var straight = Vector3.Distance(new Vector3(0, 1.5f, 0), target);
        // The way is known at once and measured along its corners.
        Assert.Equal(target, agent.Corners[^1]);
        float planned = agent.RemainingDistance;
        // With the doorway at x = 0 the straight line already passes through it, so nothing may be
        // added to the way. The other doorways force a detour.
        Assert.True(doorX == 0f ? MathF.Abs(planned - straight) < 1e-3f : planned > straight + 0.1f, $"planned {planned}, straight {straight}");

        float last = planned;
        var before = agent.Owner.Position;
        bool arrived = host.RunUntil(() =>
        {
            var p = agent.Owner.Position;
            // The probe is half the agent's radius, which leaves some slack for cutting corners.
            // The drone carries no collider of its own that the probe could hit.
            Assert.False(host.Engine.Physics.CheckSphere(p, 0.15f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore), $"inside the wall at {p}");
            // The product is zero or negative when the last two positions lie on different sides
            // of z = 5 or touch it, as with 4.98 and 5.04. Sideways motion within the plane is
            // left out.
            if ((before.Z - 5f) * (p.Z - 5f) <= 0f && before.Z != p.Z)
            {
                // Half the doorway is 0.6, less the probe's 0.15 gives 0.45.
                Assert.InRange(p.X, doorX - 0.45f, doorX + 0.45f);
            }
            Assert.True(agent.RemainingDistance <= last + 1e-3f, "the way left never grows");
            last = agent.RemainingDistance;
            before = p;
            return agent.RemainingDistance <= 1e-3f && agent.Velocity == Vector3.Zero;
        }, 3000);
        Assert.True(arrived, $"stuck at {agent.Owner.Position}, {agent.RemainingDistance} away");
        PhysicsScene.Near(target, agent.Owner.Position);
    }

    [Fact]
    public void WithNoWayRoundItFliesStraightAndSaysSoOnce()
    {
        var (host, agent) = Drone(new Vector3(0, 1.5f, 0), a => a.avoidObstacles = true);
        var target = new Vector3(0, 1.5f, 8);
        // A closed room round the destination.
        host.Engine.Add(PhysicsScene.Box("South", new Vector3(0, 1.5f, 6), new Vector3(4, 3, 0.2f)));
        host.Engine.Add(PhysicsScene.Box("North", new Vector3(0, 1.5f, 10), new Vector3(4, 3, 0.2f)));
        host.Engine.Add(PhysicsScene.Box("West", new Vector3(-2, 1.5f, 8), new Vector3(0.2f, 3, 4)));
        host.Engine.Add(PhysicsScene.Box("East", new Vector3(2, 1.5f, 8), new Vector3(0.2f, 3, 4)));
        host.Engine.Add(PhysicsScene.Box("Roof", new Vector3(0, 3, 8), new Vector3(4, 0.2f, 4)));
        host.Step();
        using var log = Log.Capture();
        agent.SetDestination(target);
        // Asking again for the same unreachable target must not add a second log line.
        agent.SetDestination(target);
        Assert.Equal([target], agent.Corners);
        Assert.Single(log.Lines, l => l.Text.Contains("no way round", StringComparison.Ordinal));
        // The fallback line leads through the south wall, and the agent still arrives: colliders
        // affect its planning but do not block its movement.
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 1e-3f, 2000));
    }

    [Fact]
    public void TheObjectItGoesToIsNotInItsWay()
    {
        // The destination sits just above a crate; its collider would fill the last square.
        var crate = PhysicsScene.Box("Crate", new Vector3(0, 0.5f, 6), new Vector3(1.2f, 1f, 1.2f));
        var (host, agent) = Drone(new Vector3(0, 1.5f, 0), a => a.avoidObstacles = true);
        host.Engine.Add(crate);
        host.Engine.Add(PhysicsScene.Box("Shelf", new Vector3(0, 1.5f, 3), new Vector3(2, 3, 0.4f)));
        host.Step();
        var target = new Vector3(0, 1.2f, 6);

        // The second argument names the object being approached, which planning leaves out as an
        // obstacle. The shelf, from x = -1 to 1, still counts.
        agent.SetDestination(target, crate);

        Assert.True(agent.Corners.Count > 1, "the shelf is in the way, so the way has a corner");
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 1e-3f, 2000), $"stuck at {agent.Owner.Position}");
        PhysicsScene.Near(target, agent.Owner.Position);
    }

    [Fact]
    public void ItFliesThroughALowDoorwayAndClimbsInFrontOfACounterToReachItsTop()
    {
        var (host, agent) = Drone(new Vector3(0, 1f, 0), a =>
        {
            a.avoidObstacles = true;
            a.radius = 0.3f;
        });
        // A wall at z = 2 with a doorway 1.2 wide and only 1.6 high, and a counter 1.05 high beyond it.
        host.Engine.Add(PhysicsScene.Box("WallWest", new Vector3(-5.6f, 1.5f, 2), new Vector3(10, 3, 0.2f)));
        host.Engine.Add(PhysicsScene.Box("WallEast", new Vector3(5.6f, 1.5f, 2), new Vector3(10, 3, 0.2f)));
        host.Engine.Add(PhysicsScene.Box("Lintel", new Vector3(0, 2.3f, 2), new Vector3(1.2f, 1.4f, 0.2f)));
        host.Engine.Add(PhysicsScene.Box("Counter", new Vector3(0, 0.525f, 5.5f), new Vector3(6, 1.05f, 1)));
        host.Step();
        var target = new Vector3(0, 2.06f, 5.5f);

        agent.SetDestination(target);

        // The straight line crosses z = 2 at a height of about 1.39. With the radius of 0.3 it
        // would reach 1.69, above the lintel's underside at 1.6, so a corner is needed.
        Assert.True(agent.Corners.Count > 1, "no way was planned");
        bool arrived = host.RunUntil(() =>
        {
            var p = agent.Owner.Position;
            Assert.False(host.Engine.Physics.CheckSphere(p, 0.15f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore), $"inside something at {p}");
            return agent.RemainingDistance <= 1e-3f && agent.Velocity == Vector3.Zero;
        }, 3000);
        Assert.True(arrived, $"stuck at {agent.Owner.Position}");
        PhysicsScene.Near(target, agent.Owner.Position);
    }
}
