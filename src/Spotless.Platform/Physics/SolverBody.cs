/*
 * Holds one body's motion while contacts are solved, in two separate sets: impulses change V and
 * W, the real velocities, while pushes change PushV and PushW, which move the body without giving
 * it speed.
 */
using System.Numerics;

namespace Spotless.Platform;

/// <summary>Velocity state of one body for the solver; entry 0 is the immovable world.</summary>
internal struct SolverBody
{
    public Vector3 V;
    public Vector3 W;
    public Vector3 LinearMask;
    public Vector3 Com;
    public Vector3 PushV;
    public Vector3 PushW;
    public float InvMass;
    public Matrix3 InvInertia;

    public readonly Vector3 PointVelocity(Vector3 r) => V + Vector3.Cross(W, r);

    public void ApplyImpulse(Vector3 r, Vector3 impulse)
    {
        V += impulse * InvMass * LinearMask;
        W += InvInertia.Transform(Vector3.Cross(r, impulse));
    }

    public readonly Vector3 PushVelocity(Vector3 r) => PushV + Vector3.Cross(PushW, r);

    public void ApplyPush(Vector3 r, Vector3 impulse)
    {
        PushV += impulse * InvMass * LinearMask;
        PushW += InvInertia.Transform(Vector3.Cross(r, impulse));
    }

    /// <summary>
    /// Speed gained along unit vector n per unit of impulse at offset r. With InvMass 0.5, no
    /// frozen axes and r parallel to n, the cross product vanishes and this is 0.5.
    /// </summary>
    public readonly float MassAlong(Vector3 r, Vector3 n)
    {
        var rn = Vector3.Cross(r, n);
        return (InvMass * Vector3.Dot(n * LinearMask, n)) + Vector3.Dot(rn, InvInertia.Transform(rn));
    }
}
