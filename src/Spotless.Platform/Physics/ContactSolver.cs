/*
 * Solves the contacts of one step on a flat array of bodies that pairs refer to by index. Reset
 * comes first, then Add for the bodies, then Prepare, which works out the arms, tangents and
 * masses the other passes read. WarmStart applies the remembered impulses, Solve refines them pass
 * by pass, and Bounce needs the peak impulses that Solve records. Push works on push velocities of
 * its own, so it leaves the real ones alone.
 */
using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Sequential impulses over the contacts of one fixed step: warm-started normal and friction impulses,
/// speculative contacts for what is about to touch, and a bounce pass. Depth is undone by a separate
/// push that moves bodies apart without giving them speed (split impulses), so a pile does not jitter.
/// </summary>
internal sealed class ContactSolver
{
    /// <summary>
    /// Share of the depth beyond Slop that is undone per step. With a step of 0.02, a depth of
    /// 0.055 gives a push of 0.2 * 0.05 / 0.02 = 0.5.
    /// </summary>
    private const float Baumgarte = 0.2f;
    /// <summary>
    /// Depth left standing on purpose, so resting contacts persist instead of parting and touching
    /// again.
    /// </summary>
    private const float Slop = 0.005f;
    /// <summary>
    /// Caps the push speed, so deep overlaps part over several steps; with a step of 0.02 the cap
    /// is reached at a depth of 0.305.
    /// </summary>
    private const float MaxPushOut = 3f;
    /// <summary>
    /// Contacts closing slower than this do not bounce, which lets things come to rest.
    /// </summary>
    private const float BounceThreshold = 1f;

    private SolverBody[] bodies = new SolverBody[64];

    public int Count { get; private set; }

    /// <summary>
    /// Do not hold the reference across Add: growing the array leaves it pointing into the old one.
    /// </summary>
    public ref SolverBody this[int index] => ref bodies[index];

    /// <summary>
    /// Slot 0 is a zeroed body without inverse mass, so real bodies start at index 1. Older slots
    /// need no clearing because Add overwrites them whole.
    /// </summary>
    public void Reset()
    {
        Count = 1;
        bodies[0] = default;
    }

    /// <summary>
    /// The returned index is what a pair's SolverA or SolverB must hold, and it is valid until the
    /// next Reset.
    /// </summary>
    public int Add(Vector3 v, Vector3 w, float invMass, Matrix3 invInertia, Vector3 linearMask, Vector3 com)
    {
        if (Count == bodies.Length)
        {
            Array.Resize(ref bodies, bodies.Length * 2);
        }
        bodies[Count] = new SolverBody { V = v, W = w, InvMass = invMass, InvInertia = invInertia, LinearMask = linearMask, Com = com };
        return Count++;
    }

    /// <summary>
    /// The step must be greater than zero, since speeds are derived by dividing by it.
    /// </summary>
    public void Prepare(List<ContactPair> pairs, float dt)
    {
        float inv = 1f / dt;
        foreach (var pair in pairs)
        {
            ref var a = ref bodies[pair.SolverA];
            ref var b = ref bodies[pair.SolverB];
            for (int i = 0; i < pair.Count; i++)
            {
                ref var p = ref pair.Points[i];
                p.RA = p.Point - a.Com;
                p.RB = p.Point - b.Com;
                var n = p.Normal;
                Geometry.Tangents(n, out p.Tangent1, out p.Tangent2);
                // The inverse mass felt at the contact along the normal, turning included. Two
                // bodies of inverse mass 1 hit head on give 2, so NormalMass is 0.5. Where neither
                // side can move the sum is zero, and the mass is set to 0 so that no impulse
                // arises.
                float kn = a.MassAlong(p.RA, n) + b.MassAlong(p.RB, n);
                float k1 = a.MassAlong(p.RA, p.Tangent1) + b.MassAlong(p.RB, p.Tangent1);
                float k2 = a.MassAlong(p.RA, p.Tangent2) + b.MassAlong(p.RB, p.Tangent2);
                p.NormalMass = kn > 1e-12f ? 1f / kn : 0f;
                p.TangentMass1 = k1 > 1e-12f ? 1f / k1 : 0f;
                p.TangentMass2 = k2 > 1e-12f ? 1f / k2 : 0f;
                var dv = b.PointVelocity(p.RB) - a.PointVelocity(p.RA);
                // Negative while closing. It has to be taken before WarmStart alters the
                // velocities, because Bounce measures its return speed against it.
                p.ApproachSpeed = Vector3.Dot(dv, n);
                // Closing speed that may remain because a gap is still open: a gap of 0.02 in a
                // step of 0.02 allows a speed of 1, and only the excess is stopped.
                p.Bias = MathF.Max(p.Separation, 0f) * inv;
                p.PushOut = MathF.Min(Baumgarte * MathF.Max(-p.Separation - Slop, 0f) * inv, MaxPushOut);
                p.PushImpulse = 0f;
                p.MaxNormalImpulse = 0f;
            }
            pair.RollingImpulse = Vector3.Zero;
            if (pair.Count > 0)
            {
                ref var p0 = ref pair.Points[0];
                pair.RelativeVelocity = b.PointVelocity(p0.RB) - a.PointVelocity(p0.RA);
            }
        }
    }

    /// <summary>
    /// Runs after Prepare, whose tangents and arms it uses, and before Solve, whose clamped totals
    /// assume that these impulses are already in the velocities.
    /// </summary>
    public void WarmStart(List<ContactPair> pairs)
    {
        foreach (var pair in pairs)
        {
            ref var a = ref bodies[pair.SolverA];
            ref var b = ref bodies[pair.SolverB];
            for (int i = 0; i < pair.Count; i++)
            {
                ref var p = ref pair.Points[i];
                var impulse = (p.Normal * p.NormalImpulse) + (p.Tangent1 * p.TangentImpulse1) + (p.Tangent2 * p.TangentImpulse2);
                a.ApplyImpulse(p.RA, -impulse);
                b.ApplyImpulse(p.RB, impulse);
            }
        }
    }

    /// <summary>
    /// One pass over the pairs. Each contact sees the velocities left by those before it, so
    /// repeated passes bring them closer to agreement.
    /// </summary>
    public void Solve(List<ContactPair> pairs)
    {
        foreach (var pair in pairs)
        {
            ref var a = ref bodies[pair.SolverA];
            ref var b = ref bodies[pair.SolverB];
            for (int i = 0; i < pair.Count; i++)
            {
                ref var p = ref pair.Points[i];
                // Friction first, bounded by the normal impulse of the last pass.
                float limit = pair.Friction * p.NormalImpulse;
                var dv = b.PointVelocity(p.RB) - a.PointVelocity(p.RA);
                float l1 = -p.TangentMass1 * Vector3.Dot(dv, p.Tangent1);
                float l2 = -p.TangentMass2 * Vector3.Dot(dv, p.Tangent2);
                // The running total is clamped, not the increment, so a later pass can take
                // friction back.
                float n1 = Math.Clamp(p.TangentImpulse1 + l1, -limit, limit);
                float n2 = Math.Clamp(p.TangentImpulse2 + l2, -limit, limit);
                var ft = (p.Tangent1 * (n1 - p.TangentImpulse1)) + (p.Tangent2 * (n2 - p.TangentImpulse2));
                p.TangentImpulse1 = n1;
                p.TangentImpulse2 = n2;
                a.ApplyImpulse(p.RA, -ft);
                b.ApplyImpulse(p.RB, ft);

                // Friction has just changed the velocities, so they are read again.
                dv = b.PointVelocity(p.RB) - a.PointVelocity(p.RA);
                float vn = Vector3.Dot(dv, p.Normal);
                float lambda = -p.NormalMass * (vn + p.Bias);
                // Contacts push but never pull. With a total of 2 and a lambda of -3 the new total
                // is 0, and only -2 is applied.
                float total = MathF.Max(p.NormalImpulse + lambda, 0f);
                var fn = p.Normal * (total - p.NormalImpulse);
                p.NormalImpulse = total;
                p.MaxNormalImpulse = MathF.Max(p.MaxNormalImpulse, total);
                a.ApplyImpulse(p.RA, -fn);
                b.ApplyImpulse(p.RB, fn);
            }
            if (pair.Rolling > 0f)
            {
                RollingResistance(pair, ref a, ref b);
            }
        }
    }

    /// <summary>Brakes the turning of round things rolling over a surface, so a can does not roll on for ever.</summary>
    private static void RollingResistance(ContactPair pair, ref SolverBody a, ref SolverBody b)
    {
        float normal = 0f;
        for (int i = 0; i < pair.Count; i++)
        {
            normal += pair.Points[i].NormalImpulse;
        }
        var dw = b.W - a.W;
        float spin = dw.Length();
        if (spin < 1e-7f)
        {
            return;
        }
        var axis = dw / spin;
        // Inverse inertia of both bodies about the spin axis; spin / k is then the impulse that
        // would stop the relative spin at once.
        float k = Vector3.Dot(axis, a.InvInertia.Transform(axis)) + Vector3.Dot(axis, b.InvInertia.Transform(axis));
        if (k < 1e-12f)
        {
            return;
        }
        var total = pair.RollingImpulse - (axis * (spin / k));
        // The brake is bounded by the normal load, as friction is, and the bound is on the total
        // over all passes of the step.
        float limit = pair.Rolling * normal;
        if (total.LengthSquared() > limit * limit)
        {
            total = Vector3.Normalize(total) * limit;
        }
        var delta = total - pair.RollingImpulse;
        pair.RollingImpulse = total;
        a.W -= a.InvInertia.Transform(delta);
        b.W += b.InvInertia.Transform(delta);
    }

    /// <summary>Pushes overlapping bodies apart by speeds that move them this step and are then forgotten.</summary>
    public void Push(List<ContactPair> pairs)
    {
        foreach (var pair in pairs)
        {
            ref var a = ref bodies[pair.SolverA];
            ref var b = ref bodies[pair.SolverB];
            for (int i = 0; i < pair.Count; i++)
            {
                ref var p = ref pair.Points[i];
                if (p.PushOut <= 0f)
                {
                    continue;
                }
                float vn = Vector3.Dot(b.PushVelocity(p.RB) - a.PushVelocity(p.RA), p.Normal);
                // Aims for a parting speed of PushOut and no more, so several points on one body
                // share the work.
                float lambda = p.NormalMass * (p.PushOut - vn);
                float total = MathF.Max(p.PushImpulse + lambda, 0f);
                var fn = p.Normal * (total - p.PushImpulse);
                p.PushImpulse = total;
                a.ApplyPush(p.RA, -fn);
                b.ApplyPush(p.RB, fn);
            }
        }
    }

    /// <summary>Gives back part of the closing speed at contacts that took an impulse and were closing fast.</summary>
    public void Bounce(List<ContactPair> pairs)
    {
        foreach (var pair in pairs)
        {
            if (pair.Restitution <= 0f)
            {
                continue;
            }
            ref var a = ref bodies[pair.SolverA];
            ref var b = ref bodies[pair.SolverB];
            for (int i = 0; i < pair.Count; i++)
            {
                ref var p = ref pair.Points[i];
                // A speculative contact that never took an impulse was not reached in this step,
                // so it must not bounce.
                if (p.ApproachSpeed > -BounceThreshold || p.MaxNormalImpulse <= 0f)
                {
                    continue;
                }
                var dv = b.PointVelocity(p.RB) - a.PointVelocity(p.RA);
                float vn = Vector3.Dot(dv, p.Normal);
                // Aims for the closing speed times the restitution, reversed: closing at 4 with
                // restitution 0.5 ends in parting at 2.
                float lambda = -p.NormalMass * (vn + (pair.Restitution * p.ApproachSpeed));
                float total = MathF.Max(p.NormalImpulse + lambda, 0f);
                var fn = p.Normal * (total - p.NormalImpulse);
                p.NormalImpulse = total;
                a.ApplyImpulse(p.RA, -fn);
                b.ApplyImpulse(p.RB, fn);
            }
        }
    }
}
