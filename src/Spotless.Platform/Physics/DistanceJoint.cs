using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Holds a point of this object's rigid body at a fixed distance from a point of another body (or of the
/// world when <see cref="connectedBody"/> is empty). At distance 0 the two points stay together, a ball
/// joint: enough to hang the parts of a rag doll together. Anchors are in each object's own frame.
/// </summary>
public sealed class DistanceJoint : Component
{
    private const float Baumgarte = 0.2f;

    public Rigidbody? connectedBody;
    public Vector3 anchor;

    /// <summary>The other end, in the connected body's frame, or a world point without one.</summary>
    public Vector3 connectedAnchor;

    /// <summary>At the first step, put the other end where this end is.</summary>
    public bool autoConfigureConnectedAnchor = true;

    /// <summary>At the first step, keep the distance the two ends have then.</summary>
    public bool autoConfigureDistance = true;

    public float distance;

    private bool configured;
    private bool reportedNoBody;
    private int ia, ib;
    private Vector3 ra, rb, axis, bias, pointImpulse;
    private Matrix3 pointMass;
    private float rodMass, rodBias, rodImpulse;
    private bool pointMode;

    internal Rigidbody? Body { get; private set; }

    public override void OnEnable() => Engine?.Physics.Add(this);

    public override void OnDisable() => Engine?.Physics.Remove(this);

    public override void OnDestroy() => Engine?.Physics.Remove(this);

    internal bool Prepare(PhysicsWorld world, ContactSolver solver, float dt)
    {
        Body = Owner.GetComponent<Rigidbody>();
        var a = Body is { World: not null } ? Body : null;
        var b = connectedBody is { World: not null } cb && cb.World == world && !cb.IsDestroyed ? cb : null;
        if (a is null || a == b)
        {
            if (!reportedNoBody)
            {
                reportedNoBody = true;
                Log.Error($"{this}: a joint needs a rigid body on its own object (and a different connected body); it does nothing.");
            }
            return false;
        }
        bool aMoves = a.IsDynamic && a.IsAwake, bMoves = b is { IsDynamic: true, IsAwake: true };
        if (!aMoves && !bMoves)
        {
            return false;
        }
        if (a.IsDynamic && !a.IsAwake)
        {
            a.WakeUp();
        }
        if (b is { IsDynamic: true, IsAwake: false })
        {
            b.WakeUp();
        }
        var pa = Owner.TransformPoint(anchor);
        if (!configured)
        {
            configured = true;
            if (autoConfigureConnectedAnchor)
            {
                connectedAnchor = b is null ? pa : b.Owner.InverseTransformPoint(pa);
            }
            var pb0 = b is null ? connectedAnchor : b.Owner.TransformPoint(connectedAnchor);
            if (autoConfigureDistance)
            {
                distance = Vector3.Distance(pa, pb0);
            }
        }
        var pb = b is null ? connectedAnchor : b.Owner.TransformPoint(connectedAnchor);
        ia = world.SolverIndexOf(a);
        ib = b is null ? 0 : world.SolverIndexOf(b);
        ref var sa = ref solver[ia];
        ref var sb = ref solver[ib];
        ra = pa - sa.Com;
        rb = pb - sb.Com;
        var d = pb - pa;
        float len = d.Length();
        bool point = MathF.Max(distance, 0f) < 1e-3f || len < 1e-5f;
        if (point != pointMode)
        {
            pointImpulse = Vector3.Zero;
            rodImpulse = 0f;
            pointMode = point;
        }
        if (point)
        {
            var lin = Matrix3.Diagonal((sa.LinearMask * sa.InvMass) + (sb.LinearMask * sb.InvMass));
            var ska = Matrix3.Skew(ra);
            var skb = Matrix3.Skew(rb);
            var k = lin - (ska * sa.InvInertia * ska) - (skb * sb.InvInertia * skb);
            pointMass = k.Inverse();
            bias = d * (Baumgarte / dt);
        }
        else
        {
            axis = d / len;
            float k = sa.MassAlong(ra, axis) + sb.MassAlong(rb, axis);
            rodMass = k > 1e-12f ? 1f / k : 0f;
            rodBias = (len - distance) * (Baumgarte / dt);
        }
        return true;
    }

    internal void WarmStart(ContactSolver solver)
    {
        var impulse = pointMode ? pointImpulse : axis * rodImpulse;
        solver[ia].ApplyImpulse(ra, -impulse);
        solver[ib].ApplyImpulse(rb, impulse);
    }

    /// <summary>
    /// Moves the two bodies apart or together so the joint holds after the step; the velocity solve alone
    /// lets a hard-thrown rag doll stretch for a few steps.
    /// </summary>
    internal void Project()
    {
        var a = Body;
        var b = connectedBody;
        if (a is null)
        {
            return;
        }
        float wa = a.IsDynamic && a.IsAwake ? a.InvMass : 0f;
        float wb = b is { IsDynamic: true, IsAwake: true } ? b.InvMass : 0f;
        if (wa + wb <= 0f)
        {
            return;
        }
        var pa = Owner.TransformPoint(anchor);
        var pb = b is null ? connectedAnchor : b.Owner.TransformPoint(connectedAnchor);
        var d = pb - pa;
        float len = d.Length();
        var error = pointMode ? d : len > 1e-6f ? d / len * (len - distance) : Vector3.Zero;
        a.Shift(error * (wa / (wa + wb)));
        b?.Shift(-error * (wb / (wa + wb)));
    }

    internal void Solve(ContactSolver solver)
    {
        ref var sa = ref solver[ia];
        ref var sb = ref solver[ib];
        var dv = sb.PointVelocity(rb) - sa.PointVelocity(ra);
        Vector3 impulse;
        if (pointMode)
        {
            impulse = -pointMass.Transform(dv + bias);
            pointImpulse += impulse;
        }
        else
        {
            float lambda = -rodMass * (Vector3.Dot(dv, axis) + rodBias);
            rodImpulse += lambda;
            impulse = axis * lambda;
        }
        sa.ApplyImpulse(ra, -impulse);
        sb.ApplyImpulse(rb, impulse);
    }
}
