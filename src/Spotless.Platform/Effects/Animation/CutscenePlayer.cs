/*
 * Moves and switches scene objects along a timeline, driven by the shared effects ticker. Play
 * copies the usable tracks into private lists, shows the first frame and joins the ticker. Each
 * tick then advances time, wraps or ends it against Duration, and calls Evaluate to write poses
 * and active flags. Stopping, running out and being disabled all go through StopNow, which leaves
 * the ticker, settles the activation targets and resets time. The state property gates these
 * paths: ticks act only while Playing, and Play starts afresh only from Stopped.
 */
namespace Spotless.Platform;

/// <summary>
/// Plays a timeline of pose tracks (objects moved through keys) and activation tracks (camera rigs and
/// set pieces switched on and off), on game time by default. Can be paused on a frame and resumed;
/// raises <see cref="Stopped"/> (and <see cref="onStopped"/>) when it stops or runs out.
/// </summary>
public sealed class CutscenePlayer : Component, ITickedEffect
{
    /// <summary>Seconds the cutscene lasts; 0: up to its last key or activation end.</summary>
    public float duration;
    public bool playOnAwake;
    public CutsceneWrapMode wrapMode = CutsceneWrapMode.None;
    public PlaybackClock timeUpdateMode = PlaybackClock.GameTime;
    public List<PoseTrack> poseTracks = new();
    public List<ActivationTrack> activationTracks = new();
    public SceneEvent onStopped = new();

    /// <summary>
    /// Holds the cleaned, time-sorted keys that PoseSampler.Sample relies on. Tracks or keys added
    /// to the public lists during a run are not sampled until the next fresh start.
    /// </summary>
    private readonly List<(PoseTrack Track, List<PoseKey> Keys)> tracks = new();
    /// <summary>
    /// WasActive is the target's own flag, read before the first Evaluate changes it, so Revert can
    /// restore the earlier setting.
    /// </summary>
    private readonly List<(ActivationTrack Track, bool WasActive)> activations = new();
    private bool ticking;

    public event Action<CutscenePlayer>? Stopped;

    public CutsceneState state { get; private set; }

    /// <summary>Seconds into the cutscene.</summary>
    public double time { get; private set; }

    /// <summary>The length in use: <see cref="duration"/>, or the end of the last track.</summary>
    public double Duration
    {
        // Worked out from the public lists on each read, so tracks that Play skips for lacking a
        // target still count. With duration 0, a last key at 3 and an activation end at 5 give 5;
        // no tracks give 0.
        get
        {
            if (float.IsFinite(duration) && duration > 0f)
            {
                return duration;
            }
            double end = 0;
            foreach (var t in poseTracks)
            {
                foreach (var k in t?.keys ?? new List<PoseKey>())
                {
                    end = Math.Max(end, k?.time ?? 0);
                }
            }
            foreach (var a in activationTracks)
            {
                end = Math.Max(end, a?.end ?? 0);
            }
            return end;
        }
    }

    public void Play()
    {
        if (state == CutsceneState.Paused)
        {
            Resume();
            return;
        }
        if (state == CutsceneState.Playing)
        {
            return;
        }
        if (Engine is null || !IsActiveAndEnabled)
        {
            WarnOnce.Error(this, "inactive", $"{this}: Play ignored while the player is off or not in a scene.");
            return;
        }
        tracks.Clear();
        foreach (var t in poseTracks)
        {
            if (t?.target is null)
            {
                WarnOnce.Error(this, "pose target", $"{this}: a pose track without a target is skipped.");
                continue;
            }
            tracks.Add((t, PoseSampler.Clean(t.keys)));
        }
        activations.Clear();
        foreach (var a in activationTracks)
        {
            if (a?.target is null)
            {
                WarnOnce.Error(this, "activation target", $"{this}: an activation track without a target is skipped.");
                continue;
            }
            activations.Add((a, a.target.ActiveSelf));
        }
        time = 0;
        state = CutsceneState.Playing;
        Evaluate();
        SetTicking(true);
    }

    /// <summary>Holds the cutscene on its current frame.</summary>
    public void Pause()
    {
        if (state == CutsceneState.Playing)
        {
            // The player stays joined to the ticker while paused; Tick returns early, so time
            // stands still and poses are not rewritten.
            state = CutsceneState.Paused;
        }
    }

    public void Resume()
    {
        if (state == CutsceneState.Paused)
        {
            state = CutsceneState.Playing;
        }
    }

    /// <summary>Ends the cutscene: activation tracks leave their objects as they say, then the stopped event.</summary>
    public void Stop() => StopNow(raise: true);

    /// <summary>Puts every track at the current time.</summary>
    public void Evaluate()
    {
        float t = (float)time;
        foreach (var (track, keys) in tracks)
        {
            var target = track.target;
            if (target is null || target.IsDestroyed || !PoseSampler.Sample(keys, t, out var pos, out var rot))
            {
                continue;
            }
            if (track.worldSpace)
            {
                target.SetPositionAndRotation(pos, rot);
            }
            else
            {
                target.SetLocalPose(pos, rot);
            }
        }
        foreach (var (a, _) in activations)
        {
            if (a.target is { IsDestroyed: false } target)
            {
                // The window includes start and excludes end: with start 1 and end 3 the target is
                // on at 1 and off at 3.
                target.SetActive(t >= a.start && t < a.end);
            }
        }
    }

    public override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    // Switched off with its object (a scene closing): stop where it is, without telling anyone.
    public override void OnDisable() => StopNow(raise: false);

    void ITickedEffect.Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (state != CutsceneState.Playing)
        {
            return;
        }
        time += timeUpdateMode == PlaybackClock.GameTime ? deltaTime : unscaledDeltaTime;
        double length = Duration;
        if (time >= length)
        {
            switch (wrapMode)
            {
                // Keeps the overshoot so loops stay in step: length 4 and time 4.25 continue at
                // 0.25. A zero length has no usable remainder, so it falls to the default case and
                // stops.
                case CutsceneWrapMode.Loop when length > 0:
                    time %= length;
                    break;
                case CutsceneWrapMode.Hold:
                    // State stays Playing, so the last frame is written again on each tick until
                    // the cutscene is paused or stopped.
                    time = length;
                    break;
                default:
                    time = length;
                    // A tick can jump past the final keys, so the end pose is applied first; Stop
                    // then has the last word on activation targets.
                    Evaluate();
                    Stop();
                    return;
            }
        }
        Evaluate();
    }

    private void StopNow(bool raise)
    {
        if (state == CutsceneState.Stopped)
        {
            return;
        }
        // Set before any target is switched, so a nested call, such as one from OnDisable, returns
        // at the check above.
        state = CutsceneState.Stopped;
        SetTicking(false);
        foreach (var (a, was) in activations)
        {
            if (a.target is not { IsDestroyed: false } target)
            {
                continue;
            }
            switch (a.postPlayback)
            {
                case ActivationPostPlayback.Revert:
                    target.SetActive(was);
                    break;
                case ActivationPostPlayback.Active:
                    target.SetActive(true);
                    break;
                case ActivationPostPlayback.Inactive:
                    target.SetActive(false);
                    break;
            }
        }
        // Reset before the events, so a handler sees time 0 and state Stopped and can call Play
        // again.
        time = 0;
        if (raise)
        {
            Stopped?.Invoke(this);
            onStopped.Invoke();
        }
    }

    private void SetTicking(bool want)
    {
        // The flag pairs each Join with one Leave, so repeated requests do nothing.
        if (want == ticking || Engine is null)
        {
            return;
        }
        ticking = want;
        var ticker = EffectsSetup.Install(Engine).Ticker;
        if (want)
        {
            ticker.Join(this, EffectsTicker.CutsceneOrder);
        }
        else
        {
            ticker.Leave(this, EffectsTicker.CutsceneOrder);
        }
    }
}
