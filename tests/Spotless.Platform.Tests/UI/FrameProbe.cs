namespace Spotless.Platform.Tests.UI;

/// <summary>Runs a check in every frame step, after the widgets took their pointers (as game controls would).</summary>
public sealed class FrameProbe : Behaviour
{
    public Action<FrameProbe>? onUpdate;

    public override void Update() => onUpdate?.Invoke(this);
}
