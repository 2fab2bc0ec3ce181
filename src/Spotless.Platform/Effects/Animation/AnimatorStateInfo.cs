namespace Spotless.Platform;

/// <summary>Where an animator is in a state: its name, its length and how many runs of it have passed.</summary>
public readonly record struct AnimatorStateInfo(string name, float length, float normalizedTime, bool loop)
{
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}
