namespace Spotless.Platform;

/// <summary>
/// Plays a video clip onto a renderer's material (its own copy) or onto a given material, under a texture
/// property ("_MainTex" by default). Runs on unscaled time unless told otherwise, like a film would.
/// </summary>
public sealed class VideoPlayer : Component, ITickedEffect
{
    public VideoClip? clip;
    public bool isLooping;
    public bool playOnAwake = true;
    public float playbackSpeed = 1f;
    public PlaybackClock timeReference = PlaybackClock.UnscaledGameTime;

    /// <summary>Shows the frames on this renderer's own material.</summary>
    public Renderer? targetRenderer;

    /// <summary>Shows the frames on this material (used when there is no target renderer).</summary>
    public Material? targetMaterial;
    public string targetMaterialProperty = Material.MainTexProperty;

    private bool playing;
    private bool paused;
    private bool ticking;
    private long shownFrame = -1;

    /// <summary>Raised when a clip reaches its end (each time round when looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public bool isPlaying => playing && !paused;

    public bool isPaused => playing && paused;

    /// <summary>Seconds into the clip.</summary>
    public double time { get; private set; }

    /// <summary>The frame showing now (-1 before the first).</summary>
    public long frame => shownFrame;

    public Texture2D? texture => clip is not null && shownFrame >= 0 && shownFrame < clip.frameCount ? clip.Frames[(int)shownFrame] : null;

    /// <summary>Stops what plays and takes a new clip (played by the next Play).</summary>
    public void SetClip(VideoClip? newClip)
    {
        Stop();
        clip = newClip;
    }

    public void Play()
    {
        if (clip is null)
        {
            WarnOnce.Error(this, "no clip", $"{this}: Play without a clip.");
            return;
        }
        if (Engine is null || !IsActiveAndEnabled)
        {
            WarnOnce.Error(this, "inactive", $"{this}: Play ignored while the player is off or not in a scene.");
            return;
        }
        if (playing && paused)
        {
            paused = false;
            return;
        }
        if (playing)
        {
            return;
        }
        playing = true;
        paused = false;
        time = 0;
        Show(0);
        SetTicking(true);
    }

    public void Pause()
    {
        if (playing)
        {
            paused = true;
        }
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        time = 0;
        shownFrame = -1;
        SetTicking(false);
    }

    public override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    public override void OnDisable() => Stop();

    void ITickedEffect.Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (!playing || paused || clip is null)
        {
            return;
        }
        float speed = float.IsFinite(playbackSpeed) && playbackSpeed > 0f ? playbackSpeed : 1f;
        time += (timeReference == PlaybackClock.GameTime ? deltaTime : unscaledDeltaTime) * speed;
        double len = clip.length;
        if (len <= 0)
        {
            Finish();
            return;
        }
        if (time >= len)
        {
            if (isLooping)
            {
                time %= len;
                loopPointReached?.Invoke(this);
            }
            else
            {
                time = len;
                Show(clip.frameCount - 1);
                Finish();
                return;
            }
        }
        Show(Math.Min(clip.frameCount - 1, (long)Math.Floor((time * clip.frameRate) + 1e-9)));
    }

    private void Finish()
    {
        playing = false;
        SetTicking(false);
        loopPointReached?.Invoke(this);
    }

    private void Show(long index)
    {
        if (index == shownFrame || clip is null || index < 0 || index >= clip.frameCount)
        {
            return;
        }
        shownFrame = index;
        var tex = clip.Frames[(int)index];
        var mat = targetRenderer is not null ? targetRenderer.material : targetMaterial;
        mat?.SetTexture(targetMaterialProperty, tex);
    }

    private void SetTicking(bool want)
    {
        if (want == ticking || Engine is null)
        {
            return;
        }
        ticking = want;
        var ticker = EffectsSetup.Install(Engine).Ticker;
        if (want)
        {
            ticker.Join(this, EffectsTicker.VideoOrder);
        }
        else
        {
            ticker.Leave(this, EffectsTicker.VideoOrder);
        }
    }
}
