using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Steps every live emitter once per frame after the late steps, then hands out the collisions of that
/// step: OnParticleCollision on the struck object's components, then on the emitter's. Messages are sent
/// after all emitters moved, so a handler that stops an emitter or hides an object cannot upset a step.
/// </summary>
public sealed class ParticleWorld : IEngineSystem
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static readonly Action<ParticleSystem, (float Scaled, float Unscaled)> StepOne =
        static (ps, d) => ps.Simulate(ps.useUnscaledTime ? d.Unscaled : d.Scaled);

    private readonly Engine engine;
    private readonly List<ParticleHit> pending = new();
    private readonly List<ParticleHit> delivering = new();
    private ParticleHit current;
    private readonly Action<Component> deliver;

    internal ParticleWorld(Engine engine)
    {
        this.engine = engine;
        deliver = c => c.OnParticleCollision(current);
    }

    public SlotList<ParticleSystem> Systems { get; } = new();

    /// <summary>Pull on particles with a gravity modifier of 1.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>What particles collide with; when unset, the <see cref="IParticleCollisionWorld"/> service, else the engine's physics.</summary>
    public IParticleCollisionWorld? CollisionWorld { get; set; }

    /// <summary>Collision messages handed out since the engine started.</summary>
    public long HitsDelivered { get; private set; }

    public IParticleCollisionWorld? ResolveCollisionWorld() => CollisionWorld ?? engine.Services.Get<IParticleCollisionWorld>() ?? engine.Physics;

    public void AfterLateUpdate()
    {
        Systems.ForEach((engine.Time.DeltaTime, engine.Time.UnscaledDeltaTime), StepOne);
        DeliverHits();
    }

    internal void QueueHit(ParticleHit hit) => pending.Add(hit);

    /// <summary>Sends the queued collision messages (the frame does this; benches and tools may too).</summary>
    public void DeliverHits()
    {
        // Handlers may make more particles collide (an emitter stepped by hand); those wait for the next call.
        delivering.Clear();
        delivering.AddRange(pending);
        pending.Clear();
        foreach (var hit in delivering)
        {
            current = hit;
            if (hit.Target is { } target)
            {
                engine.Lifecycle.Send(target, nameof(Component.OnParticleCollision), deliver);
            }
            if (hit.Emitter != hit.Target && !hit.Emitter.IsDestroyed)
            {
                engine.Lifecycle.Send(hit.Emitter, nameof(Component.OnParticleCollision), deliver);
            }
            HitsDelivered++;
        }
        delivering.Clear();
    }
}
