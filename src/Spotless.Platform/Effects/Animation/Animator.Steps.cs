/*
 * Advances the animator's states each tick and writes the resulting pose to an object. Tick moves
 * the clock of the current state, then either carries a running blend forward or looks for a
 * transition to start. BeginTransition sets up the blend, or jumps straight in through Enter when
 * there is no usable duration; Enter makes a state current and raises StateChanged. While next is
 * set, a blend is running and Tick tests no transitions. ApplyPose samples the current state,
 * mixed with next where both move the same object.
 */
namespace Spotless.Platform;

public sealed partial class Animator
{
    void ITickedEffect.Tick(float deltaTime, float unscaledDeltaTime)
    {
        // A speed that is not finite counts as 1; a negative result skips the whole tick,
        // transitions included.
        float dt = (updateMode == PlaybackClock.GameTime ? deltaTime : unscaledDeltaTime) * (float.IsFinite(speed) ? speed : 1f);
        if (current is null || dt < 0f)
        {
            return;
        }
        currentTime += dt * StateSpeed(current);
        if (next is not null)
        {
            nextTime += dt * StateSpeed(next);
            // The blend runs on dt without the state's speed: dt 0.2 at state speed 0.5 adds 0.1
            // to the state and 0.2 to the blend.
            blendElapsed += dt;
            if (blendElapsed >= blendDuration)
            {
                var to = next;
                float t = nextTime;
                next = null;
                // Passing the time already played lets the state go on instead of starting over.
                Enter(to, t);
            }
        }
        else
        {
            TryTransition();
        }
        ApplyPose();
    }

    private void TryTransition()
    {
        foreach (var tr in transitions)
        {
            // The first open transition in list order with a known target wins.
            if (tr is null || !Opens(tr))
            {
                continue;
            }
            var to = FindState(tr.to);
            if (to is null)
            {
                WarnOnce.Error(this, "to " + tr.to, $"{this}: a transition leads to the unknown state '{tr.to}'.");
                continue;
            }
            // Triggers are used up only once the target is known to exist, so a transition that
            // leads nowhere keeps them set.
            foreach (var c in tr.conditions)
            {
                if (c?.mode == AnimatorConditionMode.Trigger)
                {
                    triggers.Remove(c.parameter);
                }
            }
            BeginTransition(to, tr.duration);
            return;
        }
    }

    private bool Opens(AnimatorTransition tr)
    {
        if (tr.FromAny)
        {
            if (!tr.canTransitionToSelf && current!.name == tr.to)
            {
                return false;
            }
        }
        else if (tr.from != current!.name)
        {
            return false;
        }
        bool anyTest = tr.hasExitTime;
        if (tr.hasExitTime && NormalizedTime < tr.exitTime)
        {
            return false;
        }
        foreach (var c in tr.conditions)
        {
            if (c is null)
            {
                continue;
            }
            anyTest = true;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => GetBool(c.parameter),
                AnimatorConditionMode.IfNot => !GetBool(c.parameter),
                AnimatorConditionMode.Trigger => triggers.Contains(c.parameter),
                AnimatorConditionMode.Greater => GetFloat(c.parameter) > c.threshold,
                AnimatorConditionMode.Less => GetFloat(c.parameter) < c.threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        // A transition with neither an exit time nor a condition would fire at once for ever; it never opens.
        return anyTest;
    }

    private void BeginTransition(AnimatorState to, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || current is null)
        {
            // Cleared before Enter so that its ApplyPose sees only the new state.
            next = null;
            Enter(to, 0f);
            return;
        }
        next = to;
        nextTime = 0f;
        blendElapsed = 0f;
        blendDuration = seconds;
    }

    private void Enter(AnimatorState state, float time)
    {
        bool changed = current?.name != state.name;
        current = state;
        currentTime = time;
        ApplyPose();
        // Raised after the pose step, and not when a state is entered again under the same name.
        if (changed)
        {
            StateChanged?.Invoke(this, state.name);
        }
    }

    private void ApplyPose()
    {
        // With no keys on either side the object's pose is left as it is.
        if (current is null || (current.poseKeys.Count == 0 && (next is null || next.poseKeys.Count == 0)))
        {
            return;
        }
        var target = Target(current);
        if (target is null || !PoseSampler.Sample(Keys(current), PoseTime(current, currentTime), out var pos, out var rot))
        {
            return;
        }
        if (next is not null && ReferenceEquals(Target(next), target) &&
            PoseSampler.Sample(Keys(next), PoseTime(next, nextTime), out var npos, out var nrot))
        {
            // Elapsed 0.1 of 0.4 gives a weight of 0.25 for the next state.
            float t = blendDuration <= 0f ? 1f : MathUtil.Clamp01(blendElapsed / blendDuration);
            pos = System.Numerics.Vector3.Lerp(pos, npos, t);
            rot = System.Numerics.Quaternion.Slerp(rot, nrot, t);
        }
        target.SetLocalPose(pos, rot);
    }

    private WorldObject? Target(AnimatorState s) => string.IsNullOrEmpty(s.targetPath) ? Owner : Owner.Find(s.targetPath);

    /// <summary>
    /// With length 2 and time 2.5, a looping state samples at 0.5 and a state that does not loop
    /// holds at 2.
    /// </summary>
    private static float PoseTime(AnimatorState s, float time)
    {
        float len = Length(s);
        return s.loop && len > 0f ? time % len : MathF.Min(time, len);
    }

    private AnimatorState? ResolveState(string stateName)
    {
        var state = FindState(stateName);
        if (state is null && states.Count == 0 && !string.IsNullOrEmpty(stateName))
        {
            // No authored states: the name alone is the state.
            state = new AnimatorState { name = stateName };
            // Remembered so that later lookups of the name return this same state.
            namedOnly[stateName] = state;
        }
        if (state is null)
        {
            WarnOnce.Error(this, "state " + stateName, $"{this}: no state named '{stateName}'.");
        }
        return state;
    }

    private AnimatorState? FindState(string stateName) =>
        states.FirstOrDefault(s => s is not null && s.name == stateName) ?? namedOnly.GetValueOrDefault(stateName);

    private List<PoseKey> Keys(AnimatorState s)
    {
        // Cleaning happens once per state while its entry stays; later calls reuse the stored
        // list.
        if (!cleanKeys.TryGetValue(s, out var keys))
        {
            keys = PoseSampler.Clean(s.poseKeys);
            cleanKeys[s] = keys;
        }
        return keys;
    }

    private static float Length(AnimatorState s) => float.IsFinite(s.length) && s.length > 0f ? s.length : 0f;

    private static float StateSpeed(AnimatorState s) => float.IsFinite(s.speed) ? s.speed : 1f;

    /// <summary>
    /// Not wrapped for loops: time 3 over length 2 is 1.5. A state without length counts as
    /// finished, at 1.
    /// </summary>
    private static float Normalized(AnimatorState? s, float time) => s is null ? 0f : Length(s) > 0f ? time / Length(s) : 1f;

    private static AnimatorStateInfo Info(AnimatorState? s, float time) =>
        s is null ? new AnimatorStateInfo(string.Empty, 0f, 0f, false) : new AnimatorStateInfo(s.name, Length(s), Normalized(s, time), s.loop);
}
