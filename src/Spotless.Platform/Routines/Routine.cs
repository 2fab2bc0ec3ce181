using System.Collections;

namespace Spotless.Platform;

/// <summary>
/// A running timed routine: a C# iterator stepped once per frame, which may wait on frames, seconds,
/// conditions, the end of the frame or another routine. Nested iterators run to the end in its place.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(Behaviour? owner, IEnumerator body, string label)
    {
        Owner = owner;
        Frames.Push(body);
        Label = label;
    }

    public Behaviour? Owner { get; }

    /// <summary>True once the routine finished, failed or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal string Label { get; }

    internal WaitKind Kind;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal bool ConditionInverted;
    internal Routine? Awaited;

    public override string ToString() => Owner is null ? Label : $"{Label} of {Owner}";
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    Frames,
    Condition,
    EndOfFrame,
    FixedStep,
    Routine,
}
