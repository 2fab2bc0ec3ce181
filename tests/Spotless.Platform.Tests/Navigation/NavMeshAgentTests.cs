using System.Numerics;
using Spotless.Platform.Tests.Physics;

namespace Spotless.Platform.Tests.Navigation;

public sealed class NavMeshAgentTests
{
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
        bool arrived = host.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            Assert.True(agent.RemainingDistance <= last + 1e-4f, "never moves away from the target");
            last = agent.RemainingDistance;
            return agent.RemainingDistance <= agent.stoppingDistance + 1e-3f && agent.Velocity == Vector3.Zero;
        }, 2000);
        Assert.True(arrived, $"stuck {agent.RemainingDistance} away");
        Assert.InRange(fastest, 3.5f, 4.001f);
        Assert.InRange(Vector3.Distance(agent.Owner.Position, target), stopping - 1e-3f, stopping + 1e-3f);
        var there = agent.Owner.Position;
        host.Advance(1f);
        Assert.Equal(there, agent.Owner.Position);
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
        host.Advance(1f);
        Assert.InRange(MathUtil.Angle(MathUtil.LookRotation(Vector3.UnitX), agent.Owner.Rotation), 0f, 0.5f);

        agent.IsStopped = true;
        host.Advance(1f);
        var held = agent.Owner.Position;
        host.Advance(0.5f);
        Assert.Equal(held, agent.Owner.Position);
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
        agent.SetDestination(new Vector3(0, 5, 6));
        host.Advance(4f);
        Assert.InRange(agent.RemainingDistance, 0f, 1e-3f);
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
        Assert.Single(log.Errors);
        agent.Enabled = false;
        Assert.False(agent.SetDestination(Vector3.One));
    }
}
