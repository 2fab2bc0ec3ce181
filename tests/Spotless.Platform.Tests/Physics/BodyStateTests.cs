/*
 * Checks what rigid bodies do when their situation changes: held as kinematic, released, carried,
 * pushed, frozen in rotation, robbed of support, teleported or jointed into a doll. The tests load
 * a small scene, advance a headless host and compare poses and velocities, mostly against ranges
 * wide enough for solver and friction effects. After switching a body to kinematic, a test steps
 * once before it records the pose that must then hold.
 */
using System.Numerics;
using static Spotless.Platform.Tests.Physics.PhysicsScene;

namespace Spotless.Platform.Tests.Physics;

public sealed class BodyStateTests
{
    [Fact]
    public void KinematicBodyHoldsItsPoseUntilReleasedAndStopsWhenHeldAgain()
    {
        var host = TestWorld.Create();
        var cup = Body(Box("Cup", new Vector3(0, 3, 0), new Vector3(0.2f, 0.3f, 0.2f)), 0.3f, rb => rb.isKinematic = true);
        host.Load(Floor(), cup);
        var rb = cup.GetComponent<Rigidbody>()!;
        // On 0.3 kg this impulse would mean about 167 units/s, so a kinematic body that took it
        // would be far from its place after a second.
        rb.AddForce(new Vector3(0, 0, 50), ForceMode.Impulse);
        host.Advance(1f);
        Near(new Vector3(0, 3, 0), cup.Position, 1e-5f);

        rb.isKinematic = false;
        host.Advance(0.3f);
        Assert.True(cup.Position.Y < 2.7f, $"did not fall: {cup.Position}");
        Assert.True(rb.Velocity.Y < -1f);

        rb.isKinematic = true;
        host.Step();
        var held = cup.Position;
        host.Advance(1f);
        Near(held, cup.Position, 1e-5f);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // Released again, it starts from rest rather than from the speed it had before it was held.
        rb.isKinematic = false;
        host.Step();
        // Only one step of falling is allowed for. The cup was faster than 1 unit/s before it was
        // held, so leftover speed would break the lower bound.
        Assert.InRange(rb.Velocity.Y, -0.5f, 0f);
    }

    [Fact]
    public void ACarriedObjectThrownInOneFrameFliesWithTheThrow()
    {
        var host = TestWorld.Create();
        var camera = new WorldObject("Camera") { LocalPosition = new Vector3(0, 1.6f, 0) };
        var glass = Body(Box("Glass", Vector3.Zero, new Vector3(0.1f, 0.15f, 0.1f)), 0.2f, rb => rb.isKinematic = true);
        // As a child of the camera the glass hangs 0.2 below and 0.5 in front of it, and follows
        // its moves and turns without any force.
        glass.LocalPosition = new Vector3(0, -0.2f, 0.5f);
        camera.Child(glass);
        host.Load(Floor(), camera);
        // Carried while the player walks and turns.
        for (int i = 0; i < 30; i++)
        {
            camera.Position += new Vector3(0.05f, 0, 0);
            camera.Rotation = MathUtil.Euler(0, i * 3f, 0);
            host.Step();
        }
        var rb = glass.GetComponent<Rigidbody>()!;
        var forward = camera.Forward;
        var start = glass.Position;
        glass.SetParent(null);
        // The release has to come before AddForce, since a kinematic body does not respond to
        // forces. No step runs between detaching, releasing and throwing, so all three must work
        // within one frame.
        rb.isKinematic = false;
        rb.AddForce(forward * 100f);
        host.Advance(0.1f);
        // 100 N for one 0.02 s step on 0.2 kg: 10 units/s along the camera's forward.
        Assert.InRange(Vector3.Dot(rb.Velocity, forward), 9.5f, 10.01f);
        // About 10 units/s for 0.1 s gives roughly 1 unit; half of that is enough to show that the
        // glass left the hand.
        Assert.True(Vector3.Dot(glass.Position - start, forward) > 0.5f, $"moved {glass.Position - start}");
    }

    [Fact]
    public void KinematicMovePositionPushesDynamicBodiesOutOfTheWay()
    {
        var host = TestWorld.Create();
        var pusher = Body(Box("Pusher", new Vector3(-2, 0.5f, 0), Vector3.One), 1f, rb => rb.isKinematic = true);
        var crate = Body(Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One));
        host.Load(Floor(), pusher, crate);
        host.Advance(0.5f);
        var rb = pusher.GetComponent<Rigidbody>()!;
        host.RunUntil(() =>
        {
            // The target is set anew on each poll, 0.03 ahead of where the pusher is now, so it
            // creeps forward until x = 1.
            rb.MovePosition(pusher.Position + new Vector3(0.03f, 0, 0));
            return pusher.Position.X >= 1f;
        });
        // Both boxes are 1 wide, so with the pusher at x = 1 a crate that only touches it has its
        // centre at 2. The bound of 1.9 allows 0.1 of overlap.
        Assert.True(crate.Position.X > 1.9f, $"crate at {crate.Position}, pusher at {pusher.Position}");
        // A crate resting on the floor has its centre at 0.5; the range catches one that was
        // lifted or pressed into the floor.
        Assert.InRange(crate.Position.Y, 0.45f, 0.6f);
    }

    [Fact]
    public void FrozenRotationKeepsAStruckBodyUpright()
    {
        var host = TestWorld.Create();
        var free = Body(Box("Free", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1, 0.5f)));
        var locked = Body(Box("Locked", new Vector3(5, 0.5f, 0), new Vector3(0.5f, 1, 0.5f)), 1f, rb => rb.constraints = RigidbodyConstraints.FreezeRotation);
        host.Load(Floor(), free, locked);
        host.Advance(0.5f);
        foreach (var o in new[] { free, locked })
        {
            // The box reaches 0.5 above its centre, so a push at 0.45 acts near the top edge and
            // gives a strong tipping moment.
            o.GetComponent<Rigidbody>()!.AddForceAtPosition(new Vector3(3, 0, 0), o.Position + new Vector3(0, 0.45f, 0), ForceMode.Impulse);
        }
        host.Advance(2f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, free.Rotation) > 20f, "a push high up topples a free body");
        Assert.True(MathUtil.Angle(Quaternion.Identity, locked.Rotation) < 0.5f);
        Assert.True(locked.Position.X > 5.2f, "the locked body still slides");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RestingBodyWakesWhenItsSupportGoesAway(bool moveShelf)
    {
        var host = TestWorld.Create();
        var shelf = Box("Shelf", new Vector3(0, 1, 0), new Vector3(2, 0.1f, 2));
        // The shelf's top is at 1.05, and so is the jar's underside (1.3 less 0.25), so the jar
        // starts at rest and can fall asleep.
        var jar = Body(Box("Jar", new Vector3(0, 1.3f, 0), new Vector3(0.3f, 0.5f, 0.3f)));
        host.Load(Floor(), shelf, jar);
        host.Advance(2f);
        // This is a precondition: if the jar were still awake, its later fall would prove nothing
        // about waking.
        Assert.True(jar.GetComponent<Rigidbody>()!.IsSleeping);
        if (moveShelf)
        {
            shelf.Position = new Vector3(10, 1, 0);
        }
        else
        {
            shelf.SetActive(false);
        }
        host.Advance(1f);
        // On the floor the centre of a jar 0.5 high is at about 0.25.
        Assert.InRange(jar.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void TeleportedBodyKeepsItsVelocity()
    {
        var host = TestWorld.Create();
        var ball = Body(Ball("Ball", new Vector3(0, 50, 0), 0.2f));
        // There is no floor in this scene, so the ball falls freely and no contact changes its
        // velocity.
        host.Load(ball);
        host.Advance(1f);
        var rb = ball.GetComponent<Rigidbody>()!;
        var v = rb.Velocity;
        ball.Position = new Vector3(10, 50, 0);
        host.Advance(0.05f);
        Assert.InRange(ball.Position.X, 9.99f, 10.01f);
        Assert.True(rb.Velocity.Y < v.Y, "still falling, a little faster");
    }

    [Fact]
    public void RagDollFallsInOnePieceAndCanBeFrozen()
    {
        var host = TestWorld.Create();
        var torso = Body(Box("Torso", new Vector3(0, 1.4f, 0), new Vector3(0.4f, 0.6f, 0.25f)), 30f);
        var head = Body(Ball("Head", new Vector3(0, 1.85f, 0), 0.12f), 5f);
        var legs = Body(Box("Legs", new Vector3(0, 0.7f, 0), new Vector3(0.35f, 0.8f, 0.2f)), 20f);
        // The anchors meet at the start: the head's is at 1.85 - 0.15 = 1.7, the torso's top, and
        // the legs' is at 0.7 + 0.4 = 1.1, the torso's underside.
        head.AddComponent(new DistanceJoint { connectedBody = torso.GetComponent<Rigidbody>(), anchor = new Vector3(0, -0.15f, 0) });
        legs.AddComponent(new DistanceJoint { connectedBody = torso.GetComponent<Rigidbody>(), anchor = new Vector3(0, 0.4f, 0) });
        var doll = new WorldObject("Doll");
        doll.Child(torso).Child(head).Child(legs);
        host.Load(Floor(), doll);
        // The impulse comes to 220 and acts on the torso alone. Shared over the doll's 55 kg it is
        // worth 4 units/s, so the joints have to drag the other parts along.
        torso.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 20f * 55f * 0.2f), ForceMode.Impulse);
        float worstGap = 0f;
        host.RunUntil(() =>
        {
            // The predicate doubles as a probe: on each poll it records the widest gap at the neck
            // and hips, and it ends the run only once a second has passed.
            worstGap = MathF.Max(worstGap, Vector3.Distance(head.TransformPoint(new Vector3(0, -0.15f, 0)), torso.TransformPoint(new Vector3(0, 0.3f, 0))));
            worstGap = MathF.Max(worstGap, Vector3.Distance(legs.TransformPoint(new Vector3(0, 0.4f, 0)), torso.TransformPoint(new Vector3(0, -0.3f, 0))));
            return host.Engine.Time.Time >= 1f;
        });
        Assert.True(worstGap < 0.08f, $"parts came apart by {worstGap}");
        Assert.True(torso.Position.Z > 0.3f, "the throw moved it");
        foreach (var rb in doll.GetComponentsInChildren<Rigidbody>())
        {
            rb.isKinematic = true;
        }
        host.Step();
        var poses = doll.GetComponentsInChildren<Rigidbody>().Select(r => r.Owner.Position).ToArray();
        host.Advance(1f);
        // The comparison is exact, because frozen parts must not drift at all, not even through
        // their joints.
        Assert.Equal(poses, doll.GetComponentsInChildren<Rigidbody>().Select(r => r.Owner.Position).ToArray());
    }
}
