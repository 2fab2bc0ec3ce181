using Spotless.Platform;

namespace Spotless.Desktop.Audio;

/// <summary>
/// The sound card, opened once for the run. Without one (a server, a container, a machine whose sound
/// system is not running) it says so in one log line and then stays silent: no other sound call is made
/// at all, since the library is not safe to call without its device. Plays one-shots (each clip loaded
/// once, played through instances so it can overlap itself) and streamed loops, by voice number.
/// </summary>
public sealed class SoundDevice : IDisposable
{
    private readonly ISoundOutput output;
    private readonly Dictionary<float[], int> loadedClips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    private float masterVolume = 1f;
    private bool disposed;

    public SoundDevice(ISoundOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        this.output = output;
        output.OpenDevice();
        IsReady = output.IsDeviceReady();
        if (!IsReady)
        {
            Log.Info("No sound device found; the game runs without sound.");
        }
    }

    public bool IsReady { get; }

    /// <summary>The player's volume setting, 0 to 1: every voice plays at its own volume times this.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
            if (!IsReady || disposed)
            {
                return;
            }
            foreach (var (id, voice) in voices)
            {
                output.SetVolume(id, voice.Volume * masterVolume);
            }
        }
    }

    /// <summary>Voices started and not yet stopped or finished.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Starts a sound; returns its voice number, or 0 when nothing plays (no device, no samples).</summary>
    public int Start(float[]? samples, int sampleRate, float volume, bool loop)
    {
        if (!IsReady || disposed || samples is null || samples.Length == 0 || sampleRate <= 0)
        {
            return 0;
        }
        int id;
        if (loop)
        {
            id = output.LoadLoop(samples, sampleRate);
        }
        else
        {
            if (!loadedClips.TryGetValue(samples, out var clip))
            {
                clip = output.LoadSound(samples, sampleRate);
                loadedClips[samples] = clip;
            }
            id = output.LoadInstance(clip);
        }
        output.SetVolume(id, volume * masterVolume);
        output.Play(id);
        voices[id] = new Voice(loop) { Volume = volume };
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice))
        {
            output.Stop(voice);
            output.Unload(voice);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var state))
        {
            state.Volume = volume;
            output.SetVolume(voice, volume * masterVolume);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var state) || state.Paused == paused)
        {
            return;
        }
        state.Paused = paused;
        if (paused)
        {
            output.Pause(voice);
        }
        else
        {
            output.Resume(voice);
        }
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice) && output.IsPlaying(voice);

    /// <summary>Once a frame: feeds the loops and frees one-shots that have played out.</summary>
    public void Update()
    {
        finished.Clear();
        foreach (var (id, voice) in voices)
        {
            if (voice.Loop)
            {
                output.Stream(id);
            }
            else if (!voice.Paused && !output.IsPlaying(id))
            {
                finished.Add(id);
            }
        }
        foreach (var id in finished)
        {
            voices.Remove(id);
            output.Unload(id);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (!IsReady)
        {
            return;
        }
        foreach (var id in voices.Keys.ToList())
        {
            Stop(id);
        }
        foreach (var clip in loadedClips.Values)
        {
            output.Unload(clip);
        }
        loadedClips.Clear();
        output.CloseDevice();
    }

    private sealed class Voice(bool loop)
    {
        public bool Loop { get; } = loop;

        public bool Paused { get; set; }

        /// <summary>The voice's own volume, before the master volume.</summary>
        public float Volume { get; set; } = 1f;
    }
}
