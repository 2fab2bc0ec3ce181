/*
 * Tests which components get stepped and what happens when one throws. Objects are loaded into a
 * headless host and stepped, and the result is read from a mover's X position or from the sizes of
 * the engine's step lists. The collection keeps this class from running beside others that use the
 * Recorder journal.
 */
namespace Spotless.Platform.Tests.Core;

[Collection("Journal")]
public sealed class StepSelectionTests
{
    [Theory]
    [InlineData(typeof(Mover), 3f)]
    [InlineData(typeof(PlainMover), 3f)]
    [InlineData(typeof(StillMover), 0f)]
    public void TheMostDerivedStepWins(Type type, float expectedX)
    {
        var host = TestWorld.Create();
        var o = new WorldObject("M");
        o.AddComponent(type);
        host.Load(o);
        host.Step(3);
        Assert.Equal(expectedX, o.Position.X);
    }

    [Fact]
    public void ComponentsWithoutAStepAreNotOnAnyStepList()
    {
        var host = TestWorld.Create();
        host.Load(new WorldObject("A").With<Passive>(), new WorldObject("B").With<Mover>());
        host.Step();
        // Only Mover has an update step and neither component has a late one, so Passive costs
        // nothing per frame.
        Assert.Equal(1, host.Engine.Lifecycle.UpdateList.Count);
        Assert.Equal(0, host.Engine.Lifecycle.LateList.Count);
    }

    [Fact]
    public void AFailingStepIsLoggedAndTheOthersStillRun()
    {
        var host = TestWorld.Create();
        var bad = new WorldObject("Bad").With<Recorder>(r => r.onUpdate = _ => throw new InvalidOperationException("boom"));
        var good = new WorldObject("Good").With<Mover>();
        // The failing object is loaded ahead of the good one, so an escaping exception would keep
        // the mover at 0.
        host.Load(bad, good);
        using var log = Log.Capture();
        host.Step();
        Assert.Equal(1f, good.Position.X);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal) && e.Contains("Bad", StringComparison.Ordinal));
    }
}
