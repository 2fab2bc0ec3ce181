using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// One sound playing: a source's main clip or one of its one-shots. The engine keeps its clock; the
/// backend only mirrors it (start, stop, volume, pause), so headless runs know exactly what would sound.
/// </summary>
public sealed class AudioVoice
{
    private static int nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, float scale, float volume, bool loop, bool oneShot)
    {
        Id = Interlocked.Increment(ref nextId);
        Source = source;
        Clip = clip;
        Scale = scale;
        Volume = volume;
        Loop = loop;
        OneShot = oneShot;
    }

    public int Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>Loudness 0..1 after the source's volume and mute.</summary>
    public float Volume { get; internal set; }

    public bool Loop { get; }

    public bool OneShot { get; }

    public bool Paused { get; internal set; }

    /// <summary>Seconds played into the clip (wraps when looping).</summary>
    public float Time { get; internal set; }

    /// <summary>Where the sound comes from, for backends that pan.</summary>
    public Vector3 Position { get; internal set; }

    public float SpatialBlend { get; internal set; }

    public bool Finished { get; internal set; }

    /// <summary>A one-shot's own volume factor on top of the source's volume.</summary>
    internal float Scale { get; }

    internal int StartFrame { get; init; }

    public override string ToString() => $"voice {Id}: {Clip.name}{(OneShot ? " (one-shot)" : string.Empty)} on {Source}";
}
