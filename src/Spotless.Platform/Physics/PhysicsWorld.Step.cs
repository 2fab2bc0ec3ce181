/*
 * Advances the simulation by one fixed step. Step first syncs colliders and wakes sleepers near
 * anything that moved, then gathers contacts and joints, solves velocities, integrates poses, and
 * finally updates islands, touching pairs and triggers and delivers messages. Bodies and motors
 * enter the solver only when SolverIndexOf first asks for them, and Integrate copies the results
 * back. Solver indices hold for one step, so they are reset together with the solver.
 */
using System.Numerics;

namespace Spotless.Platform;

public sealed partial class PhysicsWorld
{
    // Kinetic energy per unit of mass below which a body counts as still (about 0.09 units/s).
    private const float SleepEnergy = 0.004f;
    private const float TimeToSleep = 0.5f;
    private const float ContactOffset = 0.02f;
    private const float RollingResistance = 0.1f;
    private const int JointProjections = 3;
    private const int PushIterations = 4;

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
        // Must follow SyncAll, which fills the movers list, and precede FindContacts, so that
        // woken bodies are already awake when contacts are sought.
        WakeAroundMovers(dt);
        if (stepCount % 10 == 0)
        {
            bodyTree.RebuildIfWorn();
        }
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
        for (int it = 0; it < PushIterations; it++)
        {
            solver.Push(activePairs);
        }
        Integrate(dt);
        UpdateIslands(dt);
        UpdateTouching();
        UpdateTriggers();
        DeliverMessages();
    }

    /// <summary>Sleeping bodies next to a kinematic body, motor or collider that moved this step wake up.</summary>
    private void WakeAroundMovers(float dt)
    {
        foreach (var b in bodies)
        {
            // The limit is on squared speed, so 1e-8 means 0.0001 units/s. The box covers the
            // coming travel: at 2 units/s and a dt of 0.02 it is swept by 0.04 units, then widened
            // by ContactOffset.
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
            if (c.World == this)
            {
                // MovedAcross joins the old and new bounds, so a body resting on a floor that was
                // moved away wakes as well.
                WakeNear(c.MovedAcross.Expanded(ContactOffset));
            }
        }
        ClearMovers();
    }

    /// <summary>
    /// Looks only in the body tree, where colliders with a body are kept. No exact shape test
    /// follows, so a sleeper whose tree box merely overlaps the given box is woken too.
    /// </summary>
    private void WakeNear(Bounds box)
    {
        candidates.Clear();
        var v = new Collect(candidates);
        bodyTree.Query(box, ref v);
        foreach (int h in candidates)
        {
            if (handles[h]?.Body is { IsDynamic: true, IsAwake: false } sleeper)
            {
                sleeper.WakeUp();
            }
        }
    }

    internal int SolverIndexOf(Collider c)
    {
        if (c is CharacterMotor m)
        {
            if (m.SolverIndex < 0)
            {
                // Zero inverse mass and inertia let the motor's velocity act on bodies while
                // contacts cannot change the motor through the solver.
                m.SolverIndex = solver.Add(m.Velocity, Vector3.Zero, 0f, Matrix3.Zero, Vector3.Zero, m.Shape.Center);
            }
            return m.SolverIndex;
        }
        // Colliders without a body all share index 0.
        return c.Body is { } b ? SolverIndexOf(b) : 0;
    }

    /// <summary>
    /// Adds the body on first request and returns the same index for the rest of the step. A body
    /// that is not dynamic gets zero inverse mass and inertia, so it keeps its velocity whatever it
    /// meets.
    /// </summary>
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
            // A joint whose Prepare returns false is left out of warm starting, solving and
            // projection for this step.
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
            // The push velocities go to b.Integrate apart from the solved velocity, so they shift
            // the pose in this step without being stored by SetSolvedVelocity.
            var pushV = Vector3.Zero;
            var pushW = Vector3.Zero;
            // A body that never entered the solver has no result to copy and integrates with the
            // velocity it already holds.
            if (b.SolverIndex >= 0 && b.IsDynamic)
            {
                ref var s = ref solver[b.SolverIndex];
                b.SetSolvedVelocity(s.V, s.W);
                (pushV, pushW) = (s.PushV, s.PushW);
            }
            b.PoseBeforeIntegrate = b.Owner.PoseVersion;
            b.Integrate(dt, pushV, pushW);
        }
        // Runs after all bodies have moved, and before the pose comparison below, so that
        // colliders also follow any shift made by the joints.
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
                    // Uses Sync, not SyncAndNoteMover, so a kinematic body's own motion is not
                    // recorded as a move by a script; WakeAroundMovers handles it through its
                    // velocity.
                    Sync(c);
                }
            }
            b.UpdateSleep(dt, SleepEnergy, b.SolverIndex >= 0);
        }
    }

    internal void SyncAttached(Rigidbody b)
    {
        foreach (var c in b.Attached)
        {
            Sync(c);
        }
    }

    /// <summary>
    /// Holds a reference to the caller's list, so even a copy of this struct adds handles to that
    /// same list.
    /// </summary>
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
