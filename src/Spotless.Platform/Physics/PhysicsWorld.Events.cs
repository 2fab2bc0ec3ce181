namespace Spotless.Platform;

public sealed partial class PhysicsWorld
{
    // Contacts start touching at this separation (or when they push) and stop once clearly apart.
    private const float TouchStart = 0.005f;
    private const float TouchEnd = 0.02f;

    private readonly Dictionary<ulong, TriggerPair> triggerPairs = new();
    private readonly List<(WorldObject Target, string Hook, Action<Component> Call)> exits = new();
    private readonly List<(WorldObject Target, string Hook, Action<Component> Call)> messages = new();

    // The batch being delivered: handlers may queue new messages meanwhile, which wait for the next step.
    private readonly List<(WorldObject Target, string Hook, Action<Component> Call)> delivering = new();
    private readonly List<Collider> triggerScan = new();

    private void UpdateTouching()
    {
        enteredPairs.Clear();
        foreach (var pair in activePairs)
        {
            bool pushing = pair.AnyImpulse;
            float deepest = pair.Deepest;
            if (!pair.Touching)
            {
                if (pushing || deepest <= TouchStart)
                {
                    pair.Touching = true;
                    enteredPairs.Add(pair);
                }
            }
            else if (!pushing && deepest > TouchEnd)
            {
                pair.Touching = false;
            }
        }
    }

    /// <summary>
    /// Finds every trigger overlap that involves a body (rigid body or motor) and reports the changes:
    /// enter on the first step of an overlap, stay on each later step, exit when it ends. A collider that
    /// left the world (disabled, deactivated, destroyed) ends its overlaps at the next step; the exit then
    /// goes only to the side that is still there. Coming back inside reports enter again.
    /// </summary>
    private void UpdateTriggers()
    {
        triggerScan.Clear();
        triggerScan.AddRange(triggers);
        foreach (var t in triggerScan)
        {
            if (!t.HasShape)
            {
                continue;
            }
            candidates.Clear();
            var collect = new Collect(candidates);
            if (t.Body is null && !t.IsMotor)
            {
                // A fixed trigger only reports bodies and motors, and those all live in the body tree.
                bodyTree.Query(t.WorldBounds, ref collect);
            }
            else
            {
                Query(t.WorldBounds, ref collect);
            }
            foreach (int h in candidates)
            {
                var o = handles[h];
                if (o is not null && Eligible(t, o) && Contacts.Overlap(t.Shape, o.Shape))
                {
                    MarkOverlap(t, o);
                }
            }
        }
        // A motor that crossed a trigger during its frame's move counts as having been inside.
        foreach (var m in motors)
        {
            foreach (var t in m.SweptTriggers)
            {
                if (t.World == this && t.HasShape && m.HasShape && Eligible(t, m))
                {
                    MarkOverlap(t, m);
                }
            }
            m.SweptTriggers.Clear();
        }
        staleKeys.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.Stamp == stepCount)
            {
                continue;
            }
            staleKeys.Add(key);
            if (Registered(pair.A, pair.SerialA))
            {
                Queue(exits, pair.A, "OnTriggerExit", pair.ExitA);
            }
            if (Registered(pair.B, pair.SerialB))
            {
                Queue(exits, pair.B, "OnTriggerExit", pair.ExitB);
            }
        }
        foreach (var key in staleKeys)
        {
            triggerPairs.Remove(key);
        }
    }

    private bool Eligible(Collider t, Collider o) =>
        o != t && o.HasShape && (t.Body is null || t.Body != o.Body) &&
        (t.Body is not null || t.IsMotor || o.Body is not null || o.IsMotor);

    private void MarkOverlap(Collider t, Collider o)
    {
        ulong key = PairKey(t, o);
        if (triggerPairs.TryGetValue(key, out var pair))
        {
            if (pair.Stamp == stepCount)
            {
                return;
            }
            pair.Stamp = stepCount;
            Queue(messages, pair.A, "OnTriggerStay", pair.StayA);
            Queue(messages, pair.B, "OnTriggerStay", pair.StayB);
            return;
        }
        pair = new TriggerPair { A = t, B = o, SerialA = t.Serial, SerialB = o.Serial, Stamp = stepCount };
        triggerPairs[key] = pair;
        Queue(messages, t, "OnTriggerEnter", pair.EnterA);
        Queue(messages, o, "OnTriggerEnter", pair.EnterB);
    }

    private bool Registered(Collider c, int serial) => c.World == this && c.Serial == serial;

    /// <summary>A contact message goes to the collider's object and, when the collider sits below its body, to the body's object too.</summary>
    private static void Queue(List<(WorldObject, string, Action<Component>)> into, Collider receiver, string hook, Action<Component> call)
    {
        into.Add((receiver.Owner, hook, call));
        if (receiver.Body is { } body && body.Owner != receiver.Owner)
        {
            into.Add((body.Owner, hook, call));
        }
    }

    private void DeliverMessages()
    {
        foreach (var pair in enteredPairs)
        {
            var point = pair.AveragePoint;
            var normal = pair.AverageNormal;
            var forA = new Collision(pair.B, point, -normal, pair.RelativeVelocity);
            var forB = new Collision(pair.A, point, normal, -pair.RelativeVelocity);
            Queue(messages, pair.A, "OnCollisionEnter", c => c.OnCollisionEnter(forA));
            Queue(messages, pair.B, "OnCollisionEnter", c => c.OnCollisionEnter(forB));
        }
        enteredPairs.Clear();
        // Exits first: an object that left and another that came in on the same step end in the right order.
        Send(exits);
        Send(messages);
    }

    private void Send(List<(WorldObject Target, string Hook, Action<Component> Call)> list)
    {
        if (list.Count == 0)
        {
            return;
        }
        if (delivering.Count > 0)
        {
            // Delivered from inside a handler: keep the outer batch intact.
            var nested = list.ToArray();
            list.Clear();
            foreach (var (target, hook, call) in nested)
            {
                engine.Lifecycle.Send(target, hook, call);
            }
            return;
        }
        delivering.AddRange(list);
        list.Clear();
        try
        {
            for (int i = 0; i < delivering.Count; i++)
            {
                var (target, hook, call) = delivering[i];
                engine.Lifecycle.Send(target, hook, call);
            }
        }
        finally
        {
            delivering.Clear();
        }
    }
}
