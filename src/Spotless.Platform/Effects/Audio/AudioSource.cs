namespace Spotless.Platform;

/// <summary>
/// A sound channel on an object: one main clip (Play, Stop, Pause, loop) and any number of overlapping
/// one-shots. Sounds run on unscaled time, so clicks on a paused game's panels still sound and end;
/// <see cref="isPlaying"/> turns false once a clip that does not loop has run out.
/// </summary>
public sealed class AudioSource : Component, ITickedEffect
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public bool playOnAwake = true;
    public bool mute;

    /// <summary>Playback speed (1 = as recorded).</summary>
    public float pitch = 1f;

    /// <summary>0 = the same everywhere, 1 = comes from the object's position.</summary>
    public float spatialBlend;

    private readonly List<AudioVoice> oneShots = new();
    private AudioVoice? main;
    private bool paused;
    private bool ticking;

    /// <summary>The main clip or a one-shot is sounding (not while paused).</summary>
    public bool isPlaying => (main is not null && !paused) || oneShots.Count > 0;

    public bool isPaused => paused && main is not null;

    /// <summary>Seconds into the main clip.</summary>
    public float time => main?.Time ?? 0f;

    /// <summary>The voices sounding from this source now (main first).</summary>
    public IEnumerable<AudioVoice> Voices => main is null ? oneShots : oneShots.Prepend(main);

    /// <summary>Plays the clip from its start, replacing what the main channel played.</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
        {
            return;
        }
        if (clip is null)
        {
            WarnOnce.Error(this, "no clip", $"{this}: Play without a clip.");
            return;
        }
        StopVoice(ref main);
        paused = false;
        main = StartVoice(clip, 1f, loop, oneShot: false);
        UpdateTicking();
    }

    /// <summary>Plays a clip once on top of whatever sounds here; several may overlap.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !CanPlay("PlayOneShot"))
        {
            return;
        }
        if (!float.IsFinite(volumeScale) || volumeScale < 0f)
        {
            WarnOnce.Error(this, "one-shot volume", $"{this}: one-shot volume {volumeScale} taken as 1.");
            volumeScale = 1f;
        }
        oneShots.Add(StartVoice(shot, volumeScale, false, oneShot: true));
        UpdateTicking();
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopVoice(ref main);
        paused = false;
        foreach (var v in oneShots.ToArray())
        {
            End(v);
        }
        oneShots.Clear();
        UpdateTicking();
    }

    public void Pause()
    {
        if (main is null || paused)
        {
            return;
        }
        paused = true;
        main.Paused = true;
        Backend?.Update(main);
    }

    public void UnPause()
    {
        if (main is null || !paused)
        {
            return;
        }
        paused = false;
        main.Paused = false;
        Backend?.Update(main);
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
        int frame = Engine?.Time.FrameCount ?? 0;
        float speed = float.IsFinite(pitch) && pitch > 0f ? pitch : 1f;
        if (main is not null && Advance(main, paused ? 0f : unscaledDeltaTime * speed, frame))
        {
            StopVoice(ref main);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (Advance(oneShots[i], unscaledDeltaTime * speed, frame))
            {
                End(oneShots[i]);
                oneShots.RemoveAt(i);
            }
        }
        UpdateTicking();
    }

    private IAudioBackend? Backend => Engine?.Services.Get<IAudioBackend>();

    private float EffectiveVolume(float scale) =>
        mute ? 0f : Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f) * scale;

    private bool CanPlay(string what)
    {
        if (Engine is not null && IsActiveAndEnabled)
        {
            return true;
        }
        WarnOnce.Error(this, "inactive " + what, $"{this}: {what} ignored while the source is off or not in a scene.");
        return false;
    }

    private AudioVoice StartVoice(AudioClip c, float scale, bool looping, bool oneShot)
    {
        var v = new AudioVoice(this, c, scale, EffectiveVolume(scale), looping, oneShot)
        {
            Position = Owner.Position,
            SpatialBlend = Math.Clamp(spatialBlend, 0f, 1f),
            StartFrame = Engine!.Time.FrameCount,
        };
        Call(b => b.Start(v));
        return v;
    }

    /// <summary>Moves a voice on; true when it has run out.</summary>
    private bool Advance(AudioVoice v, float dt, int frame)
    {
        // The frame a sound starts in is already over when it is first heard: count from the next one.
        if (v.StartFrame != frame)
        {
            v.Time += dt;
        }
        float len = v.Clip.length;
        if (v.Loop)
        {
            if (len > 0f && v.Time >= len)
            {
                v.Time %= len;
            }
        }
        else if (v.Time >= len - 1e-5f)
        {
            return true;
        }
        float vol = EffectiveVolume(v.Scale);
        var pos = Owner.Position;
        if (vol != v.Volume || (v.SpatialBlend > 0f && pos != v.Position))
        {
            v.Volume = vol;
            v.Position = pos;
            Call(b => b.Update(v));
        }
        return false;
    }

    private void StopVoice(ref AudioVoice? v)
    {
        if (v is not null)
        {
            End(v);
            v = null;
        }
    }

    private void End(AudioVoice v)
    {
        if (v.Finished)
        {
            return;
        }
        v.Finished = true;
        Call(b => b.Stop(v));
    }

    private void Call(Action<IAudioBackend> action)
    {
        var backend = Backend;
        if (backend is null)
        {
            return;
        }
        try
        {
            action(backend);
        }
        catch (Exception e)
        {
            WarnOnce.Error(backend, "failed", $"Audio output failed: {e.Message}");
        }
    }

    private void UpdateTicking()
    {
        bool want = main is not null || oneShots.Count > 0;
        if (want == ticking || Engine is null)
        {
            return;
        }
        ticking = want;
        var ticker = EffectsSetup.Install(Engine).Ticker;
        if (want)
        {
            ticker.Join(this, EffectsTicker.AudioOrder);
        }
        else
        {
            ticker.Leave(this, EffectsTicker.AudioOrder);
        }
    }
}
