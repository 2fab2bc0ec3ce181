/*
 * Finds the solid contacts of awake dynamic bodies and keeps one record per collider pair from
 * step to step. FindContacts walks a queue of bodies, gathers nearby colliders, collides the
 * shapes and puts pairs with contact points into activePairs, along with their solver indices and
 * surface values. A sleeping body that gets a contact is woken and joins the queue, so its own
 * contacts are found in the same step. DropStalePairs tells met pairs by their stamp, so it has to
 * run after FindContacts and under the same stepCount.
 */
using System.Numerics;

namespace Spotless.Platform;

public sealed partial class PhysicsWorld
{
    private void FindContacts(float dt)
    {
        activePairs.Clear();
        queue.Clear();
        foreach (var b in bodies)
        {
            if (b.IsDynamic && b.IsAwake)
            {
                queue.Add(b);
            }
        }
        var m = default(Manifold);
        // Walked by index because woken sleepers are appended during the loop, which would make a
        // foreach throw.
        for (int qi = 0; qi < queue.Count; qi++)
        {
            var body = queue[qi];
            var move = body.Velocity * dt;
            foreach (var c in body.Attached)
            {
                if (!c.HasShape || c.isTrigger)
                {
                    continue;
                }
                // Estimates how far turning can carry the surface in this step: 10 rad/s with an
                // extent length of 0.5 and a dt of 0.02 gives 0.1.
                float spin = body.AngularVelocity.Length() * c.WorldBounds.Extents.Length() * dt;
                candidates.Clear();
                var collect = new Collect(candidates);
                Query(c.WorldBounds.Swept(move).Expanded(ContactOffset + spin), ref collect);
                foreach (int h in candidates)
                {
                    var o = handles[h];
                    if (o is null || o == c || !o.HasShape || o.isTrigger || o.Body == body || Ignores(c, o))
                    {
                        continue;
                    }
                    if (o.Body is { IsDynamic: true, IsAwake: true } && o.Serial < c.Serial)
                    {
                        // Both move: the side with the lower serial handles the pair.
                        continue;
                    }
                    var (a, bSide) = Order(c, o);
                    ulong key = PairKey(a, bSide);
                    if (!contactPairs.TryGetValue(key, out var pair))
                    {
                        pair = new ContactPair();
                        contactPairs[key] = pair;
                    }
                    else if (pair.Stamp == stepCount)
                    {
                        // Already handled this step. If serial 5 wakes serial 3, then 3 meets 5
                        // again on its own turn and stops here.
                        continue;
                    }
                    pair.Stamp = stepCount;
                    // A new record, or one whose sides swapped because a body stopped being
                    // dynamic, starts without points and not touching, so old contact data is not
                    // applied to the wrong side.
                    if (pair.A != a || pair.SerialA != a.Serial || pair.SerialB != bSide.Serial)
                    {
                        (pair.A, pair.B, pair.SerialA, pair.SerialB, pair.Count, pair.Touching) = (a, bSide, a.Serial, bSide.Serial, 0, false);
                    }
                    // Widened by the relative travel of this step, so that shapes about to meet
                    // already get contacts: closing at 5 units/s with a dt of 0.02 adds 0.1.
                    float margin = ContactOffset + spin + ((body.Velocity - VelocityOf(o)).Length() * dt);
                    Contacts.Collide(a.Shape, bSide.Shape, margin, ref m);
                    pair.Load(m);
                    // The record keeps its fresh stamp here; DropStalePairs removes it because of
                    // the zero count.
                    if (pair.Count == 0)
                    {
                        continue;
                    }
                    if (o.Body is { IsDynamic: true, IsAwake: false } sleeper)
                    {
                        sleeper.WakeUp();
                        queue.Add(sleeper);
                    }
                    pair.SolverA = SolverIndexOf(a);
                    pair.SolverB = SolverIndexOf(bSide);
                    // The plain average, with negative friction taken as zero: -0.2 and 0.6 give
                    // 0.3.
                    pair.Friction = 0.5f * (MathF.Max(a.friction, 0f) + MathF.Max(bSide.friction, 0f));
                    pair.Restitution = Math.Clamp(0.5f * (a.bounciness + bSide.bounciness), 0f, 1f);
                    // The larger radius decides; two boxes get no rolling resistance.
                    pair.Rolling = RollingResistance * MathF.Max(Roundness(a), Roundness(bSide));
                    activePairs.Add(pair);
                }
            }
        }
    }

    private static float Roundness(Collider c) => c.Shape.Kind == ShapeKind.Box ? 0f : c.Shape.Radius;

    /// <summary>The dynamic side first, so A always has a body that moves.</summary>
    private static (Collider A, Collider B) Order(Collider mine, Collider other)
    {
        // Between dynamic bodies the lower serial goes first, whichever side found the pair, so
        // the stored record keeps its sides: 5 meeting 3 and 3 meeting 5 both give (3, 5).
        if (other.Body is { IsDynamic: true } && other.Serial < mine.Serial)
        {
            return (other, mine);
        }
        return (mine, other);
    }

    private static bool Ignores(Collider a, Collider b) =>
        (a is CharacterMotor ma && ma.Ignores(b)) || (b is CharacterMotor mb && mb.Ignores(a));

    private static Vector3 VelocityOf(Collider c) => c is CharacterMotor m ? m.Velocity : c.Body?.Velocity ?? Vector3.Zero;

    /// <summary>Pairs not met this step end, unless both sides sleep (their contact holds while they rest).</summary>
    private void DropStalePairs()
    {
        staleKeys.Clear();
        foreach (var (key, pair) in contactPairs)
        {
            if (pair.Stamp == stepCount)
            {
                if (pair.Count == 0)
                {
                    staleKeys.Add(key);
                }
                continue;
            }
            // A collider whose serial differs from the stored one counts as gone, even if it is in
            // this world.
            bool aLive = pair.A.World == this && pair.A.Serial == pair.SerialA && pair.A.HasShape;
            bool bLive = pair.B.World == this && pair.B.Serial == pair.SerialB && pair.B.HasShape;
            if (aLive && bLive && Resting(pair.A) && Resting(pair.B))
            {
                continue;
            }
            staleKeys.Add(key);
            if (pair.Touching)
            {
                // Whatever leaned on a collider that went away has to notice.
                (aLive ? pair.A : pair.B).Body?.WakeUp();
            }
        }
        foreach (var key in staleKeys)
        {
            contactPairs.Remove(key);
        }
    }

    /// <summary>
    /// Colliders without a dynamic body count as resting too, so a sleeping box keeps its contact
    /// with the floor.
    /// </summary>
    private static bool Resting(Collider c) => c.Body is not { IsDynamic: true, IsAwake: true };

    private static ulong PairKey(Collider a, Collider b)
    {
        // The smaller serial always fills the high half, so argument order does not matter: 7 with
        // 3 and 3 with 7 both give 3 in the high half and 7 in the low one.
        uint x = (uint)a.Serial, y = (uint)b.Serial;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }
}
