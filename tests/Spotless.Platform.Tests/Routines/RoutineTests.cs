/*
 * Checks when coroutines resume, counted in frames of a host that is stepped by hand. Setup gives
 * an owner component, and most routines are iterators that write to a list on each side of a wait,
 * so the list shows both order and timing. StartCoroutine runs a routine up to its first yield
 * before it returns, so every expected count includes that first run.
 */
using System.Collections;

namespace Spotless.Platform.Tests.Routines;

public sealed class RoutineTests
{
    private static (HeadlessHost Host, Passive Owner) Setup(float frameTime = 0.1f)
    {
        var host = TestWorld.Create(frameTime);
        var o = new WorldObject("Owner").With<Passive>();
        host.Load(o);
        return (host, o.GetComponent<Passive>()!);
    }

    /// <summary>
    /// Each marker brackets a single wait: "begin" without "end" means the routine is still
    /// waiting.
    /// </summary>
    private static IEnumerator Mark(List<string> marks, string name, object? wait)
    {
        marks.Add(name + " begin");
        yield return wait;
        marks.Add(name + " end");
    }

    [Theory]
    [InlineData(1f, 10)]   // 1 s of game time at 0.1 s frames
    [InlineData(0.5f, 20)] // half speed: twice the frames
    public void ScaledWaitsFollowTheTimeScale(float scale, int expectedFrames)
    {
        var (host, owner) = Setup();
        host.Engine.Time.TimeScale = scale;
        var marks = new List<string>();
        owner.StartCoroutine(Mark(marks, "w", new WaitForSeconds(1f)));
        Assert.Equal(new[] { "w begin" }, marks);
        int frames = 0;
        // The limit of 100 frames turns a wait that never ends into a failed assertion instead of
        // a hang.
        while (marks.Count < 2 && frames < 100)
        {
            host.Step();
            frames++;
        }
        Assert.Equal(expectedFrames, frames);
    }

    /// <summary>
    /// Twenty frames are 2 s of real time, ample for the 0.5 s real wait, while game time stays at
    /// 0. Six frames at normal speed then add 0.6 s, enough for the scaled wait.
    /// </summary>
    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsAndFixedStepsButNotRealTimeWaits()
    {
        var (host, owner) = Setup();
        host.Engine.Time.TimeScale = 0f;
        var marks = new List<string>();
        owner.StartCoroutine(Mark(marks, "scaled", new WaitForSeconds(0.5f)));
        owner.StartCoroutine(Mark(marks, "real", new WaitForSecondsRealtime(0.5f)));
        owner.StartCoroutine(Mark(marks, "fixed", WaitForFixedUpdate.Instance));
        host.Step(20);

        Assert.Contains("real end", marks);
        Assert.DoesNotContain("scaled end", marks);
        Assert.DoesNotContain("fixed end", marks);
        Assert.Equal(0f, host.Engine.Time.Time);

        host.Engine.Time.TimeScale = 1f;
        host.Step(6);
        Assert.Contains("scaled end", marks);
        Assert.Contains("fixed end", marks);
    }

    /// <summary>
    /// The first part runs at frame 0 before any step, so three waited frames end in the third
    /// step, which is frame 2. Outer continues in that same frame, so nesting costs no extra one.
    /// Five steps cover frames 0 to 4; the gate opens after them, so Outer and the routine waiting
    /// on it both finish in frame 5.
    /// </summary>
    [Fact]
    public void FrameWaitsConditionsNestingAndWaitingOnAnotherRoutine()
    {
        var (host, owner) = Setup();
        var log = new List<string>();
        bool gate = false;
        IEnumerator Inner()
        {
            log.Add("inner " + host.Engine.Time.FrameCount);
            yield return new WaitFrames(3);
            log.Add("inner done " + host.Engine.Time.FrameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer after inner " + host.Engine.Time.FrameCount);
            yield return new WaitUntil(() => gate);
            log.Add("gate " + host.Engine.Time.FrameCount);
        }
        var outer = owner.StartCoroutine(Outer())!;
        IEnumerator Waiter()
        {
            yield return outer;
            log.Add("waiter " + host.Engine.Time.FrameCount);
        }
        owner.StartCoroutine(Waiter());

        host.Step(5);
        Assert.Equal(new[] { "inner 0", "inner done 2", "outer after inner 2" }, log);
        gate = true;
        host.Step(2);
        Assert.Equal("gate 5", log[3]);
        Assert.Equal("waiter 5", log[4]);
        Assert.True(outer.IsDone);
    }

    /// <summary>
    /// The probe counts late updates. Reading 1 and then 2 shows that each resume came after that
    /// frame's LateUpdate; resuming earlier would read 0 and 1.
    /// </summary>
    [Fact]
    public void EndOfFrameWaitResumesAfterLateSteps()
    {
        var (host, owner) = Setup();
        var probe = new WorldObject("L").With<LateCounter>().GetComponent<LateCounter>()!;
        host.Engine.Add(probe.Owner);
        var seen = new List<int>();
        IEnumerator R()
        {
            yield return WaitForEndOfFrame.Instance;
            seen.Add(probe.lateSteps);
            yield return WaitForEndOfFrame.Instance;
            seen.Add(probe.lateSteps);
        }
        owner.StartCoroutine(R());
        host.Step(2);
        Assert.Equal(new[] { 1, 2 }, seen);
    }

    /// <summary>
    /// Each counter gets one turn at the start and one per step: a stops at 1 + 2 = 3, and b
    /// reaches 1 + 2 + 2 = 5.
    /// </summary>
    [Fact]
    public void RoutinesEndWithTheirOwnerAndCanBeStoppedByHandle()
    {
        var (host, owner) = Setup();
        int a = 0, b = 0;
        IEnumerator Count(Action step)
        {
            while (true)
            {
                step();
                yield return null;
            }
        }
        var ra = owner.StartCoroutine(Count(() => a++))!;
        owner.StartCoroutine(Count(() => b++));
        host.Step(2);
        owner.StopCoroutine(ra);
        host.Step(2);
        Assert.Equal(3, a);
        Assert.Equal(5, b);

        // The expected 6 allows b one more turn after Destroy, and then the scheduler must hold no
        // routines at all.
        host.Engine.Destroy(owner.Owner);
        host.Step(3);
        Assert.Equal(6, b);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    /// <summary>
    /// Refusal means a null handle and one logged error, not an exception; callers elsewhere use
    /// '!' on the handle because their owner is active.
    /// </summary>
    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedAndLogged()
    {
        var (host, owner) = Setup();
        owner.Owner.SetActive(false);
        using var log = Log.Capture();
        Assert.Null(owner.StartCoroutine(Mark(new List<string>(), "x", null)));
        Assert.Single(log.Errors);
    }
}

public sealed class LateCounter : Behaviour
{
    public int lateSteps;

    public override void LateUpdate() => lateSteps++;
}
