using System.Numerics;

namespace Spotless.Platform;

/// <summary>Solver state of one contact point, kept between steps to warm-start the next solve.</summary>
internal struct SolverPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
    public Vector3 RA;
    public Vector3 RB;
    public Vector3 Tangent1;
    public Vector3 Tangent2;
    public float NormalMass;
    public float TangentMass1;
    public float TangentMass2;
    public float Bias;
    public float PushOut;
    public float PushImpulse;
    public float ApproachSpeed;
    public float NormalImpulse;
    public float TangentImpulse1;
    public float TangentImpulse2;
    public float MaxNormalImpulse;
}
