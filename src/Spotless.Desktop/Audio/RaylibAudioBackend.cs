using Spotless.Platform;

namespace Spotless.Desktop.Audio;

/// <summary>
/// The engine's sound output through the sound card. The engine keeps each voice's clock and says when it
/// starts, changes and ends; this plays it. A clip without samples named like one of <see cref="SynthClips"/>
/// plays that sound. Without a sound card every call is passed over.
/// </summary>
public sealed class RaylibAudioBackend(SoundDevice device) : IAudioBackend
{
    private readonly Dictionary<AudioVoice, int> playing = new(ReferenceEqualityComparer.Instance);

    public SoundDevice Device { get; } = device ?? throw new ArgumentNullException(nameof(device));

    public void Start(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (!Device.IsReady)
        {
            return;
        }
        Stop(voice);
        var clip = voice.Clip.Samples is null ? SynthClips.ByName(voice.Clip.name) ?? voice.Clip : voice.Clip;
        var handle = Device.Start(clip.Samples, clip.SampleRate, voice.Volume, voice.Loop);
        if (handle == 0)
        {
            return;
        }
        playing[voice] = handle;
        if (voice.Paused)
        {
            Device.SetPaused(handle, true);
        }
    }

    public void Stop(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (playing.Remove(voice, out var handle))
        {
            Device.Stop(handle);
        }
    }

    public void Update(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (playing.TryGetValue(voice, out var handle))
        {
            Device.SetVolume(handle, voice.Volume);
            Device.SetPaused(handle, voice.Paused);
        }
    }

    /// <summary>Once a frame, from the window's loop: feeds the loops and frees finished one-shots.</summary>
    public void Tick()
    {
        if (Device.IsReady)
        {
            Device.Update();
        }
    }
}
