/*
 * Registers and unregisters colliders, rigid bodies and joints with the world, and keeps the
 * collider lists, handle table, tree entries and body attachments in step with each other. Adding
 * a collider gives it a handle before Sync builds its shape and stores that handle in a tree;
 * removing one undoes this and frees the handle. Adding or removing a body makes the colliders
 * under its object search again for the body they belong to.
 */
namespace Spotless.Platform;

public sealed partial class PhysicsWorld
{
    internal void Add(Collider c)
    {
        if (c.World is not null)
        {
            return;
        }
        c.World = this;
        c.Serial = ++nextSerial;
        if (freeHandles.Count > 0)
        {
            c.Handle = freeHandles.Pop();
            handles[c.Handle] = c;
        }
        else
        {
            c.Handle = handles.Count;
            handles.Add(c);
        }
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        (c.Owner.physicsColliders ??= new List<Collider>(1)).Add(c);
        // Forces the Sync below past its unchanged-pose test, which a pose seen in an earlier
        // registration could otherwise satisfy.
        c.SeenPose = int.MinValue;
        Sync(c);
        if (c is CharacterMotor m)
        {
            motors.Add(m);
        }
    }

    internal void Remove(Collider c)
    {
        if (c.World != this)
        {
            return;
        }
        if (c.Proxy >= 0)
        {
            TreeOf(c).Destroy(c.Proxy);
            c.Proxy = -1;
        }
        // The last collider fills the gap, so removal needs no shifting: taking A from [A, B, C]
        // leaves [C, B], with C's ListIndex now 0.
        var last = colliders[^1];
        colliders[c.ListIndex] = last;
        last.ListIndex = c.ListIndex;
        colliders.RemoveAt(colliders.Count - 1);
        c.ListIndex = -1;
        if (c.ListedAsTrigger)
        {
            triggers.Remove(c);
            c.ListedAsTrigger = false;
        }
        // The slot is emptied, not removed, so other handles stay valid; the next Add reuses it.
        handles[c.Handle] = null;
        freeHandles.Push(c.Handle);
        c.Handle = -1;
        c.HasShape = false;
        if (c.InMovers)
        {
            c.InMovers = false;
            movers.Remove(c);
        }
        Attach(c, null);
        c.Owner.physicsColliders?.Remove(c);
        c.InMoved = false;
        c.World = null;
        if (c is CharacterMotor m)
        {
            motors.Remove(m);
            m.SweptTriggers.Clear();
        }
    }

    internal void Add(Rigidbody b)
    {
        if (b.World is not null)
        {
            return;
        }
        b.World = this;
        bodies.Add(b);
        b.BeginSimulation();
        RefreshAttachmentsUnder(b.Owner);
    }

    internal void Remove(Rigidbody b)
    {
        if (b.World != this)
        {
            return;
        }
        bodies.Remove(b);
        b.World = null;
        // Iterates over a copy because Attach removes the collider from b.Attached.
        foreach (var c in b.Attached.ToArray())
        {
            Attach(c, null);
        }
        // World is already null, so FindBody skips this body and may settle on one higher up.
        RefreshAttachmentsUnder(b.Owner);
    }

    internal void Add(DistanceJoint j)
    {
        if (!joints.Contains(j))
        {
            joints.Add(j);
        }
    }

    internal void Remove(DistanceJoint j) => joints.Remove(j);

    /// <summary>Colliders under an object whose rigid body changed must look for their body again.</summary>
    private void RefreshAttachmentsUnder(WorldObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.World == this)
            {
                c.SeenPose = int.MinValue;
                Sync(c);
            }
        }
    }
}
