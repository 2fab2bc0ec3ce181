/*
 * Checks what happens when particles strike objects in a SimpleCollisionWorld. Each test registers
 * shapes for its objects, aims a downward emitter at them, loads everything and steps long enough
 * for the 5 m/s particles to land. Results are read from HitRecorder components, which log each
 * message their object receives, and from the emitter's own particle and collision counts.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Effects;

public sealed class ParticleHitTests
{
    [Fact]
    public void HitsReachTheStruckObjectsComponentsAtTheSurfaceAndTheEmitterHearsWhichObjectWasHit()
    {
        var world = new SimpleCollisionWorld();
        var host = EffectsFixture.HostWith(world);
        // Two recorders on one object show that every component hears each hit, not just the first
        // one found.
        var target = new WorldObject("Target") { LocalPosition = new Vector3(0.3f, 0f, -0.2f) }.With<HitRecorder>().With<HitRecorder>();
        var emitter = EffectsFixture.DownwardEmitter("Emitter", new Vector3(0.3f, 2f, -0.2f), ps => ps.bursts.Add(new ParticleBurst { count = 5 })).With<HitRecorder>();
        world.AddBox(target, size: new Vector3(1f, 0.2f, 1f));
        host.Load(target, emitter);

        // The fall from Y = 2 to the box top at 0.1 takes 1.9 / 5 = 0.38 s, about 23 frames, so 30
        // are enough.
        host.Step(30);

        foreach (var rec in target.GetComponents<HitRecorder>())
        {
            Assert.Equal(5, rec.Hits.Count);
            foreach (var hit in rec.Hits)
            {
                Assert.Same(emitter, hit.Emitter);
                Assert.Same(target, hit.Target);
                // The box is 0.2 high and centred on Y = 0, so its top is at 0.1; the hit point
                // must lie on that surface, not where the particle's frame would have ended.
                Assert.Equal(0.1f, hit.Point.Y, 4);
                Assert.Equal(0.3f, hit.Point.X, 4);
                Assert.Equal(Vector3.UnitY, hit.Normal);
                // The velocity is the one before the impact, still pointing down at about 5 m/s.
                Assert.True(hit.Velocity.Y < -4.9f);
            }
        }
        // The emitter gets its own copy of each message, whose Target names the struck object
        // rather than the emitter.
        var toEmitter = emitter.GetComponent<HitRecorder>()!.Hits;
        Assert.Equal(5, toEmitter.Count);
        Assert.All(toEmitter, h => Assert.Same(target, h.Target));
        Assert.Equal(0, emitter.GetComponent<ParticleSystem>()!.particleCount);
    }

    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(false, 4, 4)]
    public void ParticlesAreKilledOrBouncedByWhatTheyStrike(bool kill, int aliveAfter, int risingAfter)
    {
        var world = new SimpleCollisionWorld();
        var host = EffectsFixture.HostWith(world);
        var floor = new WorldObject("Floor");
        world.AddPlane(Vector3.Zero, Vector3.UnitY, floor);
        var emitter = EffectsFixture.DownwardEmitter("Emitter", new Vector3(0f, 1f, 0f), ps =>
        {
            ps.killOnCollision = kill;
            ps.bounce = 0.5f;
            ps.bursts.Add(new ParticleBurst { count = 4 });
        });
        host.Load(floor, emitter);

        // The 1 m fall takes 0.2 s, or 12 frames, so after 14 the bounced particles are just on
        // their way up.
        host.Step(14);

        var ps = emitter.GetComponent<ParticleSystem>()!;
        Assert.Equal(aliveAfter, ps.particleCount);
        // A bounce of 0.5 turns 5 m/s down into 2.5 m/s up, which clears the limit of 2.
        Assert.Equal(risingAfter, ps.Particles.ToArray().Count(p => p.Velocity.Y > 2f && p.Position.Y >= 0f));
        // Killed and bounced particles alike count as one collision each.
        Assert.Equal(4, ps.CollisionCount);
    }

    [Fact]
    public void ObjectsOnLayersOutsideTheMaskOrSwitchedOffAreNotStruck()
    {
        var world = new SimpleCollisionWorld();
        var host = EffectsFixture.HostWith(world);
        var ignored = new WorldObject("Ignored") { Layer = 2, LocalPosition = new Vector3(0f, 1f, 0f) }.With<HitRecorder>();
        var hidden = new WorldObject("Hidden") { LocalPosition = new Vector3(0f, 0.5f, 0f) }.With<HitRecorder>();
        var floor = new WorldObject("Floor").With<HitRecorder>();
        // The boxes are stacked under the emitter with the floor lowest, so either upper one would
        // catch the spray if it were not skipped.
        world.AddBox(ignored, size: new Vector3(2f, 0.1f, 2f));
        world.AddBox(hidden, size: new Vector3(2f, 0.1f, 2f));
        world.AddBox(floor, size: new Vector3(2f, 0.1f, 2f));
        var emitter = EffectsFixture.DownwardEmitter("Emitter", new Vector3(0f, 3f, 0f), ps =>
        {
            // The mask has every bit set except bit 2, the layer of the ignored object.
            ps.collidesWith = ~(1 << 2);
            ps.bursts.Add(new ParticleBurst { count = 3 });
        });
        host.Load(ignored, hidden, floor, emitter);
        // Hidden is switched off after loading, so its shape is already registered and has to be
        // skipped by its current state.
        hidden.SetActive(false);

        host.Step(40);

        Assert.Empty(ignored.GetComponent<HitRecorder>()!.Hits);
        Assert.Empty(hidden.GetComponent<HitRecorder>()!.Hits);
        Assert.Equal(3, floor.GetComponent<HitRecorder>()!.Hits.Count);
    }

    [Fact]
    public void AHandlerThatStopsTheEmitterOrHidesItsObjectDoesNotUpsetTheStep()
    {
        var world = new SimpleCollisionWorld();
        var host = EffectsFixture.HostWith(world);
        var target = new WorldObject("Target").With<HitRecorder>().With<HideOnHit>();
        world.AddBox(target, size: new Vector3(1f, 0.2f, 1f));
        // 600/s is 10 particles per frame, so several reach the box within the same step.
        var emitter = EffectsFixture.DownwardEmitter("Emitter", new Vector3(0f, 1f, 0f), ps => ps.rateOverTime = 600f);
        host.Load(target, emitter);
        var ps = emitter.GetComponent<ParticleSystem>()!;
        var hits = target.GetComponent<HitRecorder>()!.Hits;

        Assert.True(host.RunUntil(() => hits.Count > 0, 60));
        long struck = ps.CollisionCount;
        host.Step(30);

        // Several particles struck in that frame, but the object went off at the first message, so it
        // heard only that one; afterwards the spray passes where the object was.
        Assert.True(struck > 1);
        Assert.Single(hits);
        Assert.False(target.ActiveSelf);
        // The count stays the same through 30 more frames of spraying, so the hidden object is no
        // longer struck.
        Assert.Equal(struck, ps.CollisionCount);
        // Those 30 frames emit about 300 particles that live 2 s, so a large number still alive
        // shows the emitter kept running.
        Assert.True(ps.particleCount > 50);
    }
}

/// <summary>Switches its object off at the first particle hit, as a stain turns its collider off.</summary>
public sealed class HideOnHit : Component
{
    /// <summary>
    /// Runs while the particle step is still handing out hits, so the rest of that frame's hits
    /// find their target already inactive.
    /// </summary>
    public override void OnParticleCollision(ParticleHit hit) => Owner.SetActive(false);
}
