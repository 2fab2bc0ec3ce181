using System.Numerics;

namespace Spotless.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> movers = new();

    // Colliders whose object moved since the last sync; a full sync also looks for edited fields.
    private readonly List<Collider> moved = new();

    /// <summary>Brings every collider up to date with its object's pose and authored shape now.</summary>
    public void SyncTransforms() => SyncAll();

    /// <summary>A collider's object (or one above it) changed its pose.</summary>
    internal void NoteMoved(Collider c)
    {
        if (!c.InMoved)
        {
            c.InMoved = true;
            moved.Add(c);
        }
    }

    /// <summary>Every body and collider: poses, and fields a script may have edited (size, centre, trigger flag).</summary>
    internal void SyncAll()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].SyncFromTransform();
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Every pose change lists its colliders as moved, so one that was not listed only needs its own
            // fields compared; its object is not read at all.
            if (c.InMoved || c.isTrigger != c.ListedAsTrigger || c.Key != c.SeenKey)
            {
                SyncAndNoteMover(c);
            }
        }
        ForgetMoved();
        staticTree.RebuildIfWorthIt();
    }

    /// <summary>Queries see every collider where its object is now.</summary>
    private void SyncForQuery()
    {
        if (moved.Count == 0)
        {
            return;
        }
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            if (c.InMoved && c.World == this)
            {
                SyncAndNoteMover(c);
            }
        }
        ForgetMoved();
    }

    private void ForgetMoved()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            moved[i].InMoved = false;
        }
        moved.Clear();
    }

    private void SyncAndNoteMover(Collider c)
    {
        var before = c.WorldBounds;
        bool had = c.HasShape;
        if (Sync(c) && (c.Body is null || c.Body.isKinematic) && !c.IsMotor)
        {
            // Moved by a script: sleeping bodies where it was and where it is wake at the next step.
            var now = c.HasShape ? c.WorldBounds : before;
            var from = had ? before.Union(now) : now;
            c.MovedAcross = c.InMovers ? c.MovedAcross.Union(from) : from;
            if (!c.InMovers)
            {
                c.InMovers = true;
                movers.Add(c);
            }
        }
    }

    private void ClearMovers()
    {
        foreach (var c in movers)
        {
            c.InMovers = false;
        }
        movers.Clear();
    }

    /// <summary>Updates one collider from its object and fields; true when anything changed.</summary>
    internal bool Sync(Collider c)
    {
        var o = c.Owner;
        int pose = o.PoseVersion;
        var key = c.Key;
        bool listedTrigger = c.ListedAsTrigger;
        if (pose == c.SeenPose && key == c.SeenKey && c.isTrigger == listedTrigger)
        {
            return false;
        }
        bool keyChanged = key != c.SeenKey || c.isTrigger != listedTrigger;
        c.SeenPose = pose;
        c.SeenKey = key;
        if (c.isTrigger != listedTrigger)
        {
            c.ListedAsTrigger = c.isTrigger;
            if (c.isTrigger)
            {
                triggers.Add(c);
            }
            else
            {
                triggers.Remove(c);
            }
        }
        Attach(c, c.IsMotor ? null : FindBody(o));
        if (keyChanged)
        {
            c.Body?.MarkMassDirty();
        }
        if (!c.BuildShape(out var shape, out string? problem) || !MathUtil.IsFinite(shape.Center))
        {
            if (!c.BadShapeReported)
            {
                c.BadShapeReported = true;
                Log.Error($"{c}: unusable shape ({problem ?? "non-finite position"}); it takes no part in physics until fixed.");
            }
            c.HasShape = false;
            if (c.Proxy >= 0)
            {
                TreeOf(c).Destroy(c.Proxy);
                c.Proxy = -1;
            }
            return true;
        }
        c.Shape = shape;
        c.WorldBounds = shape.ComputeBounds();
        c.HasShape = true;
        var body = c.Body;
        bool moving = c.IsMotor || body is not null;
        float margin = moving ? 0.1f : 0f;
        var displacement = body is not null && !body.isKinematic ? body.Velocity * engine.Time.FixedDeltaTime : Vector3.Zero;
        if (c.Proxy >= 0 && c.InBodyTree != moving)
        {
            // Gained or lost a body: it moves to the other tree.
            TreeOf(c).Destroy(c.Proxy);
            c.Proxy = -1;
        }
        if (c.Proxy < 0)
        {
            c.InBodyTree = moving;
            c.Proxy = TreeOf(c).Create(moving ? c.WorldBounds.Expanded(margin) : c.WorldBounds, c.Handle);
        }
        else
        {
            TreeOf(c).Move(c.Proxy, c.WorldBounds, displacement, margin);
        }
        return true;
    }

    private Rigidbody? FindBody(WorldObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            var comps = x.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.World == this)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private static void Attach(Collider c, Rigidbody? body)
    {
        if (c.Body == body)
        {
            return;
        }
        if (c.Body is { } old)
        {
            old.Attached.Remove(c);
            old.MarkMassDirty();
        }
        c.Body = body;
        if (body is not null)
        {
            body.Attached.Add(c);
            body.MarkMassDirty();
        }
    }
}
