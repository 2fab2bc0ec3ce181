/*
 * Drops or places bodies with a ContactLog attached and compares the collision messages that each
 * side received. The logs are compared as whole ordered lists in most tests, so a repeated or
 * missing message fails as surely as a wrong one. Bodies come from the PhysicsScene builders, and
 * the log has to be attached before Load so that the first contact is recorded.
 */
using System.Numerics;
using static Spotless.Platform.Tests.Physics.PhysicsScene;

namespace Spotless.Platform.Tests.Physics;

public sealed class CollisionTests
{
    [Fact]
    public void LandingIsReportedOnceToBothSidesWithTheImpact()
    {
        var host = TestWorld.Create();
        var floor = Floor().With<ContactLog>();
        var crate = Body(Box("Crate", new Vector3(0, 2.5f, 0), Vector3.One)).With<ContactLog>();
        host.Load(floor, crate);
        host.Advance(4f);

        var log = crate.GetComponent<ContactLog>()!;
        // Four seconds leave the crate lying on the floor for a good while, so resting contact
        // must add no further hits.
        Assert.Equal(new[] { "hit Floor" }, log.Lines);
        Assert.Equal(new[] { "hit Crate" }, floor.GetComponent<ContactLog>()!.Lines);
        var hit = log.Collisions[0];
        Near(Vector3.UnitY, hit.Normal);
        // Fell 2 m: about sqrt(2 g h) = 6.3 m/s, the floor coming up at the crate.
        Assert.InRange(hit.RelativeVelocity.Y, 5.5f, 6.6f);
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        Assert.Same(crate.GetComponent<BoxCollider>(), floor.GetComponent<ContactLog>()!.Collisions[0].Collider);
    }

    [Fact]
    public void EachBounceIsANewCollision()
    {
        var host = TestWorld.Create();
        var floor = Floor();
        // Both colliders are made bouncy, so the result does not hang on the bounciness of just
        // one of them.
        floor.GetComponent<BoxCollider>()!.bounciness = 0.9f;
        var ball = Body(Ball("Ball", new Vector3(0, 2, 0), 0.25f)).With<ContactLog>();
        ball.GetComponent<SphereCollider>()!.bounciness = 0.9f;
        host.Load(floor, ball);
        host.Advance(3f);
        Assert.True(ball.GetComponent<ContactLog>()!.Lines.Count >= 3, string.Join(", ", ball.GetComponent<ContactLog>()!.Lines));
    }

    [Fact]
    public void KinematicBodiesTouchingTheLevelAreNoCollision()
    {
        var host = TestWorld.Create();
        var floor = Floor().With<ContactLog>();
        // The lift's underside is at y -0.1, so it overlaps the floor from the start. It must
        // neither report that nor be pushed out of it.
        var lift = Body(Box("Lift", new Vector3(0, 0.4f, 0), Vector3.One), 1f, rb => rb.isKinematic = true).With<ContactLog>();
        host.Load(floor, lift);
        host.Advance(1f);
        Assert.Empty(floor.GetComponent<ContactLog>()!.Lines);
        Assert.Empty(lift.GetComponent<ContactLog>()!.Lines);
        Assert.Equal(0.4f, lift.Position.Y, 5);
    }

    [Fact]
    public void ADynamicBodyLandingOnAnotherHitsBoth()
    {
        var host = TestWorld.Create();
        var lower = Body(Box("Lower", new Vector3(0, 0.5f, 0), Vector3.One)).With<ContactLog>();
        var upper = Body(Box("Upper", new Vector3(0, 2.5f, 0), Vector3.One)).With<ContactLog>();
        host.Load(Floor(), lower, upper);
        host.Advance(3f);
        // The order is fixed by the heights: the lower box starts on the floor, while the upper
        // one has 1 m to fall before it reaches it.
        Assert.Equal(new[] { "hit Floor", "hit Upper" }, lower.GetComponent<ContactLog>()!.Lines);
        Assert.Equal(new[] { "hit Lower" }, upper.GetComponent<ContactLog>()!.Lines);
        Assert.InRange(upper.Position.Y, 1.45f, 1.55f);
    }
}
