/*
 * Tests how the game clock turns frame lengths into fixed steps, scaled time and unscaled time.
 * The first two tests drive a headless host whose frame length is given to TestWorld.Create, with
 * FixedCounter counting fixed steps. The last sets a bare GameClock directly.
 */
namespace Spotless.Platform.Tests.Core;

public sealed class FixedCounter : Behaviour
{
    public int steps;

    public override void FixedUpdate() => steps++;
}

public sealed class ClockTests
{
    /// <summary>
    /// The expected counts fit a fixed step of 0.02 s: four frames of 0.05 s make 0.2 s, or 10
    /// steps, and the capped frame gives 0.333 / 0.02, rounded down to 16.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 10)]  // one fixed step a frame
    [InlineData(0.01f, 10, 5)]   // every other frame
    [InlineData(0.05f, 4, 10)]   // 2.5 steps a frame on average
    [InlineData(5f, 1, 16)]      // a stalled frame counts as at most a third of a second
    public void FixedStepsComeFromTheAccumulator(float frame, int frames, int expected)
    {
        var host = TestWorld.Create(frame);
        var o = new WorldObject("F").With<FixedCounter>();
        host.Load(o);
        host.Step(frames);
        Assert.Equal(expected, o.GetComponent<FixedCounter>()!.steps);
    }

    [Fact]
    public void UnscaledTimeRunsWhileScaledTimeIsFrozen()
    {
        var host = TestWorld.Create(0.25f);
        host.Load(new WorldObject("x"));
        host.Engine.Time.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(0f, host.Engine.Time.Time);
        Assert.Equal(0f, host.Engine.Time.DeltaTime);
        Assert.Equal(1f, host.Engine.Time.UnscaledTime, 4);
        Assert.Equal(4, host.Engine.Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void InvalidTimeScaleIsRefused(float scale)
    {
        var clock = new GameClock();
        using var log = Log.Capture();
        clock.TimeScale = scale;
        Assert.Equal(1f, clock.TimeScale);
        Assert.Single(log.Errors);
    }
}
