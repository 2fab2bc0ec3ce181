/*
 * Compares the physics world's raycasts and sphere overlaps with a plain loop over the colliders,
 * in a random scene of 1500 shapes. RandomCollider makes the objects; the test then runs three
 * rounds of 300 paired queries and shuffles the scene after each round, so later rounds query
 * updated trees. One seeded Random feeds the scene, the queries and the shuffle in turn, so a
 * failure can be repeated, but an added or removed draw shifts every value after it.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.Physics;

public sealed class BroadPhaseTests
{
    private static WorldObject RandomCollider(Random rng, int i)
    {
        var o = new WorldObject("C" + i)
        {
            LocalPosition = new Vector3(rng.NextSingle() * 100f - 50f, rng.NextSingle() * 10f, rng.NextSingle() * 100f - 50f),
            LocalRotation = MathUtil.Euler(rng.NextSingle() * 360f, rng.NextSingle() * 360f, rng.NextSingle() * 360f),
            Layer = rng.Next(4),
        };
        // The index picks the shape, so boxes, spheres and capsules come in equal numbers whatever
        // the seed.
        switch (i % 3)
        {
            case 0:
                o.AddComponent(new BoxCollider { size = new Vector3(0.2f + (rng.NextSingle() * 3f), 0.2f + rng.NextSingle(), 0.2f + (rng.NextSingle() * 3f)) });
                break;
            case 1:
                o.AddComponent(new SphereCollider { radius = 0.1f + rng.NextSingle() });
                break;
            default:
                o.AddComponent(new CapsuleCollider { radius = 0.1f + (rng.NextSingle() * 0.5f), height = 0.5f + (rng.NextSingle() * 3f), direction = rng.Next(3) });
                break;
        }
        return o;
    }

    /// <summary>The tree must give exactly what testing every collider gives, also after colliders moved and left.</summary>
    [Fact]
    public void QueriesAgreeWithTestingEveryColliderThroughMovesAndRemovals()
    {
        var rng = new Random(1234);
        var host = TestWorld.Create();
        var objects = Enumerable.Range(0, 1500).Select(i => RandomCollider(rng, i)).ToArray();
        host.Load(objects);
        host.Step();
        var physics = host.Engine.Physics;
        for (int round = 0; round < 3; round++)
        {
            physics.ValidateTrees();
            // Switched-off and destroyed objects must vanish from query results, so the reference
            // list is rebuilt each round.
            var live = objects.Where(o => o.ActiveInHierarchy && !o.IsDestroyed).Select(o => o.GetComponent<Collider>()!).ToArray();
            for (int r = 0; r < 300; r++)
            {
                var origin = new Vector3(rng.NextSingle() * 120f - 60f, rng.NextSingle() * 12f, rng.NextSingle() * 120f - 60f);
                // The vertical part is scaled down to keep rays running along the flat scene,
                // where they meet more shapes.
                var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.3f, rng.NextSingle() - 0.5f));
                // Odd queries use layers 0, 1 and 3 and leave out layer 2.
                int mask = r % 2 == 0 ? PhysicsWorld.DefaultRaycastLayers : 0b1011;
                float length = 5f + (rng.NextSingle() * 80f);
                bool hit = physics.Raycast(origin, dir, out var h, length, mask);
                // The cast to a nullable makes FirstOrDefault yield null on a miss instead of a
                // zeroed hit that would look real.
                var brute = live.Where(c => (mask & (1 << c.Owner.Layer)) != 0)
                    .Select(c => (ok: c.Raycast(origin, dir, out var bh, length), bh))
                    .Where(x => x.ok).OrderBy(x => x.bh.Distance).Select(x => (RaycastHit?)x.bh).FirstOrDefault();
                Assert.Equal(brute is not null, hit);
                if (hit)
                {
                    Assert.Equal(brute!.Value.Distance, h.Distance, 4);
                }
                var center = origin;
                float radius = 0.5f + (rng.NextSingle() * 4f);
                // Shapes within a hair of the sphere's surface may go either way; leave them out of the comparison.
                var edge = live.Where(c => MathF.Abs(Vector3.Distance(c.ClosestPoint(center), center) - radius) < 1e-3f).Select(c => c.Owner.Name).ToHashSet();
                // Names are unique, and sorting both lists removes any dependence on the order in
                // which the tree reports colliders.
                var near = physics.OverlapSphere(center, radius, mask).Select(c => c.Owner.Name).Where(n => !edge.Contains(n)).Order(StringComparer.Ordinal);
                var bruteNear = live.Where(c => (mask & (1 << c.Owner.Layer)) != 0 && Vector3.Distance(c.ClosestPoint(center), center) <= radius)
                    .Select(c => c.Owner.Name).Where(n => !edge.Contains(n)).Order(StringComparer.Ordinal);
                Assert.Equal(bruteNear, near);
            }
            // Shuffle the level: move a third, switch off a few, destroy a few.
            for (int i = 0; i < objects.Length; i++)
            {
                // Draws 0 to 2 move an object, 3 toggles it, which can also bring one back, and 4
                // destroys it in the second round only.
                switch (rng.Next(10))
                {
                    case < 3:
                        objects[i].Position += new Vector3(rng.NextSingle() * 20f - 10f, 0, rng.NextSingle() * 20f - 10f);
                        break;
                    case 3:
                        objects[i].SetActive(!objects[i].ActiveSelf);
                        break;
                    case 4 when round == 1:
                        host.Engine.Destroy(objects[i]);
                        break;
                }
            }
            // The step brings the changes into the physics world before the next round validates
            // the trees.
            host.Step();
        }
    }
}
