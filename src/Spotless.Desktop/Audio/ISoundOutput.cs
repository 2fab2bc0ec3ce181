namespace Spotless.Desktop.Audio;

/// <summary>
/// The calls <see cref="SoundDevice"/> makes to the sound library, by number: sounds (one-shots, several
/// may share one loaded sound) and loops (streamed, repeating).
/// </summary>
public interface ISoundOutput
{
    void OpenDevice();

    bool IsDeviceReady();

    void CloseDevice();

    /// <summary>Loads mono samples in -1..1 as a sound others can share.</summary>
    int LoadSound(float[] samples, int sampleRate);

    /// <summary>One more playable instance of a loaded sound, so the same clip can overlap itself.</summary>
    int LoadInstance(int sound);

    int LoadLoop(float[] samples, int sampleRate);

    void Play(int id);

    void Stop(int id);

    void Pause(int id);

    void Resume(int id);

    void SetVolume(int id, float volume);

    bool IsPlaying(int id);

    /// <summary>Feeds a playing loop its next samples; called every frame.</summary>
    void Stream(int id);

    void Unload(int id);
}
