/*
 * Checks when a particle system emits, how repeatable it is, and how it reacts to its controls and
 * to bad settings. Each test loads one emitter on a fresh headless host, steps whole frames and
 * reads the live particles or state flags. Emission counts come from a table of schedules with
 * hand-computed results, so they depend on the 1/60 s frame.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Effects;

public sealed class ParticleEmissionTests
{
    /// <summary>
    /// At 10/s, 15 frames are 0.25 s and 2.5 particles, of which 2 are whole. Bursts at 0.02, 0.22
    /// and 0.42 s give 8 after 0.25 s and 12 after 0.5 s. A burst due exactly at a cycle's end
    /// appears in the next frame, so the 0.5 s cycle still shows 3 after frame 30.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>, int[]> Schedules => new()
    {
        // Counts after frames 15, 30, 60, 90 of 1/60 s; particles live longer than the runs.
        { "rate 10/s for a 1 s cycle", ps => (ps.rateOverTime, ps.looping, ps.duration) = (10f, false, 1f), new[] { 2, 5, 10, 10 } },
        { "rate 10/s looping", ps => (ps.rateOverTime, ps.duration) = (10f, 1f), new[] { 2, 5, 10, 15 } },
        { "burst of 30 at the start", ps => ps.bursts.Add(new ParticleBurst { count = 30 }), new[] { 30, 30, 30, 30 } },
        { "three bursts 0.2 s apart", ps => ps.bursts.Add(new ParticleBurst { time = 0.02f, count = 4, cycles = 3, repeatInterval = 0.2f }), new[] { 8, 12, 12, 12 } },
        { "a burst every 0.5 s cycle", ps => (ps.duration, ps.bursts) = (0.5f, new List<ParticleBurst> { new() { count = 3 } }), new[] { 3, 3, 6, 9 } },
        { "capped at 12", ps => (ps.rateOverTime, ps.maxParticles) = (60f, 12), new[] { 12, 12, 12, 12 } },
        { "after a 0.5 s delay", ps => (ps.rateOverTime, ps.startDelay) = (20f, 0.5f), new[] { 0, 0, 10, 20 } },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void EmissionCountsFollowTheRateAndBursts(string label, Action<ParticleSystem> setup, int[] expected)
    {
        var host = TestWorld.Create();
        var emitter = new WorldObject("Emitter").With<ParticleSystem>(ps =>
        {
            // Defaults are set first so that each schedule can override them. The 10 s duration
            // outlasts the 1.5 s run, so a new cycle starts only where a schedule shortens it.
            ps.rateOverTime = 0f;
            ps.startLifetime = 100f;
            ps.duration = 10f;
            setup(ps);
        });
        host.Load(emitter);
        var ps = emitter.GetComponent<ParticleSystem>()!;
        var seen = new List<int>();
        // These are increments: they add up to the 15, 30, 60 and 90 frames of the table.
        foreach (int frames in new[] { 15, 15, 30, 30 })
        {
            host.Step(frames);
            seen.Add(ps.particleCount);
        }
        Assert.True(expected.SequenceEqual(seen), $"{label}: expected {string.Join(",", expected)}, saw {string.Join(",", seen)}");
    }

    [Fact]
    public void TheSameEmitterSpraysTheSameParticlesInEveryRun()
    {
        // Builds a new host and emitter per call, so nothing but the seed can differ between runs.
        Vector3[] Run(long seed)
        {
            var host = TestWorld.Create();
            var emitter = new WorldObject("Emitter").With<ParticleSystem>(ps =>
            {
                (ps.rateOverTime, ps.shapeAngle, ps.shapeRadius, ps.gravityModifier, ps.randomSeed) = (50f, 30f, 0.2f, 1f, seed);
                ps.startSpeed = new ParticleRange(1f, 4f);
            });
            host.Load(emitter);
            host.Step(45);
            return emitter.GetComponent<ParticleSystem>()!.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var first = Run(9);
        Assert.Equal(first, Run(9));
        // Without this, an emitter that ignored its seed would pass the line above.
        Assert.NotEqual(first, Run(10));
        Assert.True(first.Distinct().Count() == first.Length, "a cone sprays every particle its own way");
    }

    [Fact]
    public void StopPauseAndClearDoWhatTheySay()
    {
        var host = TestWorld.Create();
        var emitter = new WorldObject("Emitter").With<ParticleSystem>(ps => (ps.rateOverTime, ps.startLifetime) = (60f, 0.5f));
        host.Load(emitter);
        var ps = emitter.GetComponent<ParticleSystem>()!;
        host.Step(20);
        Assert.True(ps.isPlaying && ps.isEmitting);

        ps.Pause();
        // ToArray takes a snapshot, so comparing after ten more frames shows whether anything
        // moved or aged.
        var frozen = ps.Particles.ToArray();
        host.Step(10);
        Assert.Equal(frozen, ps.Particles.ToArray());
        Assert.False(ps.isPlaying);
        Assert.True(ps.isPaused);

        ps.Play();
        ps.Stop();
        host.Step();
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying, "stopped emitting, but particles still play out");
        // The youngest particle lives 0.5 s, or 30 frames, so 40 frames are enough for the last
        // one to die and the system to count as stopped.
        Assert.True(host.RunUntil(() => !ps.isPlaying, 40));
        Assert.True(ps.isStopped);

        ps.Play();
        host.Step(10);
        Assert.True(ps.particleCount > 0);
        // Clear removes the live particles but leaves emission running, unlike the
        // StopEmittingAndClear call below, which reaches the stopped state without another step.
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isEmitting);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void BadSettingsAreLoggedOnceAndNeverMakeBadParticles()
    {
        using var log = Log.Capture();
        var host = TestWorld.Create();
        var emitter = new WorldObject("Emitter").With<ParticleSystem>(ps =>
        {
            ps.rateOverTime = 30f;
            ps.startSize = -2f;
            ps.startSpeed = float.NaN;
            ps.gravityModifier = float.NaN;
            ps.duration = -1f;
        });
        host.Load(emitter);
        host.Step(60);

        var ps = emitter.GetComponent<ParticleSystem>()!;
        // Assert.All passes on an empty list, so there must be particles for the next check to
        // mean anything.
        Assert.True(ps.particleCount > 0);
        // The negative start size has to come out as 0, and the NaN speed and gravity must not
        // reach any position.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(MathUtil.IsFinite(p.Position) && p.Size == 0f));
        // The total stays at three after 60 frames and many particles, so the logging does not
        // repeat per frame or per particle.
        Assert.Equal(3, log.Errors.Count());
    }
}
