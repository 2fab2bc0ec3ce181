/*
 * Runs two headless measurements in turn and prints them; no figure is held to a target, so Run
 * returns 0. Particles fills an emitter above a floor with crates and averages the cost of a step,
 * with collisions on or off. Paint first drives the emitter from SprayScene over a stain through
 * whole engine frames, then has TimeDabs paint straight onto the same kind of stain without
 * particles. Each run builds its own engine, and fixed seeds give compared runs the same crates
 * and dabs.
 */
using System.Diagnostics;
using System.Numerics;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>
/// Particles colliding with a room and a stain being sprayed clean, measured headless. Figures are
/// compared against baselines measured in the same run: the same particles without collisions, and the
/// painting without its counter (so the counter's own cost per hit can be set against a full recount).
/// </summary>
[Bench("effects", 20)]
public static class EffectsBench
{
    private const float FixedStep = 0.02f;

    public static int Run()
    {
        Log.ConsoleLevel = LogLevel.Warning;
        Console.WriteLine("Effects bench (headless)");
        // Each measured twice, alternately, keeping the faster run: the first runs also warm the code up.
        var free = Particles(collisions: false);
        var collide = Particles(collisions: true);
        free = Faster(free, Particles(collisions: false));
        collide = Faster(collide, Particles(collisions: true));
        Console.WriteLine($"  2000 live particles, no collisions (baseline): {free.MsPerStep:0.000} ms/step");
        Console.WriteLine($"  2000 live particles colliding:                 {collide.MsPerStep:0.000} ms/step ({collide.MsPerStep / free.MsPerStep:0.0}x baseline)");
        Console.WriteLine($"    ray casts/step {collide.CastsPerStep:0}, hits/step {collide.HitsPerStep:0}, hits delivered/s of run time {collide.HitsPerSecond:#,0}");
        Paint();
        return 0;
    }

    private sealed record ParticleFigures(double MsPerStep, double CastsPerStep, double HitsPerStep, double HitsPerSecond);

    /// <summary>
    /// Keeps the whole record, so the casts and hits printed belong to the run whose time is shown.
    /// </summary>
    private static ParticleFigures Faster(ParticleFigures a, ParticleFigures b) => a.MsPerStep <= b.MsPerStep ? a : b;

    private static ParticleFigures Particles(bool collisions)
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath() });
        var world = new SimpleCollisionWorld();
        EffectsSetup.Install(engine).Particles.CollisionWorld = world;
        var floor = new WorldObject("Floor").With(new HitCounter());
        world.AddPlane(Vector3.Zero, Vector3.UnitY, floor);
        var roots = new List<WorldObject> { floor };
        // The same seed with collisions on and off puts the crates in the same places. Each centre
        // is at 0.4, half the 0.8 scale, so a unit cube rests on the floor.
        var rng = new EffectRandom(3);
        for (int i = 0; i < 30; i++)
        {
            var crate = new WorldObject("Crate" + i) { LocalPosition = new Vector3(rng.Range(-4f, 4f), 0.4f, rng.Range(-4f, 4f)), LocalScale = new Vector3(0.8f) };
            crate.With(new HitCounter());
            world.AddBox(crate);
            roots.Add(crate);
        }
        var emitter = new WorldObject("Fountain") { LocalPosition = new Vector3(0f, 3f, 0f), LocalRotation = MathUtil.Euler(-90f, 0f, 0f) };
        // At 5000 a second, a 0.02 s step emits 100, so the cap of 2000 is reached in about 20
        // steps. The 1000 s lifetime far outlasts the 11 s or so simulated, so no particle expires
        // and the count stays at the cap.
        emitter.With(new ParticleSystem
        {
            rateOverTime = 5000f,
            maxParticles = 2000,
            startLifetime = 1000f,
            startSpeed = new ParticleRange(2f, 6f),
            shapeAngle = 60f,
            gravityModifier = 1f,
            simulationSpace = ParticleSimulationSpace.World,
            collisionEnabled = collisions,
            bounce = 0.6f,
            dampen = 0.1f,
            randomSeed = 11,
        });
        roots.Add(emitter);
        engine.Scenes.LoadObjects("Bench", roots);
        var ps = emitter.GetComponent<ParticleSystem>()!;
        // Ends only when the count reaches 2000, so this number, the one checked below and
        // maxParticles must change together.
        while (ps.particleCount < 2000)
        {
            engine.Frame(FixedStep);
        }
        // One more simulated second, untimed, lets the newest particles spread out before the
        // clock starts.
        for (int i = 0; i < 50; i++)
        {
            engine.Frame(FixedStep);
        }
        const int steps = 500;
        // Both counters already hold the filling and settling steps, so their values here are
        // subtracted at the end.
        int casts0 = world.RaycastCount;
        long hits0 = engine.GetSystem<ParticleWorld>()!.HitsDelivered;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
        {
            engine.Frame(FixedStep);
        }
        sw.Stop();
        long hits = engine.GetSystem<ParticleWorld>()!.HitsDelivered - hits0;
        // A step's cost depends on how many particles are live, so a run with another count could
        // not be set against the baseline.
        if (ps.particleCount != 2000)
        {
            throw new InvalidOperationException($"expected 2000 live particles, {ps.particleCount} are");
        }
        return new ParticleFigures(sw.Elapsed.TotalMilliseconds / steps, (world.RaycastCount - casts0) / (double)steps, hits / (double)steps, hits / sw.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Measures the whole spray first, then isolates the counter: the time of the same dabs with it
    /// on, less the time with it off, shared over the dabs.
    /// </summary>
    private static void Paint()
    {
        // The power washer on a 256×256 stain: a spraying emitter sweeping over it, every hit wiping a dab.
        var (engine, stain, emitter) = SprayScene(counting: true);
        var mesh = stain.GetComponent<PaintableMesh>()!;
        var counter = stain.GetComponent<ChannelCounter>()!;
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            float t = f / (float)frames;
            // Over 10 simulated seconds x swings three times between -0.45 and 0.45 while z
            // crosses once from -0.45 to just under 0.45; frame 50 has x at 0.45 and z at -0.375.
            emitter.Position = new Vector3(MathF.Sin(t * MathF.Tau * 3f) * 0.45f, 0.6f, (t - 0.5f) * 0.9f);
            engine.Frame(1f / 60f);
        }
        sw.Stop();
        // Checks the count kept hit by hit against one taken afresh; a mismatch is printed as
        // False and leaves the exit code alone.
        bool exact = counter.CountFull() == counter.Counts;
        Console.WriteLine($"  Spraying a 256x256 stain: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms/frame, {mesh.HitsPainted} hits painted ({mesh.HitsPainted / sw.Elapsed.TotalSeconds:#,0} hits/s of run time)");
        Console.WriteLine($"    wiped share {(float)counter.countA / counter.total:0.000} of {counter.total} stain texels; running count equals a full recount: {exact}");

        // The counter's own cost: the same dabs with the counter on and off, against recounting the grid.
        var dabs = Dabs(20000);
        // Set by each counted run; the counter of the last round, its dabs already painted, is the
        // one recounted below.
        ChannelCounter check = null!;
        double withCounter = double.MaxValue, without = double.MaxValue;
        // Alternate and keep the best of each, so neither side pays for the code still warming up.
        for (int round = 0; round < 4; round++)
        {
            withCounter = Math.Min(withCounter, TimeDabs(dabs, counting: true, out check));
            without = Math.Min(without, TimeDabs(dabs, counting: false, out _));
        }
        // Milliseconds per dab: 30 ms against 20 ms over 20000 dabs gives 0.0005 ms, printed as
        // 0.500 us. The floor keeps it above zero when noise makes the counted run no slower,
        // since the recount time is divided by it.
        double perHit = Math.Max(withCounter - without, 1e-9) / dabs.Count;
        var recount = Stopwatch.StartNew();
        const int recounts = 200;
        for (int i = 0; i < recounts; i++)
        {
            _ = check.CountFull();
        }
        recount.Stop();
        double perRecount = recount.Elapsed.TotalMilliseconds / recounts;
        Console.WriteLine($"    painting {dabs.Count} dabs: {without:0.0} ms without counter, {withCounter:0.0} ms with it");
        Console.WriteLine($"    counter cost per hit {perHit * 1000:0.000} us; a full recount {perRecount * 1000:0.0} us ({perRecount / perHit:0}x a hit's incremental update)");
    }

    private static (Engine Engine, WorldObject Stain, WorldObject Emitter) SprayScene(bool counting)
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath() });
        var world = new SimpleCollisionWorld();
        EffectsSetup.Install(engine).Particles.CollisionWorld = world;
        var stain = Stain(counting);
        world.AddBox(stain, size: new Vector3(10f, 0.05f, 10f));
        var emitter = new WorldObject("Washer") { LocalPosition = new Vector3(0f, 0.6f, 0f), LocalRotation = MathUtil.Euler(90f, 0f, 0f) };
        // 900 a second is 15 a frame at 60 frames a second, and killOnCollision ends a particle at
        // its first hit. From 0.6 away at speed 8 the stain is reached in about 0.075 s, well
        // within the 2 s lifetime.
        emitter.With(new ParticleSystem
        {
            rateOverTime = 900f,
            startLifetime = 2f,
            startSpeed = 8f,
            shapeAngle = 8f,
            simulationSpace = ParticleSimulationSpace.World,
            collisionEnabled = true,
            killOnCollision = true,
            randomSeed = 5,
        });
        engine.Scenes.LoadObjects("Stain", new[] { stain, emitter });
        return (engine, stain, emitter);
    }

    private static WorldObject Stain(bool counting)
    {
        var stain = new WorldObject("Stain") { LocalScale = new Vector3(0.1f, 1f, 0.1f) };
        var mat = new Material("blood") { mainTexture = Procedural.Splatter(256, 256, 9, new Color(0.35f, 0.02f, 0.02f, 1f)) };
        var renderer = new MeshRenderer { mesh = MeshPrimitives.Plane() };
        renderer.sharedMaterials.Add(mat);
        stain.With(renderer);
        stain.With(new PaintableMesh { brush = new PaintBrush { radius = 0.025f, hardness = 0.4f, strength = 0.5f } });
        stain.With(new PaintableTexture { width = 256, height = 256 });
        var counter = new ChannelCounter { rule = ChannelCountRule.Cleared, watch = ChannelCountWatch.PaintedAtStart };
        // The component is attached either way, so the two timings differ only in whether it is
        // enabled.
        counter.Enabled = counting;
        stain.With(counter);
        return stain;
    }

    /// <summary>
    /// One list serves all the timed runs, so they paint the same spots in the same order.
    /// </summary>
    private static List<Vector2> Dabs(int n)
    {
        var rng = new EffectRandom(17);
        return Enumerable.Range(0, n).Select(_ => new Vector2(rng.NextFloat(), rng.NextFloat())).ToList();
    }

    /// <summary>
    /// Each call gets a new engine and stain, so no earlier run has already wiped the texels.
    /// Loading happens before the clock starts, and the loop calls Paint without engine frames, so
    /// the time leaves out simulation and particles.
    /// </summary>
    private static double TimeDabs(List<Vector2> dabs, bool counting, out ChannelCounter counter)
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath() });
        var stain = Stain(counting);
        engine.Scenes.LoadObjects("Dabs", new[] { stain });
        var tex = stain.GetComponent<PaintableTexture>()!;
        counter = stain.GetComponent<ChannelCounter>()!;
        var brush = new PaintBrush { radiusInTexels = 6f, hardness = 0.4f, strength = 0.3f };
        var radius = new Vector2(6f);
        var sw = Stopwatch.StartNew();
        foreach (var uv in dabs)
        {
            tex.Paint(uv, radius, brush);
        }
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Returns the same object, so that components can be added in a chain or while a variable is
    /// being set.
    /// </summary>
    private static WorldObject With(this WorldObject o, Component c)
    {
        o.AddComponent(c);
        return o;
    }
}
