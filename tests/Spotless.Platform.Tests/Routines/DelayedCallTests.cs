/*
 * Checks calls scheduled by method name on a component: delay, repetition, cancelling, bad names
 * and a destroyed owner. Setup loads one Passive component into a host with frames of 0.1 s, so
 * step counts translate directly into game time.
 */
namespace Spotless.Platform.Tests.Routines;

public sealed class DelayedCallTests
{
    private static (HeadlessHost Host, Passive P) Setup()
    {
        var host = TestWorld.Create(0.1f);
        var o = new WorldObject("Owner").With<Passive>();
        host.Load(o);
        return (host, o.GetComponent<Passive>()!);
    }

    /// <summary>
    /// Four frames reach 0.4 s, short of the delay. The ten frames at scale zero add nothing, so
    /// the very next frame at normal speed completes 0.5 s.
    /// </summary>
    [Fact]
    public void CallRunsAfterItsDelayInScaledTime()
    {
        var (host, p) = Setup();
        p.Invoke(nameof(Passive.Ping), 0.5f);
        Assert.True(p.IsInvoking(nameof(Passive.Ping)));
        host.Step(4);
        Assert.Equal(0, p.pinged);
        host.Engine.Time.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(0, p.pinged);
        host.Engine.Time.TimeScale = 1f;
        host.Step(1);
        Assert.Equal(1, p.pinged);
        Assert.False(p.IsInvoking());
    }

    /// <summary>
    /// The single and the repeating call share one name, and one cancel must clear both.
    /// </summary>
    [Fact]
    public void CancelByNameLeavesOthersPending()
    {
        var (host, p) = Setup();
        p.Invoke(nameof(Passive.Ping), 0.2f);
        p.InvokeRepeating(nameof(Passive.Ping), 1f, 1f);
        p.CancelInvoke(nameof(Passive.Ping));
        Assert.False(p.IsInvoking(nameof(Passive.Ping)));
        host.Step(30);
        Assert.Equal(0, p.pinged);

        p.InvokeRepeating(nameof(Passive.Ping), 0.1f, 0.5f);
        host.Step(11); // 0.1, 0.6, 1.1 s
        Assert.Equal(3, p.pinged);
    }

    /// <summary>
    /// A bad name is logged at once, when Invoke is called, and nothing is left pending.
    /// </summary>
    [Theory]
    [InlineData("Pnig")]
    [InlineData("PingWith")] // takes an argument: not callable by name
    public void AnUnknownOperationIsAnErrorNamingComponentAndOperation(string name)
    {
        var (_, p) = Setup();
        using var log = Log.Capture();
        p.Invoke(name, 1f);
        var error = Assert.Single(log.Errors);
        Assert.Contains("Passive", error, StringComparison.Ordinal);
        Assert.Contains(name, error, StringComparison.Ordinal);
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void DestroyedOwnerNeverGetsItsCall()
    {
        var (host, p) = Setup();
        p.Invoke(nameof(Passive.Ping), 0.3f);
        host.Engine.Destroy(p.Owner);
        host.Step(10);
        Assert.Equal(0, p.pinged);
    }
}
