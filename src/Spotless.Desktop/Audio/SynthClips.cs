using Spotless.Platform;

namespace Spotless.Desktop.Audio;

/// <summary>
/// The sounds made in code, as the engine's clips; made once and shared. Scene data names one with a clip
/// that has no samples of its own ({"name": "click", "length": 0.05}); the window plays these samples for it.
/// </summary>
public static class SynthClips
{
    private static readonly Lazy<AudioClip> ClickClip = new(() => Make("click", ClipSynth.Click()));
    private static readonly Lazy<AudioClip> RingClip = new(() => Make("phone ring", ClipSynth.PhoneRing()));
    private static readonly Lazy<AudioClip> SplashClip = new(() => Make("splash", ClipSynth.Splash()));
    private static readonly Lazy<AudioClip> SprayClip = new(() => Make("spray", ClipSynth.SprayLoop()));
    private static readonly Lazy<AudioClip> MusicClip = new(() => Make("music", ClipSynth.MusicLoop()));
    private static readonly Lazy<AudioClip> DroneClip = new(() => Make("drone hum", ClipSynth.DroneHum()));

    // The rest are made the first time a scene asks for them.
    private static readonly Dictionary<string, Lazy<AudioClip>> Effects = new(StringComparer.Ordinal)
    {
        ["scrub loop"] = new(() => Make("scrub loop", ClipSynth.ScrubLoop())),
        ["refill"] = new(() => Make("refill", ClipSynth.Refill())),
        ["set down"] = new(() => Make("set down", ClipSynth.SetDown())),
        ["bucket down"] = new(() => Make("bucket down", ClipSynth.BucketDown())),
        ["lift"] = new(() => Make("lift", ClipSynth.Lift())),
        ["heave"] = new(() => Make("heave", ClipSynth.Heave())),
        ["clatter"] = new(() => Make("clatter", ClipSynth.Clatter())),
        ["rustle"] = new(() => Make("rustle", ClipSynth.Rustle())),
        ["zip"] = new(() => Make("zip", ClipSynth.Zip())),
        ["truck engine"] = new(() => Make("truck engine", ClipSynth.TruckEngine())),
        ["chime"] = new(() => Make("chime", ClipSynth.Chime())),
    };

    public static AudioClip Click => ClickClip.Value;

    public static AudioClip PhoneRing => RingClip.Value;

    public static AudioClip Splash => SplashClip.Value;

    public static AudioClip Spray => SprayClip.Value;

    public static AudioClip Music => MusicClip.Value;

    public static AudioClip DroneHum => DroneClip.Value;

    /// <summary>Every name a scene can give a clip to have it made here.</summary>
    public static IReadOnlyCollection<string> Names { get; } =
        ["click", "phone ring", "splash", "spray", "spray loop", "music", "music loop", "drone hum", .. Effects.Keys];

    /// <summary>The sound made here under that name, or null.</summary>
    public static AudioClip? ByName(string name) => name switch
    {
        "click" => Click,
        "phone ring" => PhoneRing,
        "splash" => Splash,
        "spray" or "spray loop" => Spray,
        "music" or "music loop" => Music,
        "drone hum" => DroneHum,
        _ => Effects.TryGetValue(name, out var made) ? made.Value : null,
    };

    private static AudioClip Make(string name, float[] samples) => new(name, ClipSynth.Seconds(samples), samples, ClipSynth.SampleRate);
}
