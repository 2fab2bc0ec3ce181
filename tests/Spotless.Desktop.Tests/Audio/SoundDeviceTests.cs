/*
 * Tests SoundDevice alone against a RecordingOutput: how it shares clips, frees finished voices,
 * feeds loops, scales volume and closes. The ids that Start returns are the ones the output handed
 * out, so tests can look for entries such as "unload" followed by a voice's id. A result of 0
 * means that no voice was started.
 */
using Spotless.Desktop.Audio;
using Spotless.Platform;

namespace Spotless.Desktop.Tests.Audio;

public sealed class SoundDeviceTests
{
    /// <summary>
    /// The tests pass this same array each time, which is the case where a clip should be loaded
    /// once and shared.
    /// </summary>
    private static readonly float[] Clip = [0f, 0.5f, -0.5f, 0f];

    [Fact]
    public void Without_a_device_it_logs_once_and_makes_no_other_sound_call()
    {
        var output = new RecordingOutput(ready: false);
        using var log = Log.Capture();

        using (var device = new SoundDevice(output))
        {
            var oneShot = device.Start(Clip, 22050, 1f, loop: false);
            var loop = device.Start(Clip, 22050, 1f, loop: true);
            // Both ids are 0 at this point, so these calls also show that a voice that never
            // started can be adjusted or stopped without harm.
            device.SetVolume(oneShot, 0.5f);
            device.SetPaused(loop, true);
            device.Update();
            device.Stop(oneShot);
            Assert.Equal((0, 0, false), (oneShot, loop, device.IsReady));
        }

        // Read after the using block has disposed the device, so it also shows that a device that
        // was never ready is not closed.
        Assert.Equal(["open", "ready?"], output.Calls);
        Assert.Single(log.Lines, l => l.Text.Contains("without sound", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clip_is_loaded_once_and_played_through_an_instance_per_start()
    {
        var output = new RecordingOutput(ready: true);
        using var device = new SoundDevice(output);

        var first = device.Start(Clip, 22050, 0.8f, loop: false);
        var second = device.Start(Clip, 22050, 0.8f, loop: false);

        Assert.NotEqual(first, second);
        Assert.Single(output.Calls, c => c.StartsWith("load sound", StringComparison.Ordinal));
        // The output numbers its first load 1, so both instances must come from that one loaded
        // clip.
        Assert.Equal(2, output.Calls.Count(c => c.StartsWith("load instance of 1", StringComparison.Ordinal)));
        Assert.True(device.IsPlaying(first) && device.IsPlaying(second));
    }

    [Fact]
    public void Played_out_one_shots_are_freed_but_paused_ones_and_loops_are_kept_and_loops_are_fed()
    {
        var output = new RecordingOutput(ready: true);
        using var device = new SoundDevice(output);
        var ended = device.Start(Clip, 22050, 1f, loop: false);
        var paused = device.Start(Clip, 22050, 1f, loop: false);
        var loop = device.Start(Clip, 22050, 1f, loop: true);
        device.SetPaused(paused, true);
        // The library reports a paused or finished sound as not playing alike.
        output.Playing.Remove(ended);
        // The fake's Pause leaves the id in Playing, so it is removed by hand. The device then has
        // to rely on its own record of the pause to tell this voice from the ended one.
        output.Playing.Remove(paused);

        device.Update();

        Assert.Contains($"unload {ended}", output.Calls);
        Assert.DoesNotContain($"unload {paused}", output.Calls);
        Assert.Contains($"stream {loop}", output.Calls);
        // Three voices were started and only the ended one was freed.
        Assert.Equal(2, device.VoiceCount);
        Assert.False(device.IsPlaying(ended));
    }

    [Fact]
    public void Closing_unloads_every_voice_and_clip_then_closes_the_device()
    {
        var output = new RecordingOutput(ready: true);
        var device = new SoundDevice(output);
        device.Start(Clip, 22050, 1f, loop: false);
        // A second clip, played as a loop, makes closing cover each kind of load: a sound, its
        // instance and a loop.
        device.Start([0.1f, 0.2f], 22050, 1f, loop: true);

        device.Dispose();
        // Disposing twice must close the library only once, as the count of "close" checks.
        device.Dispose();

        Assert.Empty(output.Loaded);
        Assert.Equal("close", output.Calls[^1]);
        Assert.Single(output.Calls, c => c == "close");
        // A start after closing returns 0 instead of reaching the closed library.
        Assert.Equal(0, device.Start(Clip, 22050, 1f, loop: false));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_is_played_for_a_clip_without_samples(bool loop)
    {
        // The output is ready here, so the 0 comes from the missing samples and not from a missing
        // device.
        var output = new RecordingOutput(ready: true);
        using var device = new SoundDevice(output);

        Assert.Equal(0, device.Start(null, 22050, 1f, loop));
        Assert.Equal(0, device.Start([], 22050, 1f, loop));
        Assert.Equal(["open", "ready?"], output.Calls);
    }

    [Fact]
    public void The_volume_setting_scales_every_voice_now_and_later_and_keeps_each_voices_own_volume()
    {
        var output = new RecordingOutput(ready: true);
        using var device = new SoundDevice(output);
        var music = device.Start(Clip, 22050, 0.4f, loop: true);

        device.MasterVolume = 0.5f;
        var click = device.Start(Clip, 22050, 1f, loop: false);
        device.SetVolume(music, 0.8f);
        device.MasterVolume = 2f;

        // Each value sent is the voice's own volume times the master. Music starts at 0.4, drops
        // to 0.2 under a master of 0.5, and the click joins at 0.5. Setting music to 0.8 sends
        // 0.4. The master of 2 is held to 1, so both voices return to their own 0.8 and 1.
        Assert.Equal(
            [$"volume {music} 0.4", $"volume {music} 0.2", $"volume {click} 0.5", $"volume {music} 0.4", $"volume {music} 0.8", $"volume {click} 1"],
            output.Calls.Where(c => c.StartsWith("volume", StringComparison.Ordinal)));
        Assert.Equal(1f, device.MasterVolume);
    }
}
