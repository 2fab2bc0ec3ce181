using System.Numerics;

namespace Spotless.Platform;

/// <summary>A pose at a moment: position and Euler angles (degrees), in the target's parent space unless the track says world.</summary>
public sealed class PoseKey
{
    public float time;
    public Vector3 position;
    public Vector3 rotation;
}
