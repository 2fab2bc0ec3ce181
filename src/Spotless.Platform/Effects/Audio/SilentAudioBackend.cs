namespace Spotless.Platform;

/// <summary>Plays nothing but keeps track of what would be sounding, for headless runs and tests.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<AudioVoice> playing = new();
    private readonly List<string> history = new();

    /// <summary>Voices sounding now, in the order they started.</summary>
    public IReadOnlyList<AudioVoice> Playing => playing;

    /// <summary>Names of every clip started, in order.</summary>
    public IReadOnlyList<string> Started => history;

    public void Start(AudioVoice voice)
    {
        playing.Add(voice);
        history.Add(voice.Clip.name);
    }

    public void Stop(AudioVoice voice) => playing.Remove(voice);

    public void Update(AudioVoice voice)
    {
    }
}
