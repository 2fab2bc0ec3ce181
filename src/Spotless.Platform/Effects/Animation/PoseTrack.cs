namespace Spotless.Platform;

/// <summary>A cutscene track that moves one object (a camera rig, a set piece) through its pose keys.</summary>
public sealed class PoseTrack
{
    public WorldObject? target;
    public List<PoseKey> keys = new();

    /// <summary>Keys are world poses instead of poses under the target's parent.</summary>
    public bool worldSpace;
}
