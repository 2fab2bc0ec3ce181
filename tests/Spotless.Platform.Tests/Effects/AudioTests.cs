/*
 * Tests AudioSource against a silent backend that lists the voices now playing and the clips
 * started. Channel loads one speaker and hands back the host, the source and that backend. Tests
 * call the source, step the host in frames of 1/60 s and compare what the backend holds. Clips are
 * made in code with a chosen length, so their ends can be counted in frames.
 */
namespace Spotless.Platform.Tests.Effects;

public sealed class AudioTests
{
    private static (HeadlessHost Host, AudioSource Source, SilentAudioBackend Out) Channel(Action<AudioSource>? setup = null)
    {
        var host = TestWorld.Create();
        var speaker = new WorldObject("Speaker").With<AudioSource>(s =>
        {
            // Set before loading, so that nothing sounds until a test asks for it; the setup
            // callback runs afterwards and can override it.
            s.playOnAwake = false;
            setup?.Invoke(s);
        });
        host.Load(speaker);
        return (host, speaker.GetComponent<AudioSource>()!, (SilentAudioBackend)host.Engine.Services.Get<IAudioBackend>()!);
    }

    [Fact]
    public void OneShotsOverlapAndEachEndsWhenItsClipRunsOutEvenWithTheGameFrozen()
    {
        var (host, source, output) = Channel();
        var click = AudioClip.Tone("click", 800f, 0.5f);
        var pick = AudioClip.Silent("pick", 0.5f);
        // Scaled time stands still from here on, so the clips can only run out on unscaled time.
        host.Engine.Time.TimeScale = 0f;

        source.PlayOneShot(click);
        host.Step(12);
        source.PlayOneShot(pick, 0.5f);
        source.PlayOneShot(click);
        Assert.Equal(new[] { "click", "pick", "click" }, output.Playing.Select(v => v.Clip.name));
        Assert.Equal(0.5f, output.Playing[1].Volume);

        // A sound is counted from the frame after the one it starts in: the first ends in frame 30.
        host.Step(19);
        Assert.Equal(new[] { "pick", "click" }, output.Playing.Select(v => v.Clip.name));
        Assert.True(source.isPlaying);
        // The two later sounds have now had 19 + 11 = 30 steps, the full 0.5 s, and are still
        // listed; the next step removes them.
        host.Step(11);
        Assert.True(source.isPlaying);
        host.Step();
        Assert.Empty(output.Playing);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayReplacesTheMainClipLoopsKeepGoingAndStopEndsEverything()
    {
        var (host, source, output) = Channel(s => (s.clip, s.loop) = (AudioClip.Silent("tool loop", 0.2f), true));

        source.Play();
        source.PlayOneShot(AudioClip.Silent("wash", 1f));
        // One second is five rounds of the 0.2 s loop, yet Started lists "tool loop" once, so
        // looping does not start a new voice.
        host.Step(60);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0f, 0.2f);
        source.clip = AudioClip.Silent("wiper", 0.2f);
        source.Play();
        // Play replaces only the main clip's voice; the one-shot "wash" keeps sounding beside it
        // until Stop ends both.
        Assert.Equal(new[] { "wash", "wiper" }, output.Playing.Select(v => v.Clip.name).Order());
        Assert.Equal(new[] { "tool loop", "wash", "wiper" }, output.Started);

        source.Stop();
        Assert.Empty(output.Playing);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void VolumeMutePauseAndSwitchingOffReachTheOutput()
    {
        var (host, source, output) = Channel(s => (s.clip, s.volume) = (AudioClip.Silent("music", 10f), 0.8f));
        source.Play();
        host.Step();
        Assert.Equal(0.8f, output.Playing[0].Volume);
        source.mute = true;
        host.Step();
        Assert.Equal(0f, output.Playing[0].Volume);

        source.Pause();
        float at = source.time;
        host.Step(30);
        Assert.Equal(at, source.time);
        // A paused source reports that it is not playing, although its voice stays in the
        // backend's list, marked as paused.
        Assert.False(source.isPlaying);
        Assert.True(output.Playing[0].Paused);
        source.UnPause();
        host.Step(30);
        // Thirty frames are 0.5 s, counted on from the position held during the pause.
        Assert.Equal(at + 0.5f, source.time, 3);

        source.Owner.SetActive(false);
        Assert.Empty(output.Playing);
        // Play on an inactive object starts no voice.
        source.Play();
        Assert.Empty(output.Playing);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipWhenTheObjectComesOn()
    {
        var host = TestWorld.Create();
        // playOnAwake is left at its default here, and the clip starts as soon as SetActive runs,
        // without a step.
        var speaker = new WorldObject("Radio") { }.With<AudioSource>(s => s.clip = AudioClip.Silent("radio", 3f));
        speaker.SetActive(false);
        host.Load(speaker);
        var output = (SilentAudioBackend)host.Engine.Services.Get<IAudioBackend>()!;
        Assert.Empty(output.Playing);
        speaker.SetActive(true);
        Assert.Equal("radio", Assert.Single(output.Playing).Clip.name);
    }
}
