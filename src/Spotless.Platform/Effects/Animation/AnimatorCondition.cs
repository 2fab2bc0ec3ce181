namespace Spotless.Platform;

/// <summary>One test of a transition on a parameter (bool, trigger or float).</summary>
public sealed class AnimatorCondition
{
    public string parameter = string.Empty;
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public float threshold;
}
