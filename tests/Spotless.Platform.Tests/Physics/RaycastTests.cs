/*
 * Casts rays into a fixed scene and checks which collider is found, at what distance and with what
 * surface normal. Cases feeds the main test, which builds a new Level for each row, so no case can
 * disturb another. The remaining tests cover the order of RaycastAll and whether colliders keep up
 * when their object or its parent is moved, switched off, resized or destroyed.
 */
using System.Numerics;
using static Spotless.Platform.Tests.Physics.PhysicsScene;

namespace Spotless.Platform.Tests.Physics;

public sealed class RaycastTests
{
    private static readonly Vector3 Fwd = new(0, 0, 1);
    /// <summary>
    /// This is also the facing of one side of the "Turned" box, which is rotated by 45°, so a ray
    /// along it meets that side squarely.
    /// </summary>
    private static readonly Vector3 Diagonal = Vector3.Normalize(new Vector3(1, 0, 1));

    /// <summary>One scene of assorted colliders, each case a ray into it.</summary>
    private static HeadlessHost Level()
    {
        var host = TestWorld.Create();
        var scaled = Box("Scaled", new Vector3(0, -10, 10), Vector3.One);
        // The scale stretches the unit box to x -2 to 2 and leaves its near face at z 9.5, so rays
        // at x 1.9 and 2.1 fall on either side of its edge.
        scaled.LocalScale = new Vector3(4, 1, 1);
        var off = Box("Off", new Vector3(-20, 0, 10), new Vector3(2, 2, 2));
        // The collider is switched off before the scene is loaded, so the ray aimed at it must
        // find nothing.
        off.GetComponent<BoxCollider>()!.Enabled = false;
        var lying = Pill("Lying", new Vector3(0, 10, 10), 0.5f, 4f, direction: 0);
        // The objects stand in separate lanes along x and y, apart from Zone, Box and Hidden,
        // which share one line at z 5, 10 and 20 so that order, triggers and layers can be tested.
        host.Load(
            Box("Box", new Vector3(0, 0, 10), new Vector3(2, 2, 2)),
            Box("Zone", new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f), trigger: true),
            Box("Turned", new Vector3(10, 0, 10), new Vector3(2, 2, 2), MathUtil.Euler(0, 45, 0)),
            Ball("Ball", new Vector3(-10, 0, 10), 1f),
            Pill("Pill", new Vector3(20, 0, 10), 0.5f, 3f),
            lying,
            scaled,
            off,
            Box("Hidden", new Vector3(0, 0, 20), new Vector3(2, 2, 2), layer: 2),
            Ball("Pond", new Vector3(30, 0, 10), 1f, layer: 4));
        host.Step();
        return host;
    }

    /// <summary>
    /// A null expected name means a miss, and the distance and normal in that row are then not
    /// checked. For the rounded end, the pill's upper cap is centred at y 1.0 with radius 0.5. A
    /// ray at y 1.2 passes 0.2 above that centre and meets the surface √(0.25 - 0.04) = √0.21 ≈
    /// 0.458 before z 10, at a distance of about 9.54. The normal is the offset from the cap's
    /// centre divided by the radius.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, QueryTriggerInteraction, string?, float, Vector3> Cases => new()
    {
        // case, origin, direction, length, mask, triggers, expected object, distance, normal
        { "face of a box, trigger in front skipped", Vector3.Zero, Fwd, 100f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Box", 9f, -Fwd },
        { "trigger hit when asked", Vector3.Zero, Fwd, 100f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Collide, "Zone", 4.75f, -Fwd },
        { "just too short", Vector3.Zero, Fwd, 8.99f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null, 0f, default },
        { "exactly long enough", Vector3.Zero, Fwd, 9f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Box", 9f, -Fwd },
        { "unnormalised direction", Vector3.Zero, Fwd * 7f, 100f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Box", 9f, -Fwd },
        { "layer 2 left out by default", new Vector3(0, 0, 15), Fwd, 100f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, null, 0f, default },
        { "layer 2 hit with every layer", new Vector3(0, 0, 15), Fwd, 100f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore, "Hidden", 4f, -Fwd },
        { "turned box along its face normal", new Vector3(10, 0, 10) - (Diagonal * 10f), Diagonal, 100f, -1, QueryTriggerInteraction.Ignore, "Turned", 9f, -Diagonal },
        { "sphere head on", new Vector3(-10, 0, 0), Fwd, 100f, -1, QueryTriggerInteraction.Ignore, "Ball", 9f, -Fwd },
        { "sphere grazed", new Vector3(-9, 0, 0), Fwd, 100f, -1, QueryTriggerInteraction.Ignore, "Ball", 10f, new Vector3(1, 0, 0) },
        { "sphere just missed", new Vector3(-8.99f, 0, 0), Fwd, 100f, -1, QueryTriggerInteraction.Ignore, null, 0f, default },
        { "starting inside a sphere sees past it", new Vector3(-10, 0, 10), Fwd, 100f, -1, QueryTriggerInteraction.Ignore, null, 0f, default },
        { "capsule side", new Vector3(20, 0, 0), Fwd, 100f, -1, QueryTriggerInteraction.Ignore, "Pill", 9.5f, -Fwd },
        { "capsule top from above", new Vector3(20, 5, 10), -Vector3.UnitY, 100f, -1, QueryTriggerInteraction.Ignore, "Pill", 3.5f, Vector3.UnitY },
        { "capsule rounded end", new Vector3(20, 1.2f, 0), Fwd, 100f, -1, QueryTriggerInteraction.Ignore, "Pill", 10f - MathF.Sqrt(0.21f), new Vector3(0, 0.2f, -MathF.Sqrt(0.21f)) / 0.5f },
        { "capsule along x, end cap", new Vector3(-5, 10, 10), Vector3.UnitX, 100f, -1, QueryTriggerInteraction.Ignore, "Lying", 3f, -Vector3.UnitX },
        { "scaled box inside its stretch", new Vector3(1.9f, -10, 0), Fwd, 100f, -1, QueryTriggerInteraction.Ignore, "Scaled", 9.5f, -Fwd },
        { "scaled box beside its stretch", new Vector3(2.1f, -10, 0), Fwd, 100f, -1, QueryTriggerInteraction.Ignore, null, 0f, default },
        { "disabled collider", new Vector3(-20, 0, 0), Fwd, 100f, -1, QueryTriggerInteraction.Ignore, null, 0f, default },
        { "named layer mask hits", new Vector3(30, 0, 0), Fwd, 100f, LayerMask.GetMask("Water"), QueryTriggerInteraction.Ignore, "Pond", 9f, -Fwd },
        { "named layer mask misses", new Vector3(30, 0, 0), Fwd, 100f, LayerMask.GetMask("Default", "UI"), QueryTriggerInteraction.Ignore, null, 0f, default },
        { "ray pointing away", new Vector3(0, 0, 0), -Fwd, 100f, -1, QueryTriggerInteraction.Collide, null, 0f, default },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RayFindsTheNearestColliderItShould(string @case, Vector3 origin, Vector3 direction, float length, int mask, QueryTriggerInteraction triggers, string? expected, float distance, Vector3 normal)
    {
        var host = Level();
        bool hit = host.Engine.Physics.Raycast(origin, direction, out var h, length, mask, triggers);
        // The case name and whatever was hit go into the message, since the rows share this one
        // assertion.
        Assert.True(hit == (expected is not null), $"{@case}: hit {hit} ({(hit ? h.ToString() : "nothing")})");
        if (expected is null)
        {
            return;
        }
        Assert.Equal(expected, h.Object!.Name);
        Assert.Equal(distance, h.Distance, 3);
        Near(normal, h.Normal);
        // The point is worked out from the normalised direction, so the row with a direction of
        // length 7 proves that distances are in world units and not in multiples of the vector
        // passed in.
        Near(origin + (Vector3.Normalize(direction) * distance), h.Point);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        var host = Level();
        // All layers are needed to see Hidden on layer 2, and Collide to see the trigger Zone.
        // From z -5 the near faces at 4.75, 9 and 19 are 9.75, 14 and 24 away.
        var hits = host.Engine.Physics.RaycastAll(new Vector3(0, 0, -5), Fwd, 100f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Zone", "Box", "Hidden" }, hits.Select(h => h.Object!.Name));
        // Rounding lets the float sequences be compared for equality.
        Assert.Equal(new[] { 9.75f, 14f, 24f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void CollidersFollowTheirObjectsAndLeaveWhenDeactivated()
    {
        var host = Level();
        var physics = host.Engine.Physics;
        var box = host.Engine.Find("Box")!;
        // The near face is now at z 29, 4 m from the ray's start at 25. Hidden lies behind that
        // start, so once Box is gone the ray finds nothing.
        box.Position = new Vector3(0, 0, 30);
        // A script moved it in this frame: the next query must already see it there.
        Assert.True(physics.Raycast(new Vector3(0, 0, 25), Fwd, out var hit, 100f));
        Assert.Equal("Box", hit.Object!.Name);
        Assert.Equal(4f, hit.Distance, 3);
        // There is no step before the next query, so deactivation must take the collider out at
        // once.
        box.SetActive(false);
        Assert.False(physics.Raycast(new Vector3(0, 0, 25), Fwd, 100f));
        box.SetActive(true);
        // A depth of 6 brings the near face to z 27, which halves the distance to 2. Unlike the
        // move above, the resize and the later destruction are each given a step before the query.
        box.GetComponent<BoxCollider>()!.size = new Vector3(2, 2, 6);
        host.Step();
        Assert.True(physics.Raycast(new Vector3(0, 0, 25), Fwd, out hit, 100f));
        Assert.Equal(2f, hit.Distance, 3);
        host.Engine.Destroy(box);
        host.Step();
        Assert.False(physics.Raycast(new Vector3(0, 0, 25), Fwd, 100f));
    }

    [Fact]
    public void CollidersBelowAMovedParentAreSeenWhereTheyAreNow()
    {
        var host = TestWorld.Create();
        var cart = new WorldObject("Cart");
        var crate = Box("Crate", new Vector3(0, 0, 2), new Vector3(2, 2, 2));
        // The crate's position is kept as local to the cart, so it sits 2 m ahead of the cart
        // wherever that goes.
        crate.SetParent(cart, worldPositionStays: false);
        host.Load(cart);
        host.Step();
        var physics = host.Engine.Physics;
        // The near face is at z 1, 6 m from the start at -5. With the cart at z 10 the crate is
        // centred at 12 and the face is at 11, which gives 16.
        Assert.True(physics.Raycast(Vector3.Zero - (Fwd * 5f), Fwd, out var hit, 100f));
        Assert.Equal(6f, hit.Distance, 3);
        // Only the parent moves; the crate's collider must follow before the query, within the same frame.
        cart.Position = new Vector3(0, 0, 10);
        Assert.True(physics.Raycast(Vector3.Zero - (Fwd * 5f), Fwd, out hit, 100f));
        Assert.Equal("Crate", hit.Object!.Name);
        Assert.Equal(16f, hit.Distance, 3);
        // A quarter turn swings the crate 2 m to the side of the cart, where it covers |x| from 1
        // to 3 and leaves the ray along x 0 free.
        cart.Rotation = MathUtil.Euler(0, 90, 0);
        Assert.False(physics.Raycast(Vector3.Zero - (Fwd * 5f), Fwd, 100f));
    }
}
