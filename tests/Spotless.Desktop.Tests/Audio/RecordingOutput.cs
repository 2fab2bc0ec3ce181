/*
 * Stands in for the sound library in memory: each call but IsPlaying is written to Calls as text,
 * in order, for tests to compare. The load methods share one id counter through Load, and the
 * Playing and Loaded sets hold the state that tests inspect or alter. The wording of the entries
 * matters, because tests match them by prefix or in full.
 */
using Spotless.Desktop.Audio;

namespace Spotless.Desktop.Tests.Audio;

/// <summary>A sound library stand-in that records every call and plays one-shots until told they ended.</summary>
internal sealed class RecordingOutput(bool ready) : ISoundOutput
{
    /// <summary>
    /// Raised before use, so the first id is 1 and 0 is never handed out. Sounds, instances and
    /// loops draw on the same numbers.
    /// </summary>
    private int nextId;

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Nothing here ends a sound by itself: a test removes the id to play out a one-shot. Pause
    /// leaves the id in.
    /// </summary>
    public HashSet<int> Playing { get; } = [];

    /// <summary>
    /// Ids loaded and not yet unloaded, so anything left after closing is a leak.
    /// </summary>
    public HashSet<int> Loaded { get; } = [];

    public void OpenDevice() => Calls.Add("open");

    public bool IsDeviceReady()
    {
        Calls.Add("ready?");
        return ready;
    }

    public void CloseDevice() => Calls.Add("close");

    public int LoadSound(float[] samples, int sampleRate) => Load("sound");

    public int LoadInstance(int sound) => Load($"instance of {sound}");

    public int LoadLoop(float[] samples, int sampleRate) => Load("loop");

    public void Play(int id)
    {
        Calls.Add($"play {id}");
        Playing.Add(id);
    }

    public void Stop(int id)
    {
        Calls.Add($"stop {id}");
        Playing.Remove(id);
    }

    public void Pause(int id) => Calls.Add($"pause {id}");

    public void Resume(int id) => Calls.Add($"resume {id}");

    public void SetVolume(int id, float volume) => Calls.Add($"volume {id} {volume}");

    public bool IsPlaying(int id) => Playing.Contains(id);

    public void Stream(int id) => Calls.Add($"stream {id}");

    public void Unload(int id)
    {
        Calls.Add($"unload {id}");
        Loaded.Remove(id);
    }

    private int Load(string what)
    {
        var id = ++nextId;
        Calls.Add($"load {what} -> {id}");
        Loaded.Add(id);
        return id;
    }
}
