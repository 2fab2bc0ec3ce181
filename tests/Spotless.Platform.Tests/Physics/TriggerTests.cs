/*
 * Checks the enter, stay and exit messages that trigger volumes and the bodies inside them
 * receive. Volume and Floating build the two sides, each with a ContactLog; the tests advance the
 * host and compare both logs. Most comparisons use the folded log, where a run of repeated stays
 * counts as one entry, and StepOf reads the raw lines when the step itself matters. Expected lists
 * are exact, so an extra, missing or reordered message fails.
 */
using System.Numerics;
using static Spotless.Platform.Tests.Physics.PhysicsScene;

namespace Spotless.Platform.Tests.Physics;

public sealed class TriggerTests
{
    private static WorldObject Volume(Vector3 at, Vector3 size) => Box("Volume", at, size, trigger: true).With<ContactLog>();

    /// <summary>
    /// Gravity is off so the given velocity holds and the path can be worked out by hand. Body has
    /// to run first, since the velocity is set on the Rigidbody it adds.
    /// </summary>
    private static WorldObject Floating(WorldObject o, Vector3 velocity)
    {
        Body(o, 1f, rb => rb.useGravity = false);
        o.AddComponent(new ContactLog());
        o.GetComponent<Rigidbody>()!.Velocity = velocity;
        return o;
    }

    private static List<string> Log(WorldObject o) => o.GetComponent<ContactLog>()!.Folded();

    /// <summary>
    /// Reads the step number after the first '@' in a log line. Single throws unless exactly one
    /// line has the prefix, so this also proves that enter or exit came once.
    /// </summary>
    private static int StepOf(WorldObject o, string prefix)
    {
        var line = o.GetComponent<ContactLog>()!.Lines.Single(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return int.Parse(line[(line.IndexOf('@') + 1)..]);
    }

    /// <summary>
    /// The ball starts 5 units away at 4 units per second. It touches the volume when its centre is
    /// at z = 3.75 and leaves at 6.25, well within the 12 units covered in 3 s.
    /// </summary>
    [Fact]
    public void BodyPassingThroughAVolumeEntersStaysEveryStepAndLeaves()
    {
        var host = TestWorld.Create();
        var volume = Volume(new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        var ball = Floating(Ball("Ball", Vector3.Zero, 0.25f), new Vector3(0, 0, 4));
        host.Load(volume, ball);
        host.Advance(3f);

        Assert.Equal(new[] { "enter Ball", "stay Ball", "exit Ball" }, Log(volume));
        Assert.Equal(new[] { "enter Volume", "stay Volume", "exit Volume" }, Log(ball));
        var lines = volume.GetComponent<ContactLog>()!.Lines;
        int enter = StepOf(volume, "enter"), exit = StepOf(volume, "exit");
        // The enter step and the exit step carry no stay of their own: entering at step 47 and
        // leaving at 79 gives 31 stays.
        Assert.Equal(exit - enter - 1, lines.Count(l => l.StartsWith("stay", StringComparison.Ordinal)));
        // Inside for (2 + 0.5) / 4 s of fixed steps of 0.02 s.
        Assert.InRange(exit - enter, 30, 33);
    }

    /// <summary>
    /// Crate has the body but no collider, and Lid has the collider but no body. The volume names
    /// the collider it met, Lid, while the messages about the volume arrive at both Lid and Crate.
    /// </summary>
    [Fact]
    public void MessagesOfAColliderBelowABodyAlsoReachTheBody()
    {
        var host = TestWorld.Create();
        var volume = Volume(new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        var crate = Floating(new WorldObject("Crate"), new Vector3(0, 0, 4));
        var lid = Box("Lid", new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.1f, 0.5f)).With<ContactLog>();
        crate.Child(lid);
        host.Load(volume, crate);
        host.Advance(3f);

        Assert.Equal(new[] { "enter Lid", "stay Lid", "exit Lid" }, Log(volume));
        Assert.Equal(new[] { "enter Volume", "stay Volume", "exit Volume" }, Log(lid));
        Assert.Equal(new[] { "enter Volume", "stay Volume", "exit Volume" }, Log(crate));
    }

    /// <summary>
    /// Ways for a collider to drop out of the world while it is still inside a volume.
    /// </summary>
    public enum Leaving
    {
        Deactivate,
        DisableCollider,
        DeactivateParent,
        Destroy,
    }

    /// <summary>
    /// The ball rests at the centre of the volume, so an exit can come only from the chosen way of
    /// leaving and not from movement.
    /// </summary>
    [Theory]
    [InlineData(Leaving.Deactivate)]
    [InlineData(Leaving.DisableCollider)]
    [InlineData(Leaving.DeactivateParent)]
    [InlineData(Leaving.Destroy)]
    public void LeavingTheWorldInsideAVolumeEndsTheOverlapOnceAndComingBackEntersAgain(Leaving how)
    {
        var host = TestWorld.Create();
        var volume = Volume(new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        var holder = new WorldObject("Holder");
        var ball = Floating(Ball("Ball", Vector3.Zero, 0.25f), Vector3.Zero);
        holder.Child(ball);
        host.Load(volume, holder);
        host.Advance(0.5f);
        Assert.Equal(new[] { "enter Ball", "stay Ball" }, Log(volume));

        // Both are fetched while the ball is still in the world, so its log can be read after the
        // destroy case too.
        var collider = ball.GetComponent<SphereCollider>()!;
        var ballLog = ball.GetComponent<ContactLog>()!;
        switch (how)
        {
            case Leaving.Deactivate:
                ball.SetActive(false);
                break;
            case Leaving.DisableCollider:
                collider.Enabled = false;
                break;
            case Leaving.DeactivateParent:
                holder.SetActive(false);
                break;
            default:
                host.Engine.Destroy(ball);
                break;
        }
        host.Advance(0.5f);
        Assert.Equal(new[] { "enter Ball", "stay Ball", "exit Ball" }, Log(volume));
        // The side that left hears nothing of it.
        Assert.Equal(new[] { "enter Volume", "stay Volume" }, ballLog.Folded());
        // A destroyed ball cannot come back, so the return half is for the other cases.
        if (how == Leaving.Destroy)
        {
            return;
        }
        // All three switches are set whichever one was off. Setting one that is already on must
        // add no message, or the list below would grow.
        ball.SetActive(true);
        holder.SetActive(true);
        collider.Enabled = true;
        host.Advance(0.5f);
        Assert.Equal(new[] { "enter Ball", "stay Ball", "exit Ball", "enter Ball", "stay Ball" }, Log(volume));
    }

    /// <summary>
    /// The ball is inside before and after, so comparing overlaps from one step to the next would
    /// show no change. The switch itself has to be remembered until the next step for the exit and
    /// the second enter to appear.
    /// </summary>
    [Fact]
    public void SwitchingOffAndOnWithinOneFrameStillReportsExitThenEnter()
    {
        var host = TestWorld.Create();
        var volume = Volume(Vector3.Zero, new Vector3(4, 4, 4));
        var ball = Floating(Ball("Ball", Vector3.Zero, 0.25f), Vector3.Zero);
        host.Load(volume, ball);
        host.Advance(0.2f);
        ball.SetActive(false);
        ball.SetActive(true);
        host.Advance(0.2f);
        Assert.Equal(new[] { "enter Ball", "stay Ball", "exit Ball", "enter Ball", "stay Ball" }, Log(volume));
    }

    /// <summary>
    /// All three objects overlap at the origin, which covers trigger against solid and trigger
    /// against trigger. None has a Rigidbody, and without one on either side no message is sent.
    /// </summary>
    [Fact]
    public void OverlapsWithoutABodyReportNothing()
    {
        var host = TestWorld.Create();
        var volume = Volume(Vector3.Zero, new Vector3(4, 4, 4));
        var wall = Box("Wall", Vector3.Zero, Vector3.One).With<ContactLog>();
        var otherTrigger = Box("Other", Vector3.Zero, Vector3.One, trigger: true).With<ContactLog>();
        host.Load(volume, wall, otherTrigger);
        host.Advance(0.5f);
        Assert.Empty(Log(volume));
        Assert.Empty(Log(wall));
        Assert.Empty(Log(otherTrigger));
    }

    /// <summary>
    /// Setting Position makes the probe jump from -5 into Wall, then into Refill at 3, then clear
    /// of both at 6. The jump from 0 to 3 leaves one collider and enters another at once, and the
    /// expected list puts the exit first.
    /// </summary>
    [Fact]
    public void AProbeOnAKinematicBodySeesTheStaticLevelAndOtherTriggers()
    {
        var host = TestWorld.Create();
        var probe = Body(Box("Probe", new Vector3(-5, 0, 0), new Vector3(0.6f, 0.6f, 0.6f), trigger: true), 1f, rb => rb.isKinematic = true).With<ContactLog>();
        var wall = Box("Wall", Vector3.Zero, new Vector3(1, 2, 2)).With<ContactLog>();
        var refill = Box("Refill", new Vector3(3, 0, 0), new Vector3(1, 2, 2), trigger: true).With<ContactLog>();
        refill.Tag = "WaterRefill";
        host.Load(probe, wall, refill);
        host.Step();
        Assert.Empty(Log(probe));
        foreach (var x in new[] { 0f, 3f, 6f })
        {
            probe.Position = new Vector3(x, 0, 0);
            host.Advance(0.1f);
        }
        Assert.Equal(new[] { "enter Wall", "stay Wall", "exit Wall", "enter Refill", "stay Refill", "exit Refill" }, Log(probe));
        Assert.Equal(new[] { "enter Probe", "stay Probe", "exit Probe" }, Log(wall));
        Assert.Equal(new[] { "enter Probe", "stay Probe", "exit Probe" }, Log(refill));
    }

    /// <summary>
    /// The solid phase lasts just 0.1 s, so the ball has not been pushed clear when the trigger
    /// returns and it enters again. A longer phase could lose that last enter.
    /// </summary>
    [Fact]
    public void TurningATriggerSolidEndsItsOverlaps()
    {
        var host = TestWorld.Create();
        var volume = Volume(Vector3.Zero, new Vector3(4, 4, 4));
        var ball = Floating(Ball("Ball", Vector3.Zero, 0.25f), Vector3.Zero);
        host.Load(volume, ball);
        host.Advance(0.1f);
        volume.GetComponent<BoxCollider>()!.isTrigger = false;
        host.Advance(0.1f);
        volume.GetComponent<BoxCollider>()!.isTrigger = true;
        host.Advance(0.1f);
        // While solid it pushes the ball out: a collision, not a trigger.
        Assert.Equal(new[] { "enter Ball", "stay Ball", "exit Ball", "hit Ball", "enter Ball", "stay Ball" }, Log(volume));
    }
}
