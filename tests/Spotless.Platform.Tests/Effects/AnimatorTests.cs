/*
 * Tests the animator's state machine: triggers, bools, exit times, blends, direct Play calls and
 * pose keys. Hands builds the shared object with three states and four transitions, and a test can
 * add more through its callback before loading. The tests then set parameters, step the host and
 * read the current state. Timings rest on the default frame of 1/60 s, so 15 steps are a quarter
 * of a second.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Effects;

public sealed class AnimatorTests
{
    private static WorldObject Hands(Action<Animator>? more = null) => new WorldObject("Hands").With<Animator>(a =>
    {
        // The first state in the list is the one the animator starts in, so "wipper" has to stay
        // first.
        a.states.AddRange(new[]
        {
            new AnimatorState { name = "wipper", length = 1f },
            new AnimatorState { name = "wash", length = 0.5f, loop = false },
            new AnimatorState { name = "apply", length = 0.4f },
        });
        a.transitions.AddRange(new[]
        {
            new AnimatorTransition { from = AnimatorTransition.AnyState, to = "wash", conditions = { new AnimatorCondition { parameter = "wash", mode = AnimatorConditionMode.Trigger } } },
            new AnimatorTransition { from = "wash", to = "wipper", hasExitTime = true, exitTime = 1f, duration = 0.25f },
            new AnimatorTransition { from = "wipper", to = "apply", conditions = { new AnimatorCondition { parameter = "Apply", mode = AnimatorConditionMode.If } } },
            new AnimatorTransition { from = "apply", to = "wipper", conditions = { new AnimatorCondition { parameter = "Apply", mode = AnimatorConditionMode.IfNot } } },
        });
        more?.Invoke(a);
    });

    [Fact]
    public void ATriggerIsConsumedByTheTransitionItOpensAndTheStateRunsOutIntoABlend()
    {
        var host = TestWorld.Create();
        var hands = Hands();
        host.Load(hands);
        var anim = hands.GetComponent<Animator>()!;
        Assert.Equal("wipper", anim.CurrentStateName);

        anim.SetTrigger("wash");
        host.Step();
        Assert.Equal("wash", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("wash"));
        host.Step(20);
        Assert.Equal("wash", anim.CurrentStateName); // not fired again without a new trigger
        // Twenty steps are 0.333 s of a 0.5 s state, about 0.67; the range leaves room for the
        // frame of entry.
        Assert.InRange(anim.NormalizedTime, 0.6f, 0.75f);

        Assert.True(host.RunUntil(() => anim.IsInTransition, 20));
        // While the blend runs, the state being left is still the current one and the target shows
        // only as the next state.
        Assert.True(anim.GetCurrentStateInfo().normalizedTime >= 1f);
        Assert.Equal("wipper", anim.NextStateName);
        // The blend lasts 0.25 s, or 15 frames: after 10 it is still running, and after 16 it is
        // over.
        host.Step(10);
        Assert.True(anim.IsInTransition);
        host.Step(6);
        Assert.False(anim.IsInTransition);
        Assert.Equal("wipper", anim.CurrentStateName);
        Assert.True(anim.GetCurrentStateInfo().IsName("wipper"));
    }

    [Fact]
    public void BoolsDriveTransitionsBothWaysAndUnusedTriggersWaitUntilReset()
    {
        var host = TestWorld.Create();
        var hands = Hands();
        host.Load(hands);
        var anim = hands.GetComponent<Animator>()!;
        var entered = new List<string>();
        anim.StateChanged += (_, s) => entered.Add(s);

        anim.SetBool("Apply", true);
        host.Step();
        anim.SetBool("Apply", false);
        host.Step();
        Assert.Equal(new[] { "apply", "wipper" }, entered);

        // No transition tests this trigger, so nothing consumes it and it stays set until it is
        // reset by hand.
        anim.SetTrigger("stopApply");
        host.Step(5);
        Assert.True(anim.IsTriggerSet("stopApply"));
        anim.ResetTrigger("stopApply");
        Assert.False(anim.IsTriggerSet("stopApply"));

        anim.Play("wash");
        // Playing the state that is already current raises no second StateChanged, so "wash" is
        // listed once.
        anim.Play("wash");
        Assert.Equal(new[] { "apply", "wipper", "wash" }, entered);
    }

    [Fact]
    public void UnknownStatesAreLoggedOnceWhileAnAnimatorWithoutStatesTakesAnyName()
    {
        using var log = Log.Capture();
        var host = TestWorld.Create();
        var hands = Hands();
        var bare = new WorldObject("Bare").With<Animator>();
        host.Load(hands, bare);
        var anim = hands.GetComponent<Animator>()!;

        anim.Play("dustbin");
        // The repeat of the unknown name adds no error, and the animator stays in its current
        // state.
        anim.Play("dustbin");
        Assert.Equal("wipper", anim.CurrentStateName);
        Assert.Single(log.Errors);

        var free = bare.GetComponent<Animator>()!;
        free.Play("waterBucket");
        free.Play("sponge");
        Assert.Equal("sponge", free.CurrentStateName);
        Assert.True(free.HasState("anything"));
        // Still the one error from "dustbin": the animator without states accepted both names
        // silently.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AStateWithPoseKeysMovesItsPart()
    {
        var host = TestWorld.Create();
        var hands = Hands(a => a.states.Add(new AnimatorState
        {
            name = "scrub",
            length = 1f,
            targetPath = "Sponge",
            poseKeys = { new PoseKey { time = 0f }, new PoseKey { time = 0.5f, position = new Vector3(0.2f, 0f, 0f) }, new PoseKey { time = 1f } },
        }));
        hands.Child(new WorldObject("Sponge"));
        host.Load(hands);
        var anim = hands.GetComponent<Animator>()!;

        anim.Play("scrub");
        host.Step(15);
        Assert.Equal(0.1f, hands.Find("Sponge")!.LocalPosition.X, 2);
        host.Step(15);
        Assert.Equal(0.2f, hands.Find("Sponge")!.LocalPosition.X, 2);
        // Sixty steps are one full length of the looping state, so the part is back at the 0.5 s
        // key.
        host.Step(60);
        Assert.Equal(0.2f, hands.Find("Sponge")!.LocalPosition.X, 2); // loops
    }
}
