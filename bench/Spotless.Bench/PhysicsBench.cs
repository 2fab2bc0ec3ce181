/*
 * Times the physics engine twice and prints the figures to the console, with no window. The first
 * half builds a level of rooms, casts one set of rays through the physics world and then through
 * each collider in turn, and counts where the two answers differ. The second half steps a crowded
 * heap of bodies while it falls and again much later, then steps a spread-out field until it
 * sleeps. Every scene gets a host of its own, and fixed random seeds make the same scenes on each
 * run.
 */
using System.Diagnostics;
using System.Numerics;
using Spotless.Platform;

namespace Spotless.Bench;

/// <summary>Ray casts against a large level (tree against testing every collider), and a pile of falling bodies.</summary>
[Bench("physics", 30)]
public static class PhysicsBench
{
    /// <summary>
    /// A room adds 25 colliders (floor, two walls, 22 props), so 3000 makes exactly 120 rooms, in
    /// 10 rows of 12. With a number that is not a multiple of 25, the last room could overshoot by
    /// up to two, since its floor and walls go in unchecked.
    /// </summary>
    private const int LevelColliders = 3000;
    private const int Rays = 1000;
    private const int BodyCount = 2000;

    public static void Run()
    {
        RayCasts();
        FallingBodies();
    }

    /// <summary>
    /// The frame argument is the seconds one Step advances. The scenes are built in code, so the
    /// content root is just an existing folder.
    /// </summary>
    private static HeadlessHost Host(float frame) =>
        new(new EngineOptions { ContentRoot = Path.GetTempPath() }, frame);

    /// <summary>Rooms of floor tiles and walls, with furniture and clutter in them.</summary>
    private static List<WorldObject> Level(Random rng)
    {
        var objects = new List<WorldObject>();
        int room = 0;
        while (objects.Count < LevelColliders)
        {
            // Rooms fill rows of 12 along X, then move on along Z: room 14 starts at (24, 0, 12).
            // Floors are 10 wide on a pitch of 12, which leaves gaps of 2.
            var origin = new Vector3((room % 12) * 12f, 0f, (room / 12) * 12f);
            room++;
            Add(objects, "Floor", origin + new Vector3(5, -0.1f, 5), new BoxCollider { size = new Vector3(10, 0.2f, 10) }, Quaternion.Identity);
            Add(objects, "WallN", origin + new Vector3(5, 1.5f, 10), new BoxCollider { size = new Vector3(10, 3, 0.2f) }, Quaternion.Identity);
            Add(objects, "WallE", origin + new Vector3(10, 1.5f, 5), new BoxCollider { size = new Vector3(0.2f, 3, 10) }, Quaternion.Identity);
            for (int i = 0; i < 22 && objects.Count < LevelColliders; i++)
            {
                var at = origin + new Vector3(rng.NextSingle() * 9.5f, rng.NextSingle() * 1.5f, rng.NextSingle() * 9.5f);
                var turn = MathUtil.Euler(0, rng.NextSingle() * 360f, 0);
                Collider c = (i % 3) switch
                {
                    0 => new BoxCollider { size = new Vector3(0.3f + rng.NextSingle(), 0.3f + rng.NextSingle(), 0.3f + rng.NextSingle()) },
                    1 => new SphereCollider { radius = 0.05f + (rng.NextSingle() * 0.3f) },
                    _ => new CapsuleCollider { radius = 0.05f + (rng.NextSingle() * 0.2f), height = 0.3f + rng.NextSingle(), direction = rng.Next(3) },
                };
                Add(objects, "Prop", at, c, turn);
            }
        }
        return objects;
    }

    private static void Add(List<WorldObject> into, string name, Vector3 at, Collider c, Quaternion turn)
    {
        // The list's length before adding makes names unique: Floor0, WallN1, WallE2, Prop3.
        var o = new WorldObject(name + into.Count) { LocalPosition = at, LocalRotation = turn };
        o.AddComponent(c);
        into.Add(o);
    }

    private static void RayCasts()
    {
        // One generator makes the level and then the rays, so an extra draw in Level changes the
        // rays as well.
        var rng = new Random(7);
        var host = Host(1f / 60f);
        var level = Level(rng);
        host.Engine.Scenes.LoadObjects("level", level);
        host.Step(2);
        var physics = host.Engine.Physics;
        var colliders = level.Select(o => o.GetComponent<Collider>()!).ToArray();
        // Depth of the level along Z, for placing ray origins: 3000 / 25 = 120 rooms, / 12 = 10
        // rows, x 12 = 120. The 25 must follow the number of colliders Level puts in a room.
        float extent = MathF.Ceiling(LevelColliders / 25f / 12f) * 12f;
        var rays = new (Vector3 Origin, Vector3 Dir, float Length)[Rays];
        for (int i = 0; i < Rays; i++)
        {
            var origin = new Vector3(rng.NextSingle() * 144f, 0.5f + rng.NextSingle() * 1.5f, rng.NextSingle() * extent);
            // The vertical part is halved, so rays run mostly level, as the rooms do.
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.5f, rng.NextSingle() - 0.5f));
            // Mostly aiming-length rays, some long ones across the level.
            rays[i] = (origin, dir, i % 4 == 0 ? 40f : 4f);
        }

        int treeHits = 0, bruteHits = 0, mismatches = 0;
        double bestTree = double.MaxValue, bestBrute = double.MaxValue;
        // The distance each ray hit at, or -1 for a miss; the brute force rounds compare
        // themselves with the last tree round.
        var treeResult = new float[Rays];
        // Let the runtime finish compiling the hot paths fully before timing.
        for (int warm = 0; warm < 4; warm++)
        {
            for (int i = 0; i < Rays * 20; i++)
            {
                physics.Raycast(rays[i % Rays].Origin, rays[i % Rays].Dir, out _, rays[i % Rays].Length);
            }
            colliders[warm].Raycast(rays[0].Origin, rays[0].Dir, out _, 1f);
            // The pause gives background compilation time to swap in the optimised code before the
            // next pass.
            Thread.Sleep(150);
        }
        for (int round = 0; round < 25; round++)
        {
            // Reset each round, so the printed count is for one pass over the rays and not the sum
            // of 25.
            treeHits = 0;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Rays; i++)
            {
                bool hit = physics.Raycast(rays[i].Origin, rays[i].Dir, out var h, rays[i].Length);
                treeResult[i] = hit ? h.Distance : -1f;
                treeHits += hit ? 1 : 0;
            }
            sw.Stop();
            // The fastest round is kept, as the one least disturbed by the rest of the machine.
            bestTree = Math.Min(bestTree, sw.Elapsed.TotalMilliseconds);
        }
        for (int round = 0; round < 3; round++)
        {
            bruteHits = 0;
            mismatches = 0;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Rays; i++)
            {
                float best = float.PositiveInfinity;
                foreach (var c in colliders)
                {
                    if (c.Raycast(rays[i].Origin, rays[i].Dir, out var h, rays[i].Length) && h.Distance < best)
                    {
                        best = h.Distance;
                    }
                }
                bool hit = best < float.PositiveInfinity;
                bruteHits += hit ? 1 : 0;
                // The two disagree if one hits and the other misses, or if the hits lie more than
                // 1e-4 apart: 2.5 against 2.501 counts, 2.5 against 2.50005 does not.
                if (hit != treeResult[i] >= 0f || (hit && MathF.Abs(best - treeResult[i]) > 1e-4f))
                {
                    mismatches++;
                }
            }
            sw.Stop();
            bestBrute = Math.Min(bestBrute, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"ray casts: {Rays} rays against {physics.ColliderCount} colliders, {treeHits} hits (brute force {bruteHits}, {mismatches} disagreements)");
        Console.WriteLine($"  tree   {bestTree:F3} ms for all {Rays} (target < 1 ms), {bestTree * 1000.0 / Rays:F2} us per ray");
        Console.WriteLine($"  brute  {bestBrute:F3} ms testing every collider; tree is {bestBrute / bestTree:F0}x faster");
    }

    private static void FallingBodies()
    {
        var (heap, heapPhysics) = Bodies(spacing: 0.6f, layers: 4);
        heap.Step(2);
        const int measured = 100;
        int contacts = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < measured; i++)
        {
            // Stepped singly so the contact count can be read after every step and its peak kept.
            heap.Step();
            contacts = Math.Max(contacts, heapPhysics.ContactPairCount);
        }
        sw.Stop();
        double active = sw.Elapsed.TotalMilliseconds / measured;
        // Untimed: 2 + 100 + 900 steps of 0.02 s bring the heap to about 20 s, the time printed
        // below.
        heap.Step(900);
        sw.Restart();
        heap.Step(measured);
        double later = sw.Elapsed.TotalMilliseconds / measured;
        Console.WriteLine($"bodies: {BodyCount} boxes and balls dropped in four layers into one heap, up to {contacts} contact pairs per step");
        // A step covers 20 ms, so 5 ms of work prints as 25%.
        Console.WriteLine($"  {active:F2} ms per 0.02 s step while they fall and pile up ({active / 20.0:P0} of the step's real time), {active * 1000.0 / Math.Max(contacts, 1):F2} us per contact pair");
        Console.WriteLine($"  20 s later {heapPhysics.AwakeBodyCount} still settle in the heap: {later:F2} ms per step");

        // At 1.2 apart in one layer the bodies, at most 0.3 long, land without touching.
        var (spread, spreadPhysics) = Bodies(spacing: 1.2f, layers: 1);
        int steps = 0;
        // The limit of 1000 steps (20 s) ends the wait even if a body stays awake.
        while (spreadPhysics.AwakeBodyCount > 0 && steps < 1000)
        {
            spread.Step();
            steps++;
        }
        sw.Restart();
        spread.Step(measured);
        double resting = sw.Elapsed.TotalMilliseconds / measured;
        Console.WriteLine($"  {BodyCount} bodies dropped apart: all asleep after {steps * 0.02f:F1} s; {resting:F3} ms per step at rest ({active / Math.Max(resting, 1e-6):F0}x less than the falling heap)");
    }

    private static (HeadlessHost Host, PhysicsWorld Physics) Bodies(float spacing, int layers)
    {
        var rng = new Random(11);
        // The 0.02 s step is also written into the figures FallingBodies prints, so change them
        // together.
        var host = Host(0.02f);
        var objects = new List<WorldObject>();
        // One unit thick and centred at -0.5, so its top lies at height 0.
        var floor = new WorldObject("Floor") { LocalPosition = new Vector3(0, -0.5f, 0) };
        floor.AddComponent(new BoxCollider { size = new Vector3(200, 1, 200) });
        objects.Add(floor);
        // Rounded up so the layers hold every body: 2000 in 4 layers gives side 23, 529 to a
        // layer, with 413 in the last.
        int side = (int)MathF.Ceiling(MathF.Sqrt(BodyCount / (float)layers));
        for (int i = 0; i < BodyCount; i++)
        {
            // With side 23, body 600 is in layer 1, cell 71: column 2, row 3. At spacing 0.6 it
            // starts at (-5.7, 0.8, -5.1).
            int layer = i / (side * side), cell = i % (side * side);
            var o = new WorldObject("Body" + i)
            {
                LocalPosition = new Vector3(((cell % side) - (side * 0.5f)) * spacing, 0.3f + (layer * 0.5f), ((cell / side) - (side * 0.5f)) * spacing),
                LocalRotation = MathUtil.Euler(rng.NextSingle() * 30f, rng.NextSingle() * 360f, 0),
            };
            o.AddComponent(i % 2 == 0 ? new BoxCollider { size = new Vector3(0.3f, 0.2f, 0.25f) } : new SphereCollider { radius = 0.12f });
            o.AddComponent(new Rigidbody { mass = 0.5f });
            objects.Add(o);
        }
        host.Engine.Scenes.LoadObjects("bodies", objects);
        return (host, host.Engine.Physics);
    }
}
