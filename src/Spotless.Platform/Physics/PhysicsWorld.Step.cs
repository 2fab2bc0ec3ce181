using System.Numerics;

namespace Spotless.Platform;

public sealed partial class PhysicsWorld
{
    private const float SleepLinear = 0.08f;
    private const float SleepAngular = 0.1f;
    private const float TimeToSleep = 0.5f;
    private const float ContactOffset = 0.02f;
    private const float RollingResistance = 0.1f;
    private const int JointProjections = 3;

    private readonly ContactSolver solver = new();
    private readonly Dictionary<ulong, ContactPair> contactPairs = new();
    private readonly List<ContactPair> activePairs = new();
    private readonly List<ContactPair> enteredPairs = new();
    private readonly List<Rigidbody> queue = new();
    private readonly List<int> candidates = new();
    private readonly List<ulong> staleKeys = new();
    private readonly List<DistanceJoint> activeJoints = new();
    private int stepCount;

    internal int StepCount => stepCount;

    internal void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        stepCount++;
        SyncAll();
        solver.Reset();
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].SolverIndex = -1;
            bodies[i].PrepareStep(dt, Gravity);
        }
        for (int i = 0; i < motors.Count; i++)
        {
            motors[i].SolverIndex = -1;
        }
        WakeAroundMovers(dt);
        FindContacts(dt);
        DropStalePairs();
        PrepareJoints(dt);
        solver.Prepare(activePairs, dt);
        solver.WarmStart(activePairs);
        foreach (var j in activeJoints)
        {
            j.WarmStart(solver);
        }
        for (int it = 0; it < SolverIterations; it++)
        {
            solver.Solve(activePairs);
            // Joints last: a rag doll's parts must stay together even where the floor pushes on one part.
            foreach (var j in activeJoints)
            {
                j.Solve(solver);
            }
        }
        solver.Bounce(activePairs);
        Integrate(dt);
        UpdateIslands(dt);
        UpdateTouching();
        UpdateTriggers();
        DeliverMessages();
    }

    private static ulong PairKey(Collider a, Collider b)
    {
        uint x = (uint)a.Serial, y = (uint)b.Serial;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    /// <summary>Sleeping bodies next to a kinematic body, motor or collider that moved this step wake up.</summary>
    private void WakeAroundMovers(float dt)
    {
        foreach (var b in bodies)
        {
            if (b.isKinematic && b.Velocity.LengthSquared() > 1e-8f)
            {
                foreach (var c in b.Attached)
                {
                    WakeNear(c.WorldBounds.Swept(b.Velocity * dt).Expanded(ContactOffset));
                }
            }
        }
        foreach (var m in motors)
        {
            if (m.HasShape && m.Velocity.LengthSquared() > 1e-8f)
            {
                WakeNear(m.WorldBounds.Expanded(ContactOffset));
            }
        }
        foreach (var c in movers)
        {
            if (c.World == this && c.HasShape)
            {
                WakeNear(c.WorldBounds.Expanded(ContactOffset));
            }
        }
        ClearMovers();
    }

    private void WakeNear(Bounds box)
    {
        candidates.Clear();
        var v = new Collect(candidates);
        tree.Query(box, ref v);
        foreach (int h in candidates)
        {
            if (handles[h]?.Body is { IsDynamic: true, IsAwake: false } sleeper)
            {
                sleeper.WakeUp();
            }
        }
    }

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
                float spin = body.AngularVelocity.Length() * c.WorldBounds.Extents.Length() * dt;
                candidates.Clear();
                var collect = new Collect(candidates);
                tree.Query(c.WorldBounds.Swept(move).Expanded(ContactOffset + spin), ref collect);
                foreach (int h in candidates)
                {
                    var o = handles[h];
                    if (o is null || o == c || !o.HasShape || o.isTrigger || o.Body == body || Ignores(c, o))
                    {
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
                        continue;
                    }
                    pair.Stamp = stepCount;
                    if (pair.A != a || pair.SerialA != a.Serial || pair.SerialB != bSide.Serial)
                    {
                        (pair.A, pair.B, pair.SerialA, pair.SerialB, pair.Count, pair.Touching) = (a, bSide, a.Serial, bSide.Serial, 0, false);
                    }
                    float margin = ContactOffset + spin + ((body.Velocity - VelocityOf(o)).Length() * dt);
                    Contacts.Collide(a.Shape, bSide.Shape, margin, ref m);
                    pair.Load(m);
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
                    pair.Friction = 0.5f * (MathF.Max(a.friction, 0f) + MathF.Max(bSide.friction, 0f));
                    pair.Restitution = Math.Clamp(0.5f * (a.bounciness + bSide.bounciness), 0f, 1f);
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

    private static bool Resting(Collider c) => c.Body is not { IsDynamic: true, IsAwake: true };

    internal int SolverIndexOf(Collider c)
    {
        if (c is CharacterMotor m)
        {
            if (m.SolverIndex < 0)
            {
                m.SolverIndex = solver.Add(m.Velocity, Vector3.Zero, 0f, Matrix3.Zero, Vector3.Zero, m.Shape.Center);
            }
            return m.SolverIndex;
        }
        return c.Body is { } b ? SolverIndexOf(b) : 0;
    }

    internal int SolverIndexOf(Rigidbody b)
    {
        if (b.SolverIndex < 0)
        {
            bool dyn = b.IsDynamic;
            b.SolverIndex = solver.Add(b.Velocity, b.AngularVelocity, dyn ? b.InvMass : 0f, dyn ? b.InvInertiaWorld : Matrix3.Zero, dyn ? b.LinearMask : Vector3.Zero, b.ComWorld);
        }
        return b.SolverIndex;
    }

    private void PrepareJoints(float dt)
    {
        activeJoints.Clear();
        foreach (var j in joints)
        {
            if (j.Prepare(this, solver, dt))
            {
                activeJoints.Add(j);
            }
        }
    }

    private void Integrate(float dt)
    {
        foreach (var b in bodies)
        {
            if (b.SolverIndex >= 0 && b.IsDynamic)
            {
                ref var s = ref solver[b.SolverIndex];
                b.SetSolvedVelocity(s.V, s.W);
            }
            b.PoseBeforeIntegrate = b.Owner.PoseVersion;
            b.Integrate(dt);
        }
        for (int pass = 0; pass < JointProjections; pass++)
        {
            foreach (var j in activeJoints)
            {
                j.Project();
            }
        }
        foreach (var b in bodies)
        {
            if (b.Owner.PoseVersion != b.PoseBeforeIntegrate)
            {
                foreach (var c in b.Attached)
                {
                    Sync(c);
                }
            }
            b.UpdateSleep(dt, SleepLinear, SleepAngular);
        }
    }

    internal void SyncAttached(Rigidbody b)
    {
        foreach (var c in b.Attached)
        {
            Sync(c);
        }
    }

    private readonly struct Collect : ITreeVisitor
    {
        private readonly List<int> into;

        public Collect(List<int> into) => this.into = into;

        public bool Visit(int item)
        {
            into.Add(item);
            return true;
        }
    }
}
