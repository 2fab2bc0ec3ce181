namespace Spotless.Platform;

/// <summary>A state of an animator: its name, how long one run of it lasts, and optionally the pose it moves a part through.</summary>
public sealed class AnimatorState
{
    public string name = string.Empty;

    /// <summary>Seconds one run of the state lasts (normalized time 1).</summary>
    public float length = 1f;
    public bool loop = true;
    public float speed = 1f;

    /// <summary>The part the pose keys move: a path below the animator's object ("" for the object itself).</summary>
    public string targetPath = string.Empty;

    /// <summary>Local poses over one run; none: the state moves nothing.</summary>
    public List<PoseKey> poseKeys = new();
}
