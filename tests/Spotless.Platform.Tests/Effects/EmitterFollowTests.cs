/*
 * Checks where particles end up when their emitter moves between frames, for both simulation
 * spaces. Each test builds a nozzle on a headless host, loads it, then alternates between moving
 * an object and stepping the host. Start speed is zero and lifetime 100 s, so a particle's
 * position shows only where it was born. A move has to come before the step that should see it.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Effects;

public sealed class EmitterFollowTests
{
    [Fact]
    public void AnEmitterFollowsItsMovingParentWhileWorldSpaceParticlesStayWhereTheyWereBorn()
    {
        var host = TestWorld.Create();
        var hand = new WorldObject("Hand");
        var nozzle = new WorldObject("Nozzle") { LocalPosition = new Vector3(0f, 0f, 0.5f) }.With<ParticleSystem>(ps =>
        {
            (ps.rateOverTime, ps.startSpeed, ps.startLifetime, ps.simulationSpace) = (60f, 0f, 100f, ParticleSimulationSpace.World);
        });
        hand.Child(nozzle);
        host.Load(hand);
        var ps = nozzle.GetComponent<ParticleSystem>()!;

        var born = new List<Vector3>();
        for (int frame = 1; frame <= 30; frame++)
        {
            // The parent moves before the step, so this frame's particle is born at the new place:
            // frame 30 puts the hand at X = 3.
            hand.Position = new Vector3(frame * 0.1f, 0f, 0f);
            host.Step();
            born.Add(nozzle.Position);
        }

        Assert.Equal(new Vector3(3f, 0f, 0.5f), nozzle.Position);
        // The hand only moves toward +X, so sorting by X restores birth order and index i matches
        // born[i].
        var positions = ps.Particles.ToArray().Select(p => p.Position).OrderBy(p => p.X).ToArray();
        Assert.Equal(30, positions.Length);
        // One particle per frame, each left at the nozzle's place in the frame it was born.
        for (int i = 0; i < positions.Length; i++)
        {
            Assert.Equal(born[i].X, positions[i].X, 3);
            Assert.Equal(0.5f, positions[i].Z, 3);
        }
        Assert.Equal(Matrix4x4.Identity, ps.SimulationToWorld);
    }

    [Fact]
    public void ParticlesBornWithinAFastMoveAreSpreadAlongThePathInsteadOfBunchedAtItsEnd()
    {
        var host = TestWorld.Create();
        var nozzle = new WorldObject("Nozzle").With<ParticleSystem>(ps =>
        {
            (ps.rateOverTime, ps.startSpeed, ps.startLifetime, ps.simulationSpace) = (600f, 0f, 100f, ParticleSimulationSpace.World);
        });
        host.Load(nozzle);
        // This step emits 600 / 60 = 10 particles at X = 0, which the x > 0 filter drops later.
        // The next ten must land at 0.1, 0.2 up to 1.0.
        host.Step();
        nozzle.Position = new Vector3(1f, 0f, 0f);
        host.Step();

        var xs = nozzle.GetComponent<ParticleSystem>()!.Particles.ToArray().Select(p => p.Position.X).Where(x => x > 0f).Order().ToArray();
        Assert.Equal(10, xs.Length);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i / 10f), xs, new Tolerance(1e-3f));
    }

    [Fact]
    public void LocalSpaceParticlesTravelWithTheEmitter()
    {
        var host = TestWorld.Create();
        var nozzle = new WorldObject("Nozzle").With<ParticleSystem>(ps =>
        {
            (ps.rateOverTime, ps.startSpeed, ps.startLifetime, ps.simulationSpace) = (0f, 0f, 100f, ParticleSimulationSpace.Local);
            ps.bursts.Add(new ParticleBurst { count = 1 });
        });
        host.Load(nozzle);
        host.Step();
        nozzle.Position = new Vector3(0f, 2f, 0f);
        nozzle.Rotation = MathUtil.Euler(0f, 90f, 0f);
        host.Step();

        var ps = nozzle.GetComponent<ParticleSystem>()!;
        var p = ps.Particles[0];
        // The stored position stays at the local origin; only SimulationToWorld carries the move,
        // lifting it to Y = 2.
        Assert.Equal(Vector3.Zero, p.Position);
        var world = Vector3.Transform(p.Position, ps.SimulationToWorld);
        Assert.Equal(2f, world.Y, 4);
    }

    private sealed class Tolerance(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= eps;

        /// <summary>
        /// Values within eps count as equal, so they must share a hash code; a constant guarantees
        /// that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
