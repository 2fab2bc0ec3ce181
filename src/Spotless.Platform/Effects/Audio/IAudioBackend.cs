namespace Spotless.Platform;

/// <summary>
/// Where sounds go: the window supplies one that plays through the sound device; without one the
/// engine uses <see cref="SilentAudioBackend"/>. Calls come from the engine's thread only.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A voice starts from its beginning.</summary>
    void Start(AudioVoice voice);

    /// <summary>A voice ends (stopped, or its clip ran out); it is never used again.</summary>
    void Stop(AudioVoice voice);

    /// <summary>A playing voice changed volume, pause state or position.</summary>
    void Update(AudioVoice voice);
}
