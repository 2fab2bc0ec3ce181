/*
 * Steps the emitter and creates its particles. Simulate caches the step's context through
 * BeginStep, moves the live particles, then lets EmitOverStep turn the elapsed time into births
 * from the rate and the bursts. Each birth goes through Spawn, which places the particle and steps
 * it alone for what is left of the step, so a stream stays even at any frame length. The cycle
 * time, the fraction carried in rateCarry, the remaining delay and lastPose persist between steps,
 * and PlaySelf resets them on a fresh start.
 */
using System.Numerics;

namespace Spotless.Platform;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Seeded with 1 until PlaySelf reseeds it, so a fresh start with an unchanged seed draws the
    /// same sequence again.
    /// </summary>
    private EffectRandom rng = new(1);
    /// <summary>
    /// Fraction of a particle still owed by the rate, kept so that low rates add up over many short
    /// steps.
    /// </summary>
    private double rateCarry;
    private float delayLeft;
    /// <summary>
    /// Pose at the end of the previous step; births during a step are placed between it and the
    /// current pose.
    /// </summary>
    private EmitterPose lastPose;

    private readonly record struct EmitterPose(Vector3 Position, Quaternion Rotation);

    /// <summary>Advances the emitter by a step: the live particles first, then the new ones born during it.</summary>
    public void Simulate(float dt)
    {
        if (paused || !float.IsFinite(dt) || dt <= 0f || Owner is null)
        {
            return;
        }
        var pose = CurrentPose();
        if (!emitting && count == 0)
        {
            lastPose = pose;
            return;
        }
        // Must come before both calls below, since SimulateOne reads what it sets. Live particles
        // move before emission because newborns are already aged in Spawn and would otherwise be
        // stepped twice.
        BeginStep(pose);
        SimulateLive(dt);
        if (emitting)
        {
            EmitOverStep(dt, pose);
        }
        lastPose = pose;
    }

    private void EmitOverStep(float dt, EmitterPose pose)
    {
        float offset = 0f;
        if (delayLeft > 0f)
        {
            // The delay uses up the front of the step: with 0.3 s left and a 0.5 s step, emission
            // covers only the last 0.2 s.
            offset = MathF.Min(delayLeft, dt);
            delayLeft -= offset;
            if (offset >= dt)
            {
                return;
            }
        }
        float cycle = SafeDuration();
        float rate = Sanitize(rateOverTime, "rate", 0f, $"emission rate {rateOverTime}");
        float at = offset;
        // A step can span the end of a cycle: emit each part of it with the bursts of its own cycle.
        for (int guard = 0; at < dt - 1e-5f && guard < 1000; guard++)
        {
            float segment = MathF.Min(dt - at, cycle - time);
            rateCarry += rate * (double)segment;
            // Rate 10 over 0.25 s gives 2.5: two births now, 0.5 carried, then three next time.
            // The small addend keeps a sum rounded just under a whole number from losing a birth.
            int n = (int)Math.Floor(rateCarry + 1e-6);
            rateCarry -= n;
            for (int k = 0; k < n; k++)
            {
                SpawnAt(at + (segment * (k + 1) / n), dt, pose);
            }
            EmitBursts(time, time + segment, at, dt, pose);
            time += segment;
            at += segment;
            if (time >= cycle - 1e-5f)
            {
                // Ending the cycle stops births only; Simulate keeps running while live particles
                // remain.
                if (!looping)
                {
                    time = cycle;
                    emitting = false;
                    return;
                }
                time = 0f;
            }
        }
    }

    private void EmitBursts(float from, float to, float stepAt, float dt, EmitterPose pose)
    {
        foreach (var burst in bursts)
        {
            if (burst is null)
            {
                continue;
            }
            int cycles = Math.Max(1, burst.cycles);
            float interval = float.IsFinite(burst.repeatInterval) && burst.repeatInterval > 0f ? burst.repeatInterval : 0f;
            for (int c = 0; c < cycles; c++)
            {
                float bt = burst.time + (c * interval);
                // The range is half-open, so a burst on the border of two segments fires only in
                // the later one. Time 1, three cycles and interval 0.5 fire at 1, 1.5 and 2; a
                // zero interval fires once.
                if (bt >= from && bt < to)
                {
                    float when = stepAt + (bt - from);
                    for (int i = 0; i < Math.Max(0, burst.count); i++)
                    {
                        SpawnAt(when, dt, pose);
                    }
                }
                if (interval == 0f)
                {
                    break;
                }
            }
        }
    }

    /// <summary>A particle born <paramref name="at"/> seconds into a step of <paramref name="dt"/>.</summary>
    private void SpawnAt(float at, float dt, EmitterPose pose) => Spawn(lastPose, pose, at / dt, dt - at);

    private void Spawn(EmitterPose from, EmitterPose to, float f, float age)
    {
        int max = Math.Max(0, maxParticles);
        if (maxParticles < 0)
        {
            WarnOnce.Error(this, "max", $"{this}: maxParticles {maxParticles} taken as 0.");
        }
        // Lowering the cap below the live count removes nothing; it only refuses births until
        // enough have died.
        if (count >= max)
        {
            return;
        }
        if (particles.Length <= count)
        {
            Array.Resize(ref particles, Math.Min(max, Math.Max(16, particles.Length * 2)));
        }
        // The order of these draws is part of the pattern a seed produces; reordering them changes
        // every spray.
        float lifetime = SampleRange(startLifetime, "lifetime", 0f);
        if (lifetime <= 0f)
        {
            return;
        }
        // No lower bound: a negative speed shoots particles backwards.
        float speed = SampleRange(startSpeed, "speed", float.NegativeInfinity);
        float size = SampleRange(startSize, "size", 0f);
        var dir = ConeDirection();
        var disc = DiscOffset();
        var p = new Particle { Age = 0f, Lifetime = lifetime, StartColor = startColor, Color = startColor, StartSize = size, Size = size };
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            // World particles start between the two poses, so a moving emitter leaves a trail
            // rather than clumps. Local ones need no pose, as they follow the emitter anyway.
            var rot = Quaternion.Slerp(from.Rotation, to.Rotation, f);
            p.Position = Vector3.Lerp(from.Position, to.Position, f) + Vector3.Transform(disc, rot);
            p.Velocity = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            p.Position = disc;
            p.Velocity = dir * speed;
        }
        // Catches up the time since birth; a particle that dies within it is never stored, though
        // its collision still counts.
        if (age <= 0f || SimulateOne(ref p, age))
        {
            particles[count++] = p;
        }
    }

    private Vector3 ConeDirection()
    {
        // At 0 the direction is exactly local +Z, at 180 it covers the whole sphere.
        float angle = Math.Clamp(float.IsFinite(shapeAngle) ? shapeAngle : 0f, 0f, 180f) * MathUtil.Deg2Rad;
        // Uniform over the spherical cap, so the spray is not bunched at its centre.
        float cos = 1f - (rng.NextFloat() * (1f - MathF.Cos(angle)));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        float phi = rng.NextFloat() * MathF.Tau;
        return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
    }

    private Vector3 DiscOffset()
    {
        // The square root spreads starts evenly by area: a draw of 0.25 gives half the radius,
        // which encloses a quarter of the disc.
        float r = float.IsFinite(shapeRadius) && shapeRadius > 0f ? shapeRadius * MathF.Sqrt(rng.NextFloat()) : 0f;
        if (r == 0f)
        {
            return Vector3.Zero;
        }
        float phi = rng.NextFloat() * MathF.Tau;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), 0f);
    }

    private float SampleRange(ParticleRange range, string what, float minimum)
    {
        if (!range.IsFinite)
        {
            WarnOnce.Error(this, what, $"{this}: start {what} {range.min}..{range.max} is not a number; taken as 0.");
            return 0f;
        }
        float v = range.Sample(ref rng);
        // Values under the minimum become 0, not the minimum.
        if (v < minimum)
        {
            WarnOnce.Error(this, what + " sign", $"{this}: negative start {what} {v} taken as 0.");
            return 0f;
        }
        return v;
    }

    private float Sanitize(float value, string kind, float fallback, string what)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }
        WarnOnce.Error(this, kind, $"{this}: {what} is not usable; taken as {fallback}.");
        return fallback;
    }

    private float SafeDuration()
    {
        // The floor keeps segments long enough for the loop in EmitOverStep to advance.
        if (float.IsFinite(duration) && duration >= 0.01f)
        {
            return duration;
        }
        WarnOnce.Error(this, "duration", $"{this}: duration {duration} s is too short; taken as 0.01 s.");
        return 0.01f;
    }

    private EmitterPose CurrentPose() => new(Owner.Position, Owner.Rotation);

    /// <summary>
    /// Rotation first, then translation; the object's scale plays no part.
    /// </summary>
    private Matrix4x4 EmitterMatrix() => Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(Owner.Position);
}
