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

    public static AudioClip Click => ClickClip.Value;

    public static AudioClip PhoneRing => RingClip.Value;

    public static AudioClip Splash => SplashClip.Value;

    public static AudioClip Spray => SprayClip.Value;

    public static AudioClip Music => MusicClip.Value;

    public static AudioClip DroneHum => DroneClip.Value;

    /// <summary>The sound made here under that name, or null.</summary>
    public static AudioClip? ByName(string name) => name switch
    {
        "click" => Click,
        "phone ring" => PhoneRing,
        "splash" => Splash,
        "spray" => Spray,
        "music" => Music,
        "drone hum" => DroneHum,
        _ => null,
    };

    private static AudioClip Make(string name, float[] samples) => new(name, ClipSynth.Seconds(samples), samples, ClipSynth.SampleRate);
}
