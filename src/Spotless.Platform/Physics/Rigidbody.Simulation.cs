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
    private bool reportedBadMass;

    internal bool IsDynamic => !isKinematic;

    internal Vector3 LinearMask => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal Vector3 AngularMask => new(
        (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    private float EffectiveMass => InvMass > 0f ? 1f / InvMass : 0f;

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

    internal void EnsureMass()
    {
        var scale = Owner.LossyScale;
        if (!massDirty && mass == seenMass && scale == seenScale)
        {
            return;
        }
        massDirty = false;
        seenMass = mass;
        seenScale = scale;
        World?.SyncAttached(this);
        float m = mass;
        if (!float.IsFinite(m) || m <= 0f)
        {
            if (!reportedBadMass)
            {
                reportedBadMass = true;
                Log.Error($"{this}: mass {mass} is not a positive number; 1 is used.");
            }
            m = 1f;
        }
        MassProperties.Compute(this, m, out var comWorld, out var inertiaWorld);
        var r = Matrix3.FromQuaternion(Owner.Rotation);
        var inertiaLocal = inertiaWorld.Rotated(r.Transposed());
        LocalCom = Vector3.Transform(comWorld - Owner.Position, Quaternion.Inverse(Owner.Rotation));
        InvMass = 1f / m;
        InvInertiaLocal = inertiaLocal.Inverse();
        ReadPose();
    }

    internal Matrix3 WorldInverseInertia()
    {
        var r = Matrix3.FromQuaternion(Orientation);
        return InvInertiaLocal.Rotated(r).Masked(AngularMask);
    }

    private Vector3 InertiaTimes(Vector3 v)
    {
        var r = Matrix3.FromQuaternion(Orientation);
        return InvInertiaLocal.Inverse().Rotated(r).Transform(v);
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
            linearVelocity = angularVelocity = Vector3.Zero;
            pendingForce = pendingTorque = Vector3.Zero;
            WakeUp();
        }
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

    /// <summary>End of a fixed step: moves the body by its velocity and writes the pose to its object.</summary>
    internal void Integrate(float dt)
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
        ComWorld += linearVelocity * dt;
        var w = angularVelocity;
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

    internal void UpdateSleep(float dt, float linearLimit, float angularLimit)
    {
        if (isKinematic || !IsAwake)
        {
            return;
        }
        bool still = linearVelocity.LengthSquared() < linearLimit * linearLimit && angularVelocity.LengthSquared() < angularLimit * angularLimit;
        SleepTimer = still ? SleepTimer + dt : 0f;
    }
}
