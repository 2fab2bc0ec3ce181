/*
 * Answers ray, swept-sphere and overlap queries against the colliders in the static and body
 * trees. The public methods reduce to Cast, CastAll or Overlap, with a ray being a sweep of radius
 * zero. Each of these three checks its input first, then calls SyncForQuery, which has to come
 * before the trees are read, and finally sends a visitor struct through both trees. The visitor
 * turns a tree item into a collider through handles, filters it with Passes and runs the exact
 * shape test. Input that fails the checks in those three gives false or an empty result.
 */
using System.Numerics;

namespace Spotless.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>The nearest collider a ray hits within <paramref name="maxDistance"/>. A ray that starts inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Cast(origin, 0f, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Costs as much as the overload with a hit, since Cast looks for the nearest collider and does
    /// not stop at the first one found.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Cast(origin, 0f, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider a sphere swept along the ray meets; colliders it already overlaps at the start are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!Collider.Usable(radius))
        {
            // An unusable radius never reaches the trees: the hit is left at its default and
            // CheckRay, given a zero direction, supplies the answer.
            hit = default;
            return CheckRay(origin, Vector3.Zero, maxDistance, out _);
        }
        return Cast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        CastAll(origin, 0f, direction, maxDistance, layerMask, triggers, list);
        return list.ToArray();
    }

    /// <summary>Every collider a swept sphere meets, nearest first.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        // With an unusable radius the sweep is skipped and the caller gets an empty array, never
        // null.
        if (Collider.Usable(radius))
        {
            CastAll(origin, radius, direction, maxDistance, layerMask, triggers, list);
        }
        else
        {
            CheckRay(origin, Vector3.Zero, maxDistance, out _);
        }
        return list.ToArray();
    }

    /// <summary>
    /// A shape that fails the check is passed on as null, which Overlap answers with an empty
    /// array.
    /// </summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Overlap(ValidQueryShape(position, radius) ? WorldShape.Sphere(position, radius) : null, layerMask, triggers, null);

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // The smallest half extent is checked for all three, so (1, 0.5, 2) is tested as 0.5;
        // MathF.Min passes NaN on, so a NaN in any of them reaches the check. The orientation
        // needs a length clearly above zero because it is normalized next, which also means
        // callers may pass one that is not of unit length.
        bool ok = ValidQueryShape(center, MathF.Min(halfExtents.X, MathF.Min(halfExtents.Y, halfExtents.Z))) && MathUtil.IsFinite(orientation) && orientation.LengthSquared() > 1e-12f;
        return Overlap(ok ? WorldShape.Box(center, Quaternion.Normalize(orientation), halfExtents) : null, layerMask, triggers, null);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Overlap(ValidQueryShape(point0, radius) && MathUtil.IsFinite(point1) ? WorldShape.Capsule(point0, point1, radius) : null, layerMask, triggers, null);

    /// <summary>
    /// Gathers every overlap and then only looks at the count, so it follows the same layer and
    /// trigger rules as OverlapSphere.
    /// </summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(position, radius, layerMask, triggers).Length > 0;

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapBox(center, halfExtents, orientation, layerMask, triggers).Length > 0;

    /// <summary>
    /// Checks one position and one size, so callers with more input, such as a second point or an
    /// orientation, test that themselves.
    /// </summary>
    private bool ValidQueryShape(Vector3 position, float size)
    {
        if (MathUtil.IsFinite(position) && Collider.Usable(size))
        {
            return true;
        }
        // Called for its report on the bad input, as Overlap expects a null shape to be logged
        // already; the result is ignored.
        CheckRay(position, Vector3.Zero, 0f, out _);
        return false;
    }

    /// <summary>
    /// An explicit choice in the call wins over the world's setting; QueriesHitTriggers counts only
    /// for UseGlobal and is read anew for each query.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private bool Cast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!CheckRay(origin, direction, maxDistance, out var dir))
        {
            return false;
        }
        SyncForQuery();
        var visitor = new NearestCast(this, origin, dir, radius, layerMask, HitsTriggers(q));
        // The static tree returns the distance left after its hits, and the body tree searches
        // only that far. With a limit of 10 and a wall at 4, bodies are sought up to 4, and one
        // hit at 3 replaces the wall. Both calls share one visitor, so Best holds the nearest of
        // the two trees.
        float clipped = staticTree.RayCast(origin, dir, maxDistance, radius, ref visitor);
        bodyTree.RayCast(origin, dir, clipped, radius, ref visitor);
        if (visitor.Best is null)
        {
            return false;
        }
        hit = new RaycastHit(visitor.Point, visitor.Normal, visitor.Distance, visitor.Best);
        return true;
    }

    private void CastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q, List<RaycastHit> into)
    {
        if (!CheckRay(origin, direction, maxDistance, out var dir))
        {
            return;
        }
        SyncForQuery();
        var visitor = new AllCast(this, origin, dir, radius, layerMask, HitsTriggers(q), into);
        // Both trees get the full distance, because here a near hit must not hide those behind it.
        staticTree.RayCast(origin, dir, maxDistance, radius, ref visitor);
        bodyTree.RayCast(origin, dir, maxDistance, radius, ref visitor);
        // Hits arrive in tree order, static ones before bodies, so they have to be sorted.
        // List.Sort is not stable: hits at equal distance can come out in either order.
        into.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>Colliders overlapping a shape (null: a bad query, already logged); <paramref name="exclude"/> is left out.</summary>
    internal Collider[] Overlap(WorldShape? shape, int layerMask, QueryTriggerInteraction q, Collider? exclude)
    {
        if (shape is not { } s)
        {
            return Array.Empty<Collider>();
        }
        SyncForQuery();
        var found = new List<Collider>();
        var visitor = new OverlapVisitor(this, s, layerMask, HitsTriggers(q), exclude, found);
        // The bounds only narrow down the candidates; the visitor runs the exact overlap test on
        // each.
        Query(s.ComputeBounds(), ref visitor);
        return found.ToArray();
    }

    /// <summary>
    /// The layer picks one bit of the mask: layer 3 tests the value 8, and a mask of 0 lets nothing
    /// through. Layers need to lie between 0 and 31, since C# takes the shift count modulo 32 and
    /// layer 33 would pass as layer 1.
    /// </summary>
    internal static bool Passes(Collider c, int layerMask, bool hitTriggers) =>
        c.HasShape && (layerMask & (1 << c.Owner.Layer)) != 0 && (hitTriggers || !c.isTrigger);

    /// <summary>
    /// Holds its result in its own fields, so it must be passed by reference; a copy would leave
    /// the caller's Best null.
    /// </summary>
    private struct NearestCast : ITreeRayVisitor
    {
        private readonly PhysicsWorld world;
        private readonly Vector3 origin, dir;
        private readonly float radius;
        private readonly int mask;
        private readonly bool hitTriggers;
        public Collider? Best;
        public float Distance;
        public Vector3 Point, Normal;

        public NearestCast(PhysicsWorld world, Vector3 origin, Vector3 dir, float radius, int mask, bool hitTriggers)
        {
            (this.world, this.origin, this.dir, this.radius, this.mask, this.hitTriggers) = (world, origin, dir, radius, mask, hitTriggers);
            Best = null;
            Distance = 0f;
            Point = Normal = default;
        }

        /// <summary>
        /// The returned value is the new search limit. A miss hands back the old limit, a hit its
        /// own distance, so each later hit is tested against the nearest one so far and can simply
        /// overwrite it.
        /// </summary>
        public float Visit(int item, float maxDistance)
        {
            var c = world.handles[item];
            if (c is null || !Passes(c, mask, hitTriggers) || !RayTests.Cast(c.Shape, origin, dir, maxDistance, radius, out float t, out var n))
            {
                return maxDistance;
            }
            (Best, Distance, Normal) = (c, t, n);
            // At distance t the sphere's centre is at origin + dir * t, and the contact lies one
            // radius from there against the normal. A sphere of radius 1 moving from x = 0 towards
            // a wall at x = 10 stops at t = 9 with a normal of -1, which gives 9 + 1 = 10. For a
            // ray the radius is zero and the point is on the ray itself.
            Point = origin + (dir * t) - (n * radius);
            return t;
        }
    }

    /// <summary>
    /// Can be readonly, unlike NearestCast, because its hits go into the caller's list and no field
    /// changes.
    /// </summary>
    private readonly struct AllCast : ITreeRayVisitor
    {
        private readonly PhysicsWorld world;
        private readonly Vector3 origin, dir;
        private readonly float radius;
        private readonly int mask;
        private readonly bool hitTriggers;
        private readonly List<RaycastHit> into;

        public AllCast(PhysicsWorld world, Vector3 origin, Vector3 dir, float radius, int mask, bool hitTriggers, List<RaycastHit> into) =>
            (this.world, this.origin, this.dir, this.radius, this.mask, this.hitTriggers, this.into) = (world, origin, dir, radius, mask, hitTriggers, into);

        public float Visit(int item, float maxDistance)
        {
            var c = world.handles[item];
            if (c is not null && Passes(c, mask, hitTriggers) && RayTests.Cast(c.Shape, origin, dir, maxDistance, radius, out float t, out var n))
            {
                into.Add(new RaycastHit(origin + (dir * t) - (n * radius), n, t, c));
            }
            // The limit is never shortened, even after a hit, so colliders farther along are still
            // visited.
            return maxDistance;
        }
    }

    private readonly struct OverlapVisitor : ITreeVisitor
    {
        private readonly PhysicsWorld world;
        private readonly WorldShape shape;
        private readonly int mask;
        private readonly bool hitTriggers;
        private readonly Collider? exclude;
        private readonly List<Collider> found;

        public OverlapVisitor(PhysicsWorld world, WorldShape shape, int mask, bool hitTriggers, Collider? exclude, List<Collider> found) =>
            (this.world, this.shape, this.mask, this.hitTriggers, this.exclude, this.found) = (world, shape, mask, hitTriggers, exclude, found);

        public bool Visit(int item)
        {
            var c = world.handles[item];
            // A null exclude leaves nothing out, since c is known not to be null by then. The
            // cheap filters come before the shape test.
            if (c is not null && c != exclude && Passes(c, mask, hitTriggers) && Contacts.Overlap(shape, c.Shape))
            {
                found.Add(c);
            }
            // True for matches and misses alike, as the walk has to go on until all overlaps are
            // gathered.
            return true;
        }
    }
}
