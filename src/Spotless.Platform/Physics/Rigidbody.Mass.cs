/*
 * Derives a body's mass properties from its mass, scale and colliders, and caches them until one
 * of these changes. EnsureMass stores the centre of mass and inverse inertia in the body's own
 * frame, so turning the body needs no recomputation; WorldInverseInertia and InertiaTimes rotate
 * them by the current Orientation. Code that reads these values, such as PrepareStep and AddForce,
 * calls EnsureMass first.
 */
using System.Numerics;

namespace Spotless.Platform;

public sealed partial class Rigidbody
{
    internal Vector3 LinearMask => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal Vector3 AngularMask => new(
        (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    private float EffectiveMass => InvMass > 0f ? 1f / InvMass : 0f;

    internal void EnsureMass()
    {
        var scale = Owner.LossyScale;
        // seenMass starts as NaN, which equals nothing, so the first call gets past this test.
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
        spinPerMass = inertiaLocal * InvMass;
        // LocalCom may just have moved, so ComWorld must be derived again from the owner's pose.
        ReadPose();
    }

    internal Matrix3 WorldInverseInertia()
    {
        var r = Matrix3.FromQuaternion(Orientation);
        return InvInertiaLocal.Rotated(r).Masked(AngularMask);
    }

    /// <summary>
    /// Turns an angular acceleration into a torque; PrepareStep later multiplies by the inverse
    /// inertia, which cancels it out.
    /// </summary>
    private Vector3 InertiaTimes(Vector3 v)
    {
        var r = Matrix3.FromQuaternion(Orientation);
        return InvInertiaLocal.Inverse().Rotated(r).Transform(v);
    }
}
