/*
 * Follows sound from an AudioSource in a headless game through RaylibAudioBackend and SoundDevice
 * down to a RecordingOutput, whose call list the tests read. Game builds that chain, and its ready
 * flag decides whether the device finds a sound card. No real audio is needed, so what is checked
 * is which library calls are made and what stays loaded.
 */
using Spotless.Desktop.Audio;
using Spotless.Platform;

namespace Spotless.Desktop.Tests.Audio;

public sealed class AudioBackendTests
{
    [Fact]
    public void Without_a_sound_card_the_game_plays_its_sounds_and_nothing_reaches_the_library()
    {
        var output = new RecordingOutput(ready: false);
        var (host, source) = Game(output);

        source.Play();
        source.PlayOneShot(SynthClips.Click);
        host.Step(5);
        source.Pause();
        source.UnPause();
        source.Stop();
        host.Step(2);

        // The device is opened and asked once whether it is ready. The answer is no, so playing,
        // stepping, pausing and stopping add nothing to the list.
        Assert.Equal(["open", "ready?"], output.Calls);
    }

    [Fact]
    public void A_looping_channel_streams_pauses_and_stops_and_one_shots_share_their_clip()
    {
        var output = new RecordingOutput(ready: true);
        var (host, source) = Game(output);
        var backend = (RaylibAudioBackend)host.Engine.Services.Get<IAudioBackend>()!;

        source.Play();
        source.PlayOneShot(SynthClips.Click);
        source.PlayOneShot(SynthClips.Click);
        host.Step(1);
        backend.Tick();
        source.Pause();
        source.Stop();

        // Three plays cause four loads: one loop, one click and two instances of that click.
        // Stopping unloads the loop and both instances, which leaves one id in Loaded.
        Assert.Single(output.Calls, c => c.StartsWith("load loop", StringComparison.Ordinal));
        Assert.Single(output.Calls, c => c.StartsWith("load sound", StringComparison.Ordinal));
        Assert.Equal(2, output.Calls.Count(c => c.StartsWith("load instance", StringComparison.Ordinal)));
        Assert.Contains(output.Calls, c => c.StartsWith("stream", StringComparison.Ordinal));
        Assert.Contains(output.Calls, c => c.StartsWith("pause", StringComparison.Ordinal));
        // Everything the source started is gone once it stops; only the shared click stays loaded.
        Assert.Equal(0, backend.Device.VoiceCount);
        Assert.Single(output.Loaded);
    }

    [Theory]
    [InlineData("click", true)]
    [InlineData("phone ring", true)]
    [InlineData("door creak", false)]
    public void A_clip_named_in_scene_data_without_samples_plays_the_sound_made_under_that_name(string name, bool plays)
    {
        var output = new RecordingOutput(ready: true);
        var (_, source) = Game(output);

        // The clip carries a name but no samples, so it can be heard only if a made sound exists
        // under that name. None does for "door creak", and no play call is expected.
        source.PlayOneShot(AudioClip.Silent(name, 0.5f));

        Assert.Equal(plays, output.Calls.Any(c => c.StartsWith("play", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The source has playOnAwake off, so loading the scene plays nothing and the recorded plays
    /// come from the test alone. The backend is registered before the scene loads, so it is in
    /// place when the objects start.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Game(RecordingOutput output)
    {
        var host = new HeadlessHost();
        var device = new SoundDevice(output);
        host.Engine.Services.Set<IAudioBackend>(new RaylibAudioBackend(device));
        var source = new AudioSource { clip = SynthClips.Spray, loop = true, playOnAwake = false };
        var speaker = new WorldObject("Speaker");
        speaker.AddComponent(source);
        host.Engine.Scenes.LoadObjects("Sound test", [speaker]);
        return (host, source);
    }
}
