namespace Spotless.Platform;

/// <summary>A cutscene track that has one object (a camera rig) active from <see cref="start"/> to <see cref="end"/> and inactive otherwise.</summary>
public sealed class ActivationTrack
{
    public WorldObject? target;
    public float start;
    public float end = 1f;
    public ActivationPostPlayback postPlayback = ActivationPostPlayback.Revert;
}
