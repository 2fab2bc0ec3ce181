using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// An emitter of particles along its object's forward inside a cone, by rate over time and bursts,
/// simulated once per frame on game time with a generator seeded per emitter (the same run sprays the
/// same pattern). With collision on, particles strike the solid colliders of the world and
/// OnParticleCollision reaches the struck object's components (and the emitter's).
/// </summary>
public sealed partial class ParticleSystem : Component
{
    // Main
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startDelay;
    public ParticleRange startLifetime = 5f;
    public ParticleRange startSpeed = 5f;
    public ParticleRange startSize = 1f;
    public Color startColor = Color.White;
    public float gravityModifier;
    public int maxParticles = 1000;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public bool useUnscaledTime;

    /// <summary>0: a seed worked out from the object's path, so every emitter differs but runs repeat.</summary>
    public long randomSeed;

    // Emission and shape
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();

    /// <summary>Half-angle of the emission cone in degrees (0: a straight jet).</summary>
    public float shapeAngle = 25f;

    /// <summary>Radius of the disc the particles start from.</summary>
    public float shapeRadius;

    // Over lifetime
    public bool colorOverLifetime;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float endSizeMultiplier = 1f;

    /// <summary>How the window draws each particle: a camera-facing square of this material's texture tinted
    /// by the particle's colour (none: a plain soft dot of that colour).</summary>
    public Material? material;

    // Collision
    public bool collisionEnabled;
    public int collidesWith = -1;
    public bool killOnCollision;

    /// <summary>Share of the speed into the surface kept after a bounce.</summary>
    public float bounce = 1f;

    /// <summary>Share of the speed along the surface lost at a bounce.</summary>
    public float dampen;
    public bool sendCollisionMessages = true;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool emitting;
    private bool paused;
    private ParticleWorld? world;

    /// <summary>Emitting, or particles still alive (and not paused).</summary>
    public bool isPlaying => !paused && (emitting || count > 0);

    public bool isEmitting => emitting && !paused;

    public bool isPaused => paused;

    public bool isStopped => !emitting && count == 0;

    public int particleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time { get; private set; }

    /// <summary>The live particles, positions in simulation space (see <see cref="SimulationToWorld"/>).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Turns particle positions into world positions: identity for world-space simulation.</summary>
    public Matrix4x4 SimulationToWorld => simulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : EmitterMatrix();

    /// <summary>Collisions this emitter's particles made since it was created.</summary>
    public long CollisionCount { get; private set; }

    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static ps => ps.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        ForSelfAndChildren(withChildren, ps =>
        {
            ps.emitting = false;
            ps.paused = false;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            {
                ps.count = 0;
            }
        });
    }

    public void Pause(bool withChildren = true) => ForSelfAndChildren(withChildren, static ps => ps.paused = ps.emitting || ps.count > 0);

    public void Clear(bool withChildren = true) => ForSelfAndChildren(withChildren, static ps => ps.count = 0);

    /// <summary>Emits this many particles at once from the emitter's current pose.</summary>
    public void Emit(int n)
    {
        if (n <= 0)
        {
            return;
        }
        if (Owner is null)
        {
            return;
        }
        var pose = CurrentPose();
        for (int i = 0; i < n; i++)
        {
            Spawn(pose, pose, 1f, 0f);
        }
    }

    public override void OnEnable()
    {
        world = EffectsSetup.Install(Engine!).Particles;
        world.Systems.Add(this);
        if (playOnAwake)
        {
            PlaySelf();
        }
    }

    public override void OnDisable()
    {
        world?.Systems.Remove(this);
        world = null;
        emitting = false;
        paused = false;
        count = 0;
    }

    private void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (emitting)
        {
            return;
        }
        emitting = true;
        time = 0f;
        delayLeft = MathF.Max(0f, float.IsFinite(startDelay) ? startDelay : 0f);
        rateCarry = 0;
        rng = new EffectRandom(randomSeed != 0 ? (ulong)randomSeed : EffectRandom.SeedFrom(Owner?.Path ?? "emitter"));
        lastPose = Owner is null ? default : CurrentPose();
    }

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren || Owner is null)
        {
            return;
        }
        foreach (var child in Owner.GetComponentsInChildren<ParticleSystem>(true))
        {
            if (child != this)
            {
                action(child);
            }
        }
    }
}
