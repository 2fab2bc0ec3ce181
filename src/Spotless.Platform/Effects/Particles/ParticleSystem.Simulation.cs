/*
 * Moves, ages and collides particles one at a time. BeginStep fixes the pose, gravity and
 * collision world for the step, and SimulateLive then runs SimulateOne over the live particles;
 * Spawn also calls SimulateOne for newborns, so BeginStep has to come first. Positions and
 * velocities stay in simulation space, while Collide casts in world space and converts the result
 * back. Hits are only queued on the ParticleWorld, so handlers run after the emitters have moved.
 */
using System.Numerics;

namespace Spotless.Platform;

public sealed partial class ParticleSystem
{
    // Per-step context, set once by BeginStep so the per-particle work stays small.
    private Vector3 stepGravity;
    private bool stepLocal;
    private Matrix4x4 stepToWorld;
    private Quaternion stepRotation;
    private Quaternion stepInverseRotation;
    /// <summary>
    /// Null means this step casts no rays, and particles move freely.
    /// </summary>
    private IParticleCollisionWorld? stepCollision;

    private void BeginStep(EmitterPose pose)
    {
        stepLocal = simulationSpace == ParticleSimulationSpace.Local;
        stepRotation = pose.Rotation;
        stepInverseRotation = Quaternion.Inverse(pose.Rotation);
        stepToWorld = Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);
        var g = (world?.Gravity ?? ParticleWorld.DefaultGravity) * (float.IsFinite(gravityModifier) ? gravityModifier : 0f);
        // Local particles need gravity in the emitter's frame: for an emitter turned upside down,
        // world down is local up.
        stepGravity = stepLocal ? Vector3.Transform(g, stepInverseRotation) : g;
        stepCollision = null;
        if (collisionEnabled)
        {
            stepCollision = world?.ResolveCollisionWorld();
            if (stepCollision is null)
            {
                WarnOnce.Error(this, "no collision world", $"{this}: collision is on but nothing answers particle ray casts.");
            }
        }
    }

    private void SimulateLive(float dt)
    {
        int i = 0;
        while (i < count)
        {
            // Removal swaps in the last particle, so the order of the array is not kept.
            if (SimulateOne(ref particles[i], dt))
            {
                i++;
            }
            else
            {
                // The last one has not been stepped yet; it takes this slot and is stepped next.
                particles[i] = particles[--count];
            }
        }
    }

    /// <summary>Moves one particle by a step; false when it died (old age or killed by a collision).</summary>
    private bool SimulateOne(ref Particle p, float dt)
    {
        p.Age += dt;
        // Death by age comes before movement, so a particle cannot strike anything in its final
        // step.
        if (p.Age >= p.Lifetime)
        {
            return false;
        }
        // Velocity changes before the move, so gravity already acts on this step: from rest, -9.81
        // over 0.1 s moves it by -0.0981.
        p.Velocity += stepGravity * dt;
        var move = p.Velocity * dt;
        // The length check also protects Collide, which divides by that length. When Collide
        // returns true it has set the position itself, and the rest of the move is dropped.
        if (stepCollision is not null && move.LengthSquared() > 1e-12f && Collide(ref p, move))
        {
            if (killOnCollision)
            {
                return false;
            }
        }
        else
        {
            p.Position += move;
        }
        if (!MathUtil.IsFinite(p.Position))
        {
            WarnOnce.Error(this, "nan particle", $"{this}: a particle left the finite numbers and was removed.");
            return false;
        }
        float t = p.NormalizedAge;
        // Computed from the start values, not the current ones, so the fade does not compound.
        // Start size 2 with end multiplier 0.5 gives 1.5 at half life.
        p.Color = colorOverLifetime ? p.StartColor * Color.Lerp(Color.White, endColor, t) : p.StartColor;
        p.Size = p.StartSize * MathUtil.Lerp(1f, float.IsFinite(endSizeMultiplier) ? endSizeMultiplier : 1f, t);
        return true;
    }

    /// <summary>Casts the particle's path for this step; on a hit, queues the message and bounces it.</summary>
    private bool Collide(ref Particle p, Vector3 move)
    {
        // Points take the full matrix, directions and velocities only the rotation.
        var from = stepLocal ? Vector3.Transform(p.Position, stepToWorld) : p.Position;
        var worldMove = stepLocal ? Vector3.Transform(move, stepRotation) : move;
        float dist = worldMove.Length();
        var dir = worldMove / dist;
        if (!stepCollision!.Raycast(from, dir, dist, collidesWith, out var point, out var normal, out var hitObject))
        {
            return false;
        }
        if (!MathUtil.IsFinite(point) || !MathUtil.IsFinite(normal) || hitObject is null)
        {
            WarnOnce.Error(stepCollision, "bad hit", "A particle ray cast answered a hit without a finite point, normal or object; ignored.");
            // Counts as a miss, so the particle passes on through.
            return false;
        }
        if (normal.LengthSquared() < 1e-12f)
        {
            // A missing normal is replaced by the reverse of the travel direction, since
            // normalizing zero would give NaN.
            normal = -dir;
        }
        normal = Vector3.Normalize(normal);
        var worldVelocity = stepLocal ? Vector3.Transform(p.Velocity, stepRotation) : p.Velocity;
        CollisionCount++;
        if (sendCollisionMessages)
        {
            // Carries the velocity from before the bounce.
            world?.QueueHit(new ParticleHit(Owner, point, normal, worldVelocity) { Target = hitObject });
        }
        if (!killOnCollision)
        {
            // Splits velocity into parts into and along the surface. With (3, -4, 0) on a floor,
            // bounce 0.5 and dampen 0.5 give (1.5, 2, 0). A bounce above 1 adds speed.
            var vn = Vector3.Dot(worldVelocity, normal) * normal;
            var vt = worldVelocity - vn;
            float keep = float.IsFinite(bounce) ? MathF.Max(0f, bounce) : 0f;
            float slide = 1f - Math.Clamp(float.IsFinite(dampen) ? dampen : 0f, 0f, 1f);
            var bounced = (vt * slide) - (vn * keep);
            // Rest just off the surface so the next step's cast does not start inside it.
            var rest = point + (normal * 1e-3f);
            p.Velocity = stepLocal ? Vector3.Transform(bounced, stepInverseRotation) : bounced;
            // Undoes stepToWorld: translation off first, then the inverse rotation.
            p.Position = stepLocal ? Vector3.Transform(rest - stepToWorld.Translation, stepInverseRotation) : rest;
        }
        return true;
    }
}
