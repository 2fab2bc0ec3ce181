using Spotless.Platform;

namespace Spotless.Desktop.Audio;

/// <summary>The sounds made in code, as the engine's clips; made once and shared.</summary>
public static class SynthClips
{
    private static readonly Lazy<AudioClip> ClickClip = new(() => Make("click", ClipSynth.Click()));
    private static readonly Lazy<AudioClip> RingClip = new(() => Make("phone ring", ClipSynth.PhoneRing()));
    private static readonly Lazy<AudioClip> SplashClip = new(() => Make("splash", ClipSynth.Splash()));
    private static readonly Lazy<AudioClip> SprayClip = new(() => Make("spray", ClipSynth.SprayLoop()));
    private static readonly Lazy<AudioClip> MusicClip = new(() => Make("music", ClipSynth.MusicLoop()));

    public static AudioClip Click => ClickClip.Value;

    public static AudioClip PhoneRing => RingClip.Value;

    public static AudioClip Splash => SplashClip.Value;

    public static AudioClip Spray => SprayClip.Value;

    public static AudioClip Music => MusicClip.Value;

    private static AudioClip Make(string name, float[] samples) => new(name, ClipSynth.Seconds(samples), samples, ClipSynth.SampleRate);
}
