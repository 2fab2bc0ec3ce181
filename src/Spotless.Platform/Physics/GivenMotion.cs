using System.Numerics;

namespace Spotless.Platform;

/// <summary>Velocity a caller gave a body since the last fixed step (set or added), linear and angular.</summary>
internal struct GivenMotion
{
    public Vector3 Linear;
    public Vector3 Angular;
}
