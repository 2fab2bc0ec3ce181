using System.Numerics;
using Spotless.Game.Flow;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// A level's intro scene as its cutscene manager plays it: the set stands in the level's own build, a camera
/// moves through it for the intro's length without passing through anything, the captions come in turn,
/// and the skip button ends it.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class LevelIntroTests
{
    public static TheoryData<int, string> Intros() => new() { { 5, "BarIntro" }, { 7, "MansionIntro" } };

    [Theory]
    [MemberData(nameof(Intros))]
    public void The_intro_is_listed_after_its_level_and_its_camera_moves_through_the_set_for_the_intros_length(int index, string name)
    {
        var catalogue = SceneCatalogue.Load(RepoPaths.Content);
        Assert.Equal(name, catalogue.Get(index)?.Name);
        Assert.Equal(name.Replace("Intro", string.Empty, StringComparison.Ordinal), catalogue.Get(index - 1)?.Name);

        using var probe = new LevelProbe(index);
        var manager = probe.Get("GameFlow").GetComponent<CutSceneManager>()!;
        Assert.True(manager.isCrimeCutescene);
        Assert.Same(probe.Get("IntroSet"), manager.CrimeCutScene);
        Assert.Same(probe.Get("IntroUI/Fade"), manager.FadeImage);

        var player = probe.Get("IntroSet").GetComponent<CutscenePlayer>()!;
        var camera = probe.Get("IntroSet/Camera");
        Assert.Equal(Camera.MainCameraTag, camera.Tag);
        var keys = player.poseTracks.Single(t => t.target == camera).keys;
        Assert.Equal(0f, keys[0].time);
        Assert.Equal(manager.CrimeCutSceneTime, keys[^1].time, 0.01f);
        for (int i = 1; i < keys.Count; i++)
        {
            var (a, b) = (keys[i - 1].position, keys[i].position);
            Assert.True(probe.FirstHitBetween(a, b) is null || Vector3.Distance(a, b) < 1e-4f, $"the camera passes through {probe.FirstHitBetween(a, b)?.Object?.Path} at {keys[i].time} s");
            Assert.True(Vector3.Distance(a, b) < 3f, $"the camera jumps {Vector3.Distance(a, b):0.0} m at {keys[i].time} s");
            Assert.Empty(probe.Physics.OverlapSphere(b, 0.15f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
        }

        // The two captions come one after the other within the intro.
        var shown = player.activationTracks.Select(t => (t.target!.Name, t.start, t.end)).ToList();
        Assert.Equal(["Place", "Line"], shown.Select(s => s.Name));
        Assert.True(shown[0].end <= shown[1].start && shown[1].end <= manager.CrimeCutSceneTime);
        Assert.All(new[] { "IntroUI/Place/Text", "IntroUI/Line/Text", "IntroUI/JobCard/Job", "IntroUI/JobCard/Where" },
            p => Assert.False(string.IsNullOrWhiteSpace(probe.Get(p).GetComponent<Label>()!.text), $"{p} is empty"));
        var skip = probe.Get("IntroUI/SkipButton").GetComponent<Button>()!;
        Assert.Contains(skip.onClick.Calls, c => c.Method == nameof(CutSceneManager.SkipCrimeCutscene) && c.Target == manager);
    }
}
