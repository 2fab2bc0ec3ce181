/*
 * Checks scene loading, template copying and the reading of authored scene values, by running a
 * test host and looking at the objects it ends up with. Scene indices 0 to 2 are loaded as
 * content, while 3 and 99 are the ones that must fail. A switch asked for through the scene
 * manager shows only after the next Step, so the tests step before they look at the result. The
 * journal that Recorder writes is static, so it is shared between tests and has to be emptied
 * before each one.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Scenes;

[Collection("Journal")]
public sealed class SceneLoadingTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the static journal every time.
    /// Without it the exact counts of Awake and OnDestroy lines below would include those of
    /// earlier tests.
    /// </summary>
    public SceneLoadingTests() => Recorder.Journal.Clear();

    [Fact]
    public void SurvivorsOutliveTwoSceneLoadsAndTheRestIsDestroyed()
    {
        var host = TestWorld.Create();
        host.LoadScene(0);
        var keeper = host.Engine.Scenes.ActiveScene.FindRoot("Keeper")!;
        host.Engine.Scenes.DontDestroyOnLoad(keeper);
        var local1 = host.Engine.Scenes.ActiveScene.FindRoot("Local1")!;
        host.Step();

        Assert.True(host.Engine.Scenes.LoadScene(1));
        Assert.Equal(0, host.Engine.Scenes.ActiveBuildIndex); // takes effect at the end of the frame
        host.Step();
        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);
        Assert.True(local1.IsDestroyed);
        Assert.Contains("OnDestroy Local1", Recorder.Journal);

        host.Engine.Scenes.LoadScene(0);
        host.Step();
        // The survivors have to come through a second switch as well, so scene 0 is loaded again,
        // with a Keeper of its own, and then left.
        host.Engine.Scenes.LoadScene(1);
        host.Step();
        // The second load of scene 0 made a fresh Keeper that did not survive; the first one did, twice.
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(2, Recorder.Journal.Count(l => l == "Awake keeper"));
        Assert.Equal(1, Recorder.Journal.Count(l => l == "OnDestroy keeper"));
        Assert.Equal(new[] { keeper }, host.Engine.Scenes.Survivors.Roots);
        // Sorting makes the comparison independent of the order in which the engine finds the
        // objects.
        Assert.Equal(new[] { string.Empty, "keeper" }, host.Engine.FindObjectsOfType<Recorder>().Select(r => r.label).Order());
    }

    [Fact]
    public void BackgroundLoadReportsProgressUpToNinetyPercentAndCompletesOnActivation()
    {
        var host = TestWorld.Create();
        host.LoadScene(0);
        var op = host.Engine.Scenes.LoadSceneAsync(1)!;
        // With activation held back, the load can finish its work but must not switch scenes, so
        // progress has to stop at 0.9.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            seen.Add(op.progress);
        }
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");
        // At least one value strictly between 0 and 0.9 must turn up, which proves the work is
        // spread over several frames and not done in one.
        Assert.Contains(seen, p => p > 0f && p < 0.9f);
        Assert.Equal(0.9f, seen[^1], 5);
        Assert.False(op.isDone);
        Assert.Equal(0, host.Engine.Scenes.ActiveBuildIndex);

        op.allowSceneActivation = true;
        Assert.True(host.RunUntil(() => op.isDone, 5));
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(41, host.Engine.Scenes.ActiveScene.Roots.Count);
    }

    [Fact]
    public void AFailedLoadKeepsTheCurrentSceneAndSaysWhy()
    {
        var host = TestWorld.Create();
        host.LoadScene(0);
        using var log = Log.Capture();
        var op = host.Engine.Scenes.LoadSceneAsync(3)!;
        // The operation has already ended with its error here, without a Step in between.
        Assert.True(op.isDone);
        Assert.Contains("missing.json", op.Error, StringComparison.Ordinal);
        Assert.False(host.Engine.Scenes.LoadScene(99));
        host.Engine.Scenes.LoadScene(3);
        host.Step();
        Assert.Equal(0, host.Engine.Scenes.ActiveBuildIndex);
        // One error for each failed attempt: the background load of 3, the direct load of 99 and
        // the direct load of 3.
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void EveryKindOfAuthoredValueIsRead()
    {
        var host = TestWorld.Create();
        var scene = host.LoadScene(2);
        var root = scene.FindRoot("Root")!;
        var late = scene.FindRoot("Late")!;
        var e = root.GetComponent<Everything>()!;

        Assert.Equal(("Player", 12), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Position);
        Assert.Equal(90f, root.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(2), root.LossyScale);
        Assert.Equal((3, 1.5f, true, "hello"), (e.count, e.speed, e.flag, e.text));
        Assert.Equal(new Vector3(1.5f, -2f, 0f), e.offset);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.tint);
        Assert.Equal(Gear.High, e.gear);
        Assert.Equal(new[] { 4, 5, 6 }, e.numbers);
        Assert.Equal(new[] { "a", "b" }, e.names);
        Assert.Equal(2, e.table["y"]);
        Assert.Equal(("kit", 2, 9), (e.loadout!.title, e.loadout.size, e.loadout.slots[0]));
        Assert.Same(late, e.loadout.holder);
        Assert.Same(root.Find("Child"), e.target);
        // The target is the same object that Find returned above, so Find also has to return
        // children that are inactive.
        Assert.False(e.target!.ActiveSelf);
        Assert.Same(late.GetComponent<Everything>(), e.peer);
        Assert.Equal(new[] { root, late }, e.others);
        Assert.Equal("Crate", e.prefab!.Name);
        // A template is kept outside every scene, so it has no scene of its own.
        Assert.Null(e.prefab.Scene);
        Assert.False(late.GetComponent<Passive>()!.Enabled);

        // The authored listener passes 5 to the Passive on Late, and it arrives even though that
        // component is disabled.
        e.clicked.Invoke();
        Assert.Equal(5, late.GetComponent<Passive>()!.pinged);
    }

    [Fact]
    public void TemplateCopiesPointIntoThemselvesAndShareNoData()
    {
        var host = TestWorld.Create();
        var scene = host.LoadScene(2);
        var placed = scene.FindRoot("Crate")!;
        var template = scene.FindRoot("Root")!.GetComponent<Everything>()!.prefab!;
        var copy = host.Engine.Instantiate(template, new Vector3(0, 0, 9), Quaternion.Identity);

        foreach (var crate in new[] { placed, copy })
        {
            var e = crate.GetComponent<Everything>()!;
            var lid = crate.Find("Lid")!;
            // References inside the template must be redirected to the copy's own Lid. If they
            // still pointed at the template, the Same checks would fail and the click below would
            // ping the wrong object.
            Assert.Same(lid, e.target);
            Assert.Same(lid.GetComponent<Everything>(), e.peer);
            Assert.Same(lid, e.others[0]);
            Assert.Same(lid, e.loadout!.holder);
            Assert.Equal(7, e.peer!.count);
            e.clicked.Invoke();
            Assert.Equal(1, lid.GetComponent<Passive>()!.pinged);
        }
        Assert.Equal(new Vector3(5, 0, 0), placed.Position);
        // The copy was placed at (0, 0, 9) and its Lid is at (0, 1, 9), so the child moves with
        // its root and keeps its offset of 1 upwards.
        Assert.Equal(new Vector3(0, 1, 9), copy.Find("Lid")!.Position);

        // Changing one copy's list shows whether it is shared: the template and the placed crate
        // must still hold 1 and 2.
        copy.GetComponent<Everything>()!.loadout!.slots.Add(3);
        Assert.Equal(new[] { 1, 2 }, template.GetComponent<Everything>()!.loadout!.slots);
        Assert.Equal(new[] { 1, 2 }, placed.GetComponent<Everything>()!.loadout!.slots);
        Assert.Equal(0, template.Find("Lid")!.GetComponent<Passive>()!.pinged);
    }
}
