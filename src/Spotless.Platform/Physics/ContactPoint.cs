using System.Numerics;

namespace Spotless.Platform;

/// <summary>One contact between shapes A and B: the normal points from A to B; a negative separation is a depth.</summary>
internal struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
}
