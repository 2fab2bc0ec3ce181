using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Makes its object (and the colliders on it and under it) move under gravity, forces and contacts.
/// A kinematic body is moved by its object's pose or by <see cref="MovePosition"/> and pushes dynamic
/// bodies without being pushed. A body that stays still for a while falls asleep until something
/// touches it, moves it or pushes it.
/// </summary>
public sealed partial class Rigidbody : Component
{
    public float mass = 1f;

    /// <summary>Linear damping per second: velocity shrinks by 1 / (1 + dt · drag) each step.</summary>
    public float drag;

    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;
    public float maxAngularVelocity = 50f;

    /// <summary>Velocity of the centre of mass in world units per second.</summary>
    public Vector3 Velocity
    {
        get => linearVelocity;
        set
        {
            if (Accept(value, "velocity"))
            {
                linearVelocity = value * LinearMask;
                given.Linear = linearVelocity;
                WakeUp();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (Accept(value, "angular velocity"))
            {
                angularVelocity = value * AngularMask;
                given.Angular = angularVelocity;
                WakeUp();
            }
        }
    }

    public bool IsSleeping => !IsAwake;

    public Vector3 WorldCenterOfMass
    {
        get
        {
            EnsureMass();
            return ComWorld;
        }
    }

    /// <summary>Adds a force for the next fixed step (Force, Acceleration) or changes the velocity at once (Impulse, VelocityChange).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Accept(force, "force"))
        {
            return;
        }
        EnsureMass();
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingForce += force * EffectiveMass;
                break;
            case ForceMode.Impulse:
                linearVelocity += force * InvMass * LinearMask;
                given.Linear += force * InvMass * LinearMask;
                break;
            default:
                linearVelocity += force * LinearMask;
                given.Linear += force * LinearMask;
                break;
        }
        WakeUp();
    }

    /// <summary>A force applied at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Accept(force, "force") || !Accept(position, "force position"))
        {
            return;
        }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !Accept(torque, "torque"))
        {
            return;
        }
        EnsureMass();
        var invI = WorldInverseInertia();
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingTorque += InertiaTimes(torque);
                break;
            case ForceMode.Impulse:
                angularVelocity += invI.Transform(torque);
                given.Angular += invI.Transform(torque);
                break;
            default:
                angularVelocity += torque * AngularMask;
                given.Angular += torque * AngularMask;
                break;
        }
        WakeUp();
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 point) => linearVelocity + Vector3.Cross(angularVelocity, point - WorldCenterOfMass);

    /// <summary>Moves a kinematic body to a position during the next fixed step, pushing what it meets on the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Accept(position, "position"))
        {
            return;
        }
        if (!isKinematic)
        {
            Owner.Position = position;
            return;
        }
        moveTarget = position;
        hasMoveTarget = true;
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!MathUtil.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            Accept(new Vector3(float.NaN), "rotation");
            return;
        }
        if (!isKinematic)
        {
            Owner.Rotation = rotation;
            return;
        }
        rotationTarget = Quaternion.Normalize(rotation);
        hasRotationTarget = true;
        WakeUp();
    }

    public void WakeUp()
    {
        IsAwake = true;
        SleepTimer = 0f;
    }

    public void Sleep()
    {
        if (isKinematic)
        {
            return;
        }
        IsAwake = false;
        linearVelocity = angularVelocity = Vector3.Zero;
        pendingForce = pendingTorque = Vector3.Zero;
    }

    public override void OnEnable() => Engine?.Physics.Add(this);

    public override void OnDisable() => World?.Remove(this);

    public override void OnDestroy() => World?.Remove(this);

    /// <summary>Refuses a non-finite value, logging it once per body, so one bad number cannot spread through the scene.</summary>
    private bool Accept(Vector3 v, string what)
    {
        if (MathUtil.IsFinite(v))
        {
            return true;
        }
        if (!reportedBadInput)
        {
            reportedBadInput = true;
            Log.Error($"{this}: ignored a non-finite {what} {v}; further ones are not logged.");
        }
        return false;
    }
}
