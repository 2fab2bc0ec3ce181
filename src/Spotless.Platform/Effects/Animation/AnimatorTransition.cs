namespace Spotless.Platform;

/// <summary>
/// A way from one state (or from any state: "" or "Any") to another, taken when all its conditions hold
/// and, with an exit time, once the state has run that far (normalized time).
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string from = string.Empty;
    public string to = string.Empty;
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;

    /// <summary>Seconds of blending from the old state into the new one.</summary>
    public float duration;

    /// <summary>An any-state transition may restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    public bool FromAny => from.Length == 0 || from == AnyState;
}
