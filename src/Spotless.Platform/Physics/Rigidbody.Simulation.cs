using System.Numerics;

namespace Spotless.Platform;

public sealed partial class Rigidbody
{
    // A kinematic body that jumps further than this in one step was placed, not moved: it gets no velocity.
    private const float TeleportDistance = 1f;

    internal PhysicsWorld? World;
    internal readonly List<Collider> Attached = new();
    internal Vector3 ComWorld;
    internal Quaternion Orientation = Quaternion.Identity;
    internal Vector3 LocalCom;
    internal float InvMass = 1f;
    internal Matrix3 InvInertiaLocal = Matrix3.Identity;
    internal Matrix3 InvInertiaWorld = Matrix3.Identity;
    internal bool IsAwake = true;
    internal float SleepTimer;
    internal int SolverIndex = -1;
    internal int SeenPose = int.MinValue;
    internal int IslandIndex;
    internal int PoseBeforeIntegrate;
    internal int IslandParent;

    private Vector3 linearVelocity;
    private Vector3 angularVelocity;
    private Vector3 pendingForce;
    private Vector3 pendingTorque;
    private Vector3 moveTarget;
    private Quaternion rotationTarget = Quaternion.Identity;
    private bool hasMoveTarget;
    private bool hasRotationTarget;
    private bool massDirty = true;
    private float seenMass = float.NaN;
    private Vector3 seenScale;
    private bool seenKinematic;
    private Vector3 stepStartCom;
    private Quaternion stepStartOrientation = Quaternion.Identity;
    private bool reportedBadInput;
    private GivenMotion given;
    private bool reportedBadMass;
    private Matrix3 spinPerMass = Matrix3.Identity * 0.1f;

    internal bool IsDynamic => !isKinematic;

    internal void MarkMassDirty() => massDirty = true;

    internal void BeginSimulation()
    {
        ReadPose();
        stepStartCom = ComWorld;
        stepStartOrientation = Orientation;
        seenKinematic = isKinematic;
        massDirty = true;
        WakeUp();
    }

    /// <summary>Takes over a pose that a script gave the object (a teleport); velocity is kept.</summary>
    internal void SyncFromTransform()
    {
        if (Owner.PoseVersion == SeenPose)
        {
            return;
        }
        ReadPose();
        if (!isKinematic)
        {
            WakeUp();
        }
    }

    private void ReadPose()
    {
        Orientation = Owner.Rotation;
        ComWorld = Owner.Position + Vector3.Transform(LocalCom, Orientation);
        SeenPose = Owner.PoseVersion;
    }

    /// <summary>Start of a fixed step: forces and gravity into velocity, or a kinematic body's velocity from its motion.</summary>
    internal void PrepareStep(float dt, Vector3 gravity)
    {
        EnsureMass();
        if (isKinematic != seenKinematic)
        {
            seenKinematic = isKinematic;
            stepStartCom = ComWorld;
            stepStartOrientation = Orientation;
            // Held: no motion of its own. Released: from rest, keeping only what the caller gave it since
            // the last step (a throw clears the flag and pushes in the same frame); the speed it had
            // from being carried about is not a throw.
            if (isKinematic)
            {
                linearVelocity = angularVelocity = Vector3.Zero;
                pendingForce = pendingTorque = Vector3.Zero;
            }
            else
            {
                linearVelocity = given.Linear;
                angularVelocity = given.Angular;
            }
            WakeUp();
        }
        given = default;
        InvInertiaWorld = isKinematic ? Matrix3.Zero : WorldInverseInertia();
        if (isKinematic)
        {
            KinematicVelocity(dt);
            return;
        }
        if (!IsAwake)
        {
            return;
        }
        var accel = (useGravity ? gravity : Vector3.Zero) + (pendingForce * InvMass);
        linearVelocity = (linearVelocity + (accel * dt)) * LinearMask / (1f + (dt * MathF.Max(drag, 0f)));
        angularVelocity += InvInertiaWorld.Transform(pendingTorque) * dt;
        angularVelocity = angularVelocity * AngularMask / (1f + (dt * MathF.Max(angularDrag, 0f)));
        float wMax = MathF.Max(maxAngularVelocity, 0f);
        if (angularVelocity.LengthSquared() > wMax * wMax)
        {
            angularVelocity = Vector3.Normalize(angularVelocity) * wMax;
        }
        pendingForce = pendingTorque = Vector3.Zero;
    }

    private void KinematicVelocity(float dt)
    {
        Vector3 target = hasMoveTarget ? moveTarget + Vector3.Transform(LocalCom, hasRotationTarget ? rotationTarget : Orientation) : ComWorld;
        var from = hasMoveTarget ? ComWorld : stepStartCom;
        var delta = target - from;
        linearVelocity = delta.Length() > TeleportDistance ? Vector3.Zero : delta / dt;
        var qFrom = hasRotationTarget ? Orientation : stepStartOrientation;
        var qTo = hasRotationTarget ? rotationTarget : Orientation;
        angularVelocity = AngularVelocityBetween(qFrom, qTo, dt);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Inverse(from);
        if (dq.W < 0f)
        {
            dq = -dq;
        }
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        if (s < 1e-7f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(s, dq.W);
        return axis / s * (angle / dt);
    }

    /// <summary>
    /// End of a fixed step: moves the body by its velocity, plus the solver's push out of overlaps (which
    /// moves but gives no speed), and writes the pose to its object.
    /// </summary>
    internal void Integrate(float dt, Vector3 pushV, Vector3 pushW)
    {
        if (isKinematic)
        {
            if (hasMoveTarget || hasRotationTarget)
            {
                if (hasRotationTarget)
                {
                    Orientation = rotationTarget;
                }
                ComWorld = hasMoveTarget ? moveTarget + Vector3.Transform(LocalCom, Orientation) : ComWorld;
                hasMoveTarget = hasRotationTarget = false;
                WritePose();
            }
            stepStartCom = ComWorld;
            stepStartOrientation = Orientation;
            return;
        }
        if (!IsAwake)
        {
            return;
        }
        ComWorld += (linearVelocity + pushV) * dt;
        var w = angularVelocity + pushW;
        var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * Orientation;
        Orientation = Quaternion.Normalize(new Quaternion(
            Orientation.X + (0.5f * dt * spin.X),
            Orientation.Y + (0.5f * dt * spin.Y),
            Orientation.Z + (0.5f * dt * spin.Z),
            Orientation.W + (0.5f * dt * spin.W)));
        WritePose();
    }

    private void WritePose()
    {
        var position = ComWorld - Vector3.Transform(LocalCom, Orientation);
        if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(Orientation))
        {
            // Never let a blow-up leave the body: stop it where it was.
            Accept(new Vector3(float.NaN), "simulated pose");
            linearVelocity = angularVelocity = Vector3.Zero;
            ReadPose();
            return;
        }
        Owner.SetPositionAndRotation(position, Orientation);
        SeenPose = Owner.PoseVersion;
    }

    /// <summary>Moves the body without changing its velocity (closing the gaps of joints).</summary>
    internal void Shift(Vector3 d)
    {
        if (isKinematic || !IsAwake || d.LengthSquared() < 1e-14f)
        {
            return;
        }
        ComWorld += d * LinearMask;
        WritePose();
    }

    /// <summary>Velocity as the solver left it; only the physics world writes through this.</summary>
    internal void SetSolvedVelocity(Vector3 v, Vector3 w)
    {
        linearVelocity = v;
        angularVelocity = w;
    }

    /// <summary>
    /// Counts how long the body has been nearly still, by its kinetic energy per unit of mass, so a small
    /// thing that still turns a little counts as still as soon as a big one does.
    /// </summary>
    internal void UpdateSleep(float dt, float energyLimit, bool touching)
    {
        if (isKinematic || !IsAwake)
        {
            return;
        }
        var local = Vector3.Transform(angularVelocity, Quaternion.Inverse(Orientation));
        float energy = 0.5f * (linearVelocity.LengthSquared() + Vector3.Dot(local, spinPerMass.Transform(local)));
        // A slow body drifting free keeps its motion; only one resting on something settles and sleeps.
        bool still = touching ? energy < energyLimit : energy < 1e-10f;
        SleepTimer = still ? SleepTimer + dt : 0f;
        // Barely moving against something: damp the last of the motion, so a pile settles instead of
        // creeping for ever.
        if (touching && energy < 4f * energyLimit)
        {
            float keep = MathF.Pow(0.02f, dt);
            linearVelocity *= keep;
            angularVelocity *= keep;
        }
    }
}
