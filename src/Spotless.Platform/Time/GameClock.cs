namespace Spotless.Platform;

/// <summary>
/// The game's clock. Scaled time stops while <see cref="TimeScale"/> is 0 (and with it scaled waits and
/// fixed steps); unscaled time always runs, so widgets and real-time waits keep going.
/// </summary>
public sealed class GameClock
{
    private double time;
    private double unscaledTime;
    private double fixedTime;
    private float timeScale = 1f;

    /// <summary>Length of one fixed (physics) step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer frame is counted as this long, so one stall cannot
    /// turn into a burst of fixed steps that stalls the next frame too.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Error($"Time scale {value} refused; kept {timeScale}.");
                return;
            }
            timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public float Time => InFixedStep ? (float)fixedTime : (float)time;

    public double TimeAsDouble => time;

    /// <summary>Scaled length of the current frame, or the fixed step length inside a fixed step.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started (the headless host advances it by its fixed frame time).</summary>
    public float UnscaledTime => (float)unscaledTime;

    public double UnscaledTimeAsDouble => unscaledTime;

    public float RealtimeSinceStartup => (float)unscaledTime;

    public float FixedTime => (float)fixedTime;

    /// <summary>Frames completed so far; the first frame is frame 0.</summary>
    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; private set; }

    private float frameDelta;
    private double accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        unscaledTime += clamped;
        frameDelta = clamped * timeScale;
        time += frameDelta;
        DeltaTime = frameDelta;
        accumulator += frameDelta;
    }

    /// <summary>Takes one fixed step out of the accumulator if a whole one is due.</summary>
    internal bool TryBeginFixedStep()
    {
        if (accumulator + 1e-7 < FixedDeltaTime)
        {
            return false;
        }
        accumulator -= FixedDeltaTime;
        fixedTime += FixedDeltaTime;
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
        return true;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        DeltaTime = frameDelta;
    }
}
