/*
 * Runs overlap queries and sphere casts against one small room and compares the names they find
 * with hand-worked answers. Room builds a new scene for each case, so cases share no state. Two
 * tables feed two theories: Overlaps gives a shape, mask and trigger setting, Casts gives a sphere
 * and a direction. Many rows come in pairs that sit just either side of contact, so a small change
 * in the geometry flips one of them.
 */
using System.Numerics;
using static Spotless.Platform.Tests.Physics.PhysicsScene;

namespace Spotless.Platform.Tests.Physics;

public sealed class ShapeQueryTests
{
    /// <summary>
    /// Moving or resizing an object here shifts the numbers in both tables. The crate is a unit box
    /// turned 45 degrees, so its corners reach sqrt(0.5), about 0.707, from its centre. Hidden sits
    /// on layer 2, which the default ray layers leave out, and Zone is the one trigger.
    /// </summary>
    private static HeadlessHost Room()
    {
        var host = TestWorld.Create();
        var pill = Pill("Pill", new Vector3(-3, 0.3f, 0), 0.3f, 2f, direction: 0);
        host.Load(
            Floor(),
            Box("Crate", new Vector3(0, 0.5f, 3), Vector3.One, MathUtil.Euler(0, 45, 0)),
            Ball("Ball", new Vector3(3, 0.5f, 0), 0.5f),
            pill,
            Box("Zone", new Vector3(0, 1, -3), new Vector3(2, 2, 2), trigger: true),
            Ball("Hidden", new Vector3(6, 0.5f, 6), 0.5f, layer: 2));
        host.Step();
        return host;
    }

    /// <summary>
    /// Sorting by ordinal name makes the comparison independent of the order the query returns.
    /// Duplicates stay in, so a collider reported twice fails the case.
    /// </summary>
    private static string Names(IEnumerable<Collider> found) => string.Join(",", found.Select(c => c.Owner.Name).Order(StringComparer.Ordinal));

    /// <summary>
    /// The crate's corner lies at x = 0.707, so a sphere at 0.95 is 0.243 away: radius 0.2 misses,
    /// 0.3 reaches. The lying pill has radius 0.3 and the query capsule 0.1, so they touch at 0.35
    /// apart but not at 0.45. Exact contact counts, as the sphere resting on the floor shows.
    /// </summary>
    public static TheoryData<string, string, Vector3, Vector3, int, QueryTriggerInteraction, string> Overlaps => new()
    {
        // case, shape (sphere: size.X is the radius; box: size is the half extents; capsule: to → size), centre, size, mask, triggers, found
        { "sphere in the crate", "sphere", new Vector3(0, 1, 3), new Vector3(0.3f), -1, QueryTriggerInteraction.UseGlobal, "Crate" },
        { "sphere beside a turned corner", "sphere", new Vector3(0.95f, 0.5f, 3), new Vector3(0.2f), -1, QueryTriggerInteraction.UseGlobal, string.Empty },
        { "sphere reaching a turned corner", "sphere", new Vector3(0.95f, 0.5f, 3), new Vector3(0.3f), -1, QueryTriggerInteraction.UseGlobal, "Crate" },
        { "small box inside a ball", "box", new Vector3(3, 0.5f, 0), new Vector3(0.1f), -1, QueryTriggerInteraction.UseGlobal, "Ball" },
        { "capsule along a lying capsule", "capsule", new Vector3(-5, 0.3f, 0.35f), new Vector3(-1, 0.3f, 0.35f), -1, QueryTriggerInteraction.UseGlobal, "Pill" },
        { "capsule just clear of it", "capsule", new Vector3(-5, 0.3f, 0.45f), new Vector3(-1, 0.3f, 0.45f), -1, QueryTriggerInteraction.UseGlobal, string.Empty },
        { "trigger left out", "sphere", new Vector3(0, 1, -3), new Vector3(0.5f), -1, QueryTriggerInteraction.UseGlobal, string.Empty },
        { "trigger asked for", "sphere", new Vector3(0, 1, -3), new Vector3(0.5f), -1, QueryTriggerInteraction.Collide, "Zone" },
        { "every layer", "sphere", new Vector3(6, 0.5f, 6), new Vector3(1f), -1, QueryTriggerInteraction.UseGlobal, "Floor,Hidden" },
        { "default ray layers", "sphere", new Vector3(6, 0.5f, 6), new Vector3(1f), PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Floor" },
        { "resting on the floor touches it", "sphere", new Vector3(10, 0.5f, 10), new Vector3(0.5f), -1, QueryTriggerInteraction.UseGlobal, "Floor" },
        { "box turned into the crate's corner", "box", new Vector3(0, 0.5f, 2.3f), new Vector3(0.5f, 0.1f, 0.05f), -1, QueryTriggerInteraction.UseGlobal, "Crate" },
        { "turned box short of the corner", "box", new Vector3(0, 0.5f, 1.95f), new Vector3(0.5f, 0.1f, 0.05f), -1, QueryTriggerInteraction.UseGlobal, string.Empty },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OverlapQueriesFindWhatTheShapeTouches(string @case, string shape, Vector3 center, Vector3 size, int mask, QueryTriggerInteraction triggers, string expected)
    {
        var physics = Room().Engine.Physics;
        var found = shape switch
        {
            "sphere" => physics.OverlapSphere(center, size.X, mask, triggers),
            "box" => physics.OverlapBox(center, size, MathUtil.Euler(0, 30, 0), mask, triggers),
            _ => physics.OverlapCapsule(center, size, 0.1f, mask, triggers),
        };
        Assert.True(expected == Names(found), $"{@case}: found [{Names(found)}]");
        // For sphere rows CheckSphere must agree with whether OverlapSphere found anything.
        Assert.Equal(found.Length > 0, shape == "sphere" ? physics.CheckSphere(center, size.X, mask, triggers) : found.Length > 0);
    }

    /// <summary>
    /// A distance is the gap between centre and surface less the radius: the crate's edge is at z =
    /// 2.293, so from -10 the sphere travels 12.293 - 0.2 = 12.093. That path crosses Zone, so the
    /// cast has to pass through triggers. Over the crate's top at y = 1, a sphere of 0.3 clears it
    /// from 1.31 and clips it from 1.29.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, string?, float, Vector3> Casts => new()
    {
        // case, origin, radius, direction, hit, distance, point
        { "onto a turned crate's edge", new Vector3(0, 0.5f, -10), 0.2f, Vector3.UnitZ, "Crate", 3f - MathF.Sqrt(0.5f) + 10f - 0.2f, new Vector3(0, 0.5f, 3f - MathF.Sqrt(0.5f)) },
        { "ball to ball", new Vector3(3, 0.5f, -5), 0.5f, Vector3.UnitZ, "Ball", 4f, new Vector3(3, 0.5f, -0.5f) },
        { "down onto the floor", new Vector3(10, 5, 10), 0.5f, -Vector3.UnitY, "Floor", 4.5f, new Vector3(10, 0, 10) },
        { "starting inside is skipped", new Vector3(3, 0.5f, 0.2f), 0.2f, Vector3.UnitZ, null, 0f, default },
        { "passing over the crate", new Vector3(0, 1.31f, -10), 0.3f, Vector3.UnitZ, null, 0f, default },
        { "clipping the crate's top edge", new Vector3(0, 1.29f, -10), 0.3f, Vector3.UnitZ, "Crate", 0f, default },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void SphereCastsStopWhereTheSphereFirstTouches(string @case, Vector3 origin, float radius, Vector3 dir, string? expected, float distance, Vector3 point)
    {
        var physics = Room().Engine.Physics;
        bool hit = physics.SphereCast(origin, radius, dir, out var h, 50f);
        Assert.True(hit == (expected is not null), $"{@case}: {h}");
        if (expected is null)
        {
            return;
        }
        Assert.Equal(expected, h.Object!.Name);
        // Zero marks a row without a worked distance; such a row still gets the name, contact and
        // normal checks.
        if (distance > 0f)
        {
            Assert.Equal(distance, h.Distance, 3);
            Near(point, h.Point);
        }
        // The sphere at the hit distance touches the surface at the reported point.
        Assert.Equal(radius, Vector3.Distance(origin + (dir * h.Distance), h.Point), 3);
        Assert.Equal(1f, h.Normal.Length(), 4);
    }
}
