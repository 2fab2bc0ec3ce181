/*
 * Pins the order in which components are created, enabled, started, stepped, disabled and
 * destroyed. Recorder components append a line such as "Awake A" to one static journal, and the
 * tests compare that list or positions in it. Because the journal is shared, the collection keeps
 * its test classes from running in parallel. Objects are set up first, then loaded into a host,
 * then stepped frame by frame.
 */
namespace Spotless.Platform.Tests.Core;

[Collection("Journal")]
public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with an empty journal.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    private static List<string> Journal => Recorder.Journal;

    [Fact]
    public void SceneLoadCreatesEverythingBeforeAnythingBecomesActiveAndStartsBeforeFirstStep()
    {
        var host = TestWorld.Create();
        var a = new WorldObject("A").With<Recorder>();
        var b = new WorldObject("B").With<Recorder>();
        a.Child(new WorldObject("A1").With<Recorder>());
        host.Load(a, b);

        // Loading runs two full passes, parents before children and roots in load order: all the
        // Awake calls, then all the OnEnable calls. Start waits for the first step.
        Assert.Equal(new[] { "Awake A", "Awake A1", "Awake B", "OnEnable A", "OnEnable A1", "OnEnable B" }, Journal);
        host.Step();
        int firstUpdate = Journal.IndexOf("Update A");
        Assert.True(Journal.IndexOf("Start A") is >= 0 and var s && s < firstUpdate);
        Assert.True(Journal.LastIndexOf("Start B") < firstUpdate, "every start of the scene runs before the first step");
        Assert.Equal(1, Journal.Count(l => l == "Start A"));
    }

    [Fact]
    public void ComponentAddedMidFrameIsCreatedAtOnceAndStartedBeforeItsFirstStep()
    {
        var host = TestWorld.Create();
        var spawner = new WorldObject("Spawner");
        var late = new WorldObject("Late");
        spawner.With<Recorder>(r => r.onUpdate = self =>
        {
            // FrameCount is still 0 during the first step, so this fires in the second of the
            // three steps.
            if (self.Time.FrameCount == 1 && late.GetComponent<Recorder>() is null)
            {
                late.AddComponent(new Recorder { label = "New" });
                Journal.Add("added");
            }
        });
        host.Load(spawner, late);
        host.Step(3);

        int added = Journal.IndexOf("added");
        // "added" is written after AddComponent returns, so finding the two calls just before it
        // proves they ran inside AddComponent.
        Assert.Equal(new[] { "Awake New", "OnEnable New", "added" }, Journal.Skip(added - 2).Take(3));
        // It did not step in the frame it was added in, but got its late step after starting.
        int start = Journal.IndexOf("Start New");
        Assert.True(start > added);
        Assert.True(Journal.IndexOf("LateUpdate New") > start);
        // Added in the second step, the component misses that frame's update and gets its single
        // one in the third.
        Assert.Equal(1, Journal.Count(l => l == "Update New"));
    }

    [Fact]
    public void InactiveObjectIsCreatedOnlyWhenFirstActivated()
    {
        var host = TestWorld.Create();
        var panel = new WorldObject("Panel").With<Recorder>();
        panel.SetActive(false);
        host.Load(panel);
        host.Step();
        Assert.Empty(Journal);

        panel.SetActive(true);
        Assert.Equal(new[] { "Awake Panel", "OnEnable Panel" }, Journal);
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(1, Journal.Count(l => l == "Awake Panel"));
        // Skipping the first two entries leaves only the second off and on cycle, which must not
        // repeat Awake.
        Assert.Equal(new[] { "OnDisable Panel", "OnEnable Panel" }, Journal.Skip(2));
    }

    [Fact]
    public void DisabledComponentIsCreatedButNotEnabledOrStepped()
    {
        var host = TestWorld.Create();
        var o = new WorldObject("O").With<Recorder>(r => r.Enabled = false);
        host.Load(o);
        host.Step(3);
        Assert.Equal(new[] { "Awake O" }, Journal);
        o.GetComponent<Recorder>()!.Enabled = true;
        host.Step();
        // Enabling calls OnEnable at once, and the next step then runs Start, Update and
        // LateUpdate in that one frame.
        Assert.Equal(new[] { "Awake O", "OnEnable O", "Start O", "Update O", "LateUpdate O" }, Journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var host = TestWorld.Create();
        var victim = new WorldObject("Victim").With<Recorder>();
        victim.Child(new WorldObject("Part").With<Recorder>());
        var killer = new WorldObject("Killer").With<Recorder>(r => r.onUpdate = self =>
        {
            // True in the second step, after the journal has been cleared, so what is checked
            // below comes from the frame of the destruction alone.
            if (self.Time.FrameCount == 1)
            {
                self.Engine!.Destroy(victim);
                Journal.Add($"destroyed? {victim.IsDestroyed}");
            }
        });
        host.Load(killer, victim);
        host.Step();
        Journal.Clear();
        host.Step();

        Assert.Contains("destroyed? False", Journal);
        // The victim still took its late step in the frame it was destroyed in, then went away.
        int late = Journal.IndexOf("LateUpdate Victim");
        Assert.True(late > Journal.IndexOf("destroyed? False"));
        // The "OnD" prefix picks out both OnDisable and OnDestroy. The whole subtree is disabled
        // before any of it is destroyed, parent first in both passes.
        Assert.Equal(new[] { "OnDisable Victim", "OnDisable Part", "OnDestroy Victim", "OnDestroy Part" },
            Journal.Where(l => l.StartsWith("OnD", StringComparison.Ordinal)));
        Assert.True(victim.IsDestroyed);
        Assert.DoesNotContain(victim, host.Engine.Scenes.ActiveScene.Roots);
        Journal.Clear();
        host.Step();
        Assert.DoesNotContain("Update Victim", Journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheSubtreeAndStopsItsRoutines()
    {
        var host = TestWorld.Create();
        var parent = new WorldObject("P");
        var child = new WorldObject("C").With<Recorder>().With<Passive>();
        parent.Child(child);
        host.Load(parent);
        int ticks = 0;
        // This routine never ends by itself, so a counter that stands still after the deactivation
        // shows that the engine stopped it.
        IEnumerator<object?> Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        child.GetComponent<Passive>()!.StartCoroutine(Tick());
        host.Step(2);
        parent.SetActive(false);
        int before = ticks;
        host.Step(3);

        Assert.Equal(before, ticks);
        Assert.Contains("OnDisable C", Journal);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own flag; it is inactive only through its parent.
        Assert.True(child.ActiveSelf);
    }
}
