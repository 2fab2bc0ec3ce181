/*
 * Checks that videos and cutscenes advance with the host's simulated time, by stepping a test
 * world a counted number of steps and comparing frames, poses and states. A step is a sixtieth of
 * a second, so 30 steps are half a second, and the expected values follow from that. Each test
 * loads its objects first, then fetches the player component, starts it and steps the host. Where
 * end events are counted, the count shows that one run reports its end once.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Effects;

public sealed class PlaybackTests
{
    /// <summary>
    /// Gives each frame a texture of its own, so a test can tell by reference which frame is on the
    /// screen.
    /// </summary>
    private static VideoClip Clip(int frames, double rate) =>
        new("drone", Enumerable.Range(0, frames).Select(i => Procedural.Solid(2, 2, new Color(i / 10f, 0f, 0f, 1f), $"f{i}")).ToList(), rate);

    [Fact]
    public void AVideoPlaysPausesAndResumesOnItsFramesAndEndsOnce()
    {
        var host = TestWorld.Create();
        var authored = new Material("screen");
        var screen = new WorldObject("Screen")
            .With<MeshRenderer>(r => (r.mesh, r.sharedMaterials) = (MeshPrimitives.Quad(), new List<Material?> { authored }))
            .With<VideoPlayer>(v => v.playOnAwake = false);
        host.Load(screen);
        var player = screen.GetComponent<VideoPlayer>()!;
        player.targetRenderer = screen.GetComponent<MeshRenderer>();
        int ends = 0;
        player.loopPointReached += _ => ends++;
        var clip = Clip(10, 10);

        player.SetClip(clip);
        player.Play();
        host.Step(30);
        Assert.Equal(5, player.frame);
        player.Pause();
        host.Step(30);
        Assert.Equal(5, player.frame);
        Assert.True(player.isPaused && !player.isPlaying);
        player.Play();
        // Paused steps do not count: 30 + 18 played steps make 0.8 s, which at 10 frames a second
        // is frame 8.
        host.Step(18);
        Assert.Equal(8, player.frame);
        Assert.Same(clip.Frames[8], screen.GetComponent<MeshRenderer>()!.material!.mainTexture);
        // Now 68 steps have played, past the clip's 1.0 s, so playback ends and holds the last
        // frame, 9.
        host.Step(20);
        Assert.False(player.isPlaying);
        Assert.Equal(9, player.frame);
        Assert.Equal(1, ends);
        Assert.Null(authored.mainTexture); // the frames went to the screen's own copy
    }

    [Fact]
    public void ALoopingVideoWrapsAndRestartsWhenItsClipIsSetAgain()
    {
        var host = TestWorld.Create();
        var target = new Material("tv");
        var tv = new WorldObject("TV").With<VideoPlayer>(v => (v.playOnAwake, v.targetMaterial) = (false, target));
        host.Load(tv);
        var player = tv.GetComponent<VideoPlayer>()!;
        var clip = Clip(4, 8);
        player.SetClip(clip);
        player.isLooping = true;
        player.Play();
        host.Step(40);
        Assert.True(player.isPlaying);
        // 40 steps are 0.667 s; less one 0.5 s round of the clip leaves 0.167 s, times 8 is 1.33,
        // so frame 1.
        Assert.Equal((long)Math.Floor(((40 / 60.0) % 0.5) * 8), player.frame);
        Assert.Same(player.texture, target.mainTexture);

        // Setting even the same clip stops the player and rewinds it, so the next Play starts from
        // frame 0.
        player.SetClip(clip);
        Assert.False(player.isPlaying);
        player.Play();
        Assert.Equal(0, player.frame);
    }

    [Fact]
    public void ACutscenePausesOnItsFrameResumesAndStopsOnceAtItsEnd()
    {
        var host = TestWorld.Create();
        var rig = new WorldObject("Rig").With<Camera>();
        rig.SetActive(false);
        var car = new WorldObject("Car");
        var director = new WorldObject("Director").With<CutscenePlayer>(c =>
        {
            // The pose between keys is linear: a quarter of the way through the 2 s X is 2.5, at
            // three quarters 7.5.
            c.poseTracks.Add(new PoseTrack { target = car, keys = { new PoseKey { time = 0f }, new PoseKey { time = 2f, position = new Vector3(10f, 0f, 0f), rotation = new Vector3(0f, 90f, 0f) } } });
            c.activationTracks.Add(new ActivationTrack { target = rig, start = 0.5f, end = 2f });
        });
        host.Load(rig, car, director);
        var player = director.GetComponent<CutscenePlayer>()!;
        int stops = 0;
        player.Stopped += _ => stops++;

        player.Play();
        host.Step(30);
        Assert.Equal(2.5f, car.Position.X, 3);
        Assert.True(rig.ActiveSelf);
        Assert.Same(rig.GetComponent<Camera>(), RenderWorld.Of(host.Engine).MainCamera);

        player.Pause();
        host.Step(60);
        Assert.Equal(CutsceneState.Paused, player.state);
        Assert.Equal(0.5, player.time, 3);
        Assert.Equal(2.5f, car.Position.X, 3);

        player.Resume();
        host.Step(60);
        Assert.Equal(7.5f, car.Position.X, 3);
        Assert.Equal(CutsceneState.Playing, player.state);
        // With the 90 steps already played this makes 121, one past the 120 that fill the 2 s. The
        // car keeps its last pose after the stop.
        host.Step(31);
        Assert.Equal(CutsceneState.Stopped, player.state);
        Assert.Equal(1, stops);
        Assert.Equal(10f, car.Position.X, 3);
        Assert.Equal(90f, car.EulerAngles.Y, 2);
        Assert.False(rig.ActiveSelf, "the rig goes back to how it was before the cutscene");
        Assert.Equal(2.0, player.Duration, 6);
        host.Step(30);
        Assert.Equal(1, stops);
    }
}
