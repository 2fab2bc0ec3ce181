using System.Collections;

namespace Spotless.Platform;

/// <summary>Steps every live routine once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> routines = new();
    private bool passing;
    private bool clearRequested;

    private readonly Func<Routine, bool> readyForFrame;
    private readonly Func<Routine, bool> readyForEndOfFrame = static r => r.Kind == WaitKind.EndOfFrame;
    private readonly Func<Routine, bool> readyAfterFixed = static r => r.Kind == WaitKind.FixedStep;

    internal RoutineScheduler(Engine engine)
    {
        this.engine = engine;
        readyForFrame = r => r.Kind is not (WaitKind.EndOfFrame or WaitKind.FixedStep) && IsReady(r);
    }

    public int Count => routines.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, body.GetType().Name);
        routines.Add(routine);
        // A routine runs up to its first wait right away, as the caller expects.
        Advance(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is not null)
        {
            routine.IsDone = true;
        }
    }

    public void StopAllOf(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    public void StopAllOn(WorldObject obj)
    {
        foreach (var r in routines)
        {
            if (r.Owner is not null && r.Owner.Owner == obj)
            {
                r.IsDone = true;
            }
        }
    }

    /// <summary>Per-frame pass: resumes routines whose wait is over (those waiting for the end of the
    /// frame or a fixed step are resumed by their own passes).</summary>
    internal void Tick() => Pass(readyForFrame);

    internal void TickEndOfFrame() => Pass(readyForEndOfFrame);

    internal void TickAfterFixedStep() => Pass(readyAfterFixed);

    private void Pass(Func<Routine, bool> ready)
    {
        if (routines.Count == 0)
        {
            return;
        }
        // Walk by index up to the count at the start: routines started during the pass have already run to
        // their first wait, and nothing leaves the list until the pass is over.
        passing = true;
        int n = routines.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsDone && ready(r))
            {
                Advance(r);
            }
            anyDone |= r.IsDone;
        }
        passing = false;
        if (anyDone || clearRequested)
        {
            clearRequested = false;
            routines.RemoveAll(static r => r.IsDone);
        }
    }

    private bool IsReady(Routine r)
    {
        var clock = engine.Time;
        return r.Kind switch
        {
            WaitKind.NextFrame or WaitKind.Frames => clock.FrameCount >= r.ResumeFrame,
            WaitKind.ScaledTime => clock.TimeAsDouble >= r.ResumeAt - 1e-6,
            WaitKind.RealTime => clock.UnscaledTimeAsDouble >= r.ResumeAt - 1e-6,
            WaitKind.Condition => SafeCondition(r) != r.ConditionInverted,
            WaitKind.Routine => r.Awaited!.IsDone,
            _ => false,
        };
    }

    private static bool SafeCondition(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            Log.Error($"Wait condition of routine {r} failed: {e}");
            r.IsDone = true;
            return false;
        }
    }

    /// <summary>The number of the next frame to come: between frames the clock already shows it.</summary>
    private int NextFrame() => engine.FrameInProgress ? engine.Time.FrameCount + 1 : engine.Time.FrameCount;

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Owner is not null && (r.Owner.IsDestroyed || r.Owner.Owner is null))
            {
                r.IsDone = true;
                return;
            }
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine {r} failed: {e}");
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                {
                    r.IsDone = true;
                    return;
                }
                // Back in the outer iterator; continue it in the same frame.
                continue;
            }
            if (SetWait(r, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it should continue at once.</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        var clock = engine.Time;
        r.Condition = null;
        r.Awaited = null;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                r.ResumeFrame = NextFrame();
                return true;
            case WaitForSeconds w:
                r.Kind = WaitKind.ScaledTime;
                r.ResumeAt = clock.TimeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Kind = WaitKind.RealTime;
                r.ResumeAt = clock.UnscaledTimeAsDouble + w.Seconds;
                return true;
            case WaitFrames w:
                r.Kind = WaitKind.Frames;
                r.ResumeFrame = NextFrame() + Math.Max(1, w.Frames) - 1;
                return true;
            case WaitUntil w:
                r.Kind = WaitKind.Condition;
                r.Condition = w.Condition;
                r.ConditionInverted = false;
                return true;
            case WaitWhile w:
                r.Kind = WaitKind.Condition;
                r.Condition = w.Condition;
                r.ConditionInverted = true;
                return true;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                r.Kind = WaitKind.FixedStep;
                return true;
            case Routine other:
                if (other.IsDone)
                {
                    return false;
                }
                r.Kind = WaitKind.Routine;
                r.Awaited = other;
                return true;
            case IEnumerator nested:
                r.Frames.Push(nested);
                return false;
            default:
                // Anything else waits one frame, as a plain yield does.
                r.Kind = WaitKind.NextFrame;
                r.ResumeFrame = NextFrame();
                return true;
        }
    }

    internal void Clear()
    {
        foreach (var r in routines)
        {
            r.IsDone = true;
        }
        if (passing)
        {
            clearRequested = true;
            return;
        }
        routines.Clear();
    }
}
