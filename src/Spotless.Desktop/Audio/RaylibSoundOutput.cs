/*
 * Keeps Raylib's sounds and streams behind integer ids. Sounds, their instances and loops draw ids
 * from one counter, so an id belongs to a loop or to a sound, never both, and calls that take
 * either kind look among the loops first. An unknown id is passed over, except in LoadInstance,
 * which throws. The device has to be opened before anything is loaded, and a playing loop needs
 * Stream called regularly. CloseDevice unloads nothing here, so each id is to be unloaded before
 * it.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spotless.Desktop.Audio;

/// <summary>
/// Sounds through Raylib's audio device. Loops are streamed from a WAV image in native memory, which the
/// stream reads from while it plays, so that memory lives until the loop is unloaded.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput
{
    private readonly Dictionary<int, Sound> sounds = [];
    /// <summary>
    /// The ids in sounds that are aliases; Unload needs to tell them apart because they do not own
    /// their samples.
    /// </summary>
    private readonly HashSet<int> instances = [];
    private readonly Dictionary<int, (Music Music, nint Memory)> loops = [];
    /// <summary>
    /// Raised before use, so the first id is 1.
    /// </summary>
    private int nextId;

    public void OpenDevice() => Raylib.InitAudioDevice();

    public bool IsDeviceReady() => Raylib.IsAudioDeviceReady();

    public void CloseDevice() => Raylib.CloseAudioDevice();

    public int LoadSound(float[] samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = WaveFile.ToPcm16(samples[i]);
        }
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound takes its own copy of the samples.
            return Add(Raylib.LoadSoundFromWave(wave));
        }
    }

    /// <summary>
    /// The alias plays the samples of the sound it came from, so that sound has to stay loaded as
    /// long as its instances. A loop's id is not in sounds and throws KeyNotFoundException.
    /// </summary>
    public int LoadInstance(int sound)
    {
        var id = Add(Raylib.LoadSoundAlias(sounds[sound]));
        instances.Add(id);
        return id;
    }

    public int LoadLoop(float[] samples, int sampleRate)
    {
        var image = WaveFile.Encode(samples, sampleRate);
        // A managed array could be moved by the garbage collector once unpinned, while the stream
        // needs a fixed address long after this method returns.
        var memory = (nint)NativeMemory.Alloc((nuint)image.Length);
        image.CopyTo(new Span<byte>((void*)memory, image.Length));
        Music music;
        // Raylib picks the decoder by this extension, read as a C string, hence the closing zero.
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)memory, image.Length);
        }
        // Music is a struct, so the flag must be set before the dictionary stores its copy.
        music.Looping = true;
        var id = ++nextId;
        loops[id] = (music, memory);
        return id;
    }

    public void Play(int id)
    {
        if (loops.TryGetValue(id, out var loop))
        {
            Raylib.PlayMusicStream(loop.Music);
        }
        else if (sounds.TryGetValue(id, out var sound))
        {
            Raylib.PlaySound(sound);
        }
    }

    public void Stop(int id)
    {
        if (loops.TryGetValue(id, out var loop))
        {
            Raylib.StopMusicStream(loop.Music);
        }
        else if (sounds.TryGetValue(id, out var sound))
        {
            Raylib.StopSound(sound);
        }
    }

    public void Pause(int id)
    {
        if (loops.TryGetValue(id, out var loop))
        {
            Raylib.PauseMusicStream(loop.Music);
        }
        else if (sounds.TryGetValue(id, out var sound))
        {
            Raylib.PauseSound(sound);
        }
    }

    public void Resume(int id)
    {
        if (loops.TryGetValue(id, out var loop))
        {
            Raylib.ResumeMusicStream(loop.Music);
        }
        else if (sounds.TryGetValue(id, out var sound))
        {
            Raylib.ResumeSound(sound);
        }
    }

    public void SetVolume(int id, float volume)
    {
        // Clamp would let NaN through, so anything not finite becomes silence; 1.5 becomes 1 and
        // -0.2 becomes 0.
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (loops.TryGetValue(id, out var loop))
        {
            Raylib.SetMusicVolume(loop.Music, volume);
        }
        else if (sounds.TryGetValue(id, out var sound))
        {
            Raylib.SetSoundVolume(sound, volume);
        }
    }

    public bool IsPlaying(int id) =>
        loops.TryGetValue(id, out var loop) ? Raylib.IsMusicStreamPlaying(loop.Music)
        : sounds.TryGetValue(id, out var sound) && Raylib.IsSoundPlaying(sound);

    /// <summary>
    /// A sound's id is ignored, since its samples are already loaded whole.
    /// </summary>
    public void Stream(int id)
    {
        if (loops.TryGetValue(id, out var loop))
        {
            Raylib.UpdateMusicStream(loop.Music);
        }
    }

    public void Unload(int id)
    {
        // Removing the entry first makes a second Unload of the same id do nothing, so the memory
        // is not freed twice.
        if (loops.Remove(id, out var loop))
        {
            // The stream goes before the memory it reads from.
            Raylib.UnloadMusicStream(loop.Music);
            NativeMemory.Free((void*)loop.Memory);
        }
        else if (sounds.Remove(id, out var sound))
        {
            // Unloading an alias as a full sound would free samples that the source and its other
            // instances still use.
            if (instances.Remove(id))
            {
                Raylib.UnloadSoundAlias(sound);
            }
            else
            {
                Raylib.UnloadSound(sound);
            }
        }
    }

    private int Add(Sound sound)
    {
        var id = ++nextId;
        sounds[id] = sound;
        return id;
    }
}
