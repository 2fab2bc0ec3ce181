using System.Numerics;

namespace Spotless.Platform;

public sealed partial class CharacterMotor
{
    /// <summary>
    /// Up by the step height, across, and back down: kept when it lands on floor and got further. A short
    /// move reaches a little further across, since the rounded bottom must get over the edge to stand on it.
    /// </summary>
    private void TryStep(Vector3 before, Vector3 step, ref Vector3 pos, ref MoveReport sub)
    {
        var flat = new Vector3(step.X, 0f, step.Z);
        float reach = MathF.Max(flat.Length(), 0.35f * Shape.Radius);
        flat = Vector3.Normalize(flat) * reach;
        float plain = HorizontalDistance(pos - before);
        var p = before;
        var r = default(MoveReport);
        Sweep(ref p, new Vector3(0f, stepOffset, 0f), ref r);
        float raised = p.Y - before.Y;
        Sweep(ref p, flat, ref r);
        var down = default(MoveReport);
        Sweep(ref p, new Vector3(0f, -(raised + (2f * Skin)), 0f), ref down);
        float gain = p.Y - before.Y;
        if (down.Grounded && gain > 1e-3f && gain <= stepOffset + 1e-3f && HorizontalDistance(p - before) > plain + 1e-4f)
        {
            pos = p;
            sub = down;
            sub.Flags |= r.Flags & CollisionFlags.Above;
        }
    }

    private void SnapDown()
    {
        var p = Owner.Position;
        var r = default(MoveReport);
        Sweep(ref p, new Vector3(0f, -stepOffset, 0f), ref r);
        if (r.Grounded)
        {
            Owner.Position = p;
            IsGrounded = true;
            GroundNormal = r.GroundNormal;
            GroundCollider = r.Ground;
        }
    }

    private static float HorizontalDistance(Vector3 d) => new Vector2(d.X, d.Z).Length();

    private void Sweep(ref Vector3 pos, Vector3 d, ref MoveReport report)
    {
        int n = Math.Clamp((int)MathF.Ceiling(d.Length() / MaxSubstep), 1, MaxSubsteps);
        var step = d / n;
        for (int i = 0; i < n; i++)
        {
            var sub = default(MoveReport);
            SubMove(ref pos, step, ref sub);
            Merge(ref report, sub);
            // Landed, or bumped the head: the rest of a vertical move is used up.
            if ((sub.Grounded && d.Y < 0f) || ((sub.Flags & CollisionFlags.Above) != 0 && d.Y > 0f))
            {
                break;
            }
        }
    }

    /// <summary>One short move, then push out of everything solid: floors straight up, walls sideways.</summary>
    private void SubMove(ref Vector3 pos, Vector3 step, ref MoveReport report)
    {
        pos += step;
        if (!ShapeAt(pos, out var shape, out _))
        {
            return;
        }
        near.Clear();
        var visitor = new Gather(near);
        World!.Query(shape.ComputeBounds().Expanded(Skin), ref visitor);
        float walkable = WalkableY;
        // Loose bodies block the motor's own motion but cannot shove it: they may undo at most the part
        // of this move that went into them.
        float shove = step.Length() + 1e-4f;
        var m = default(Manifold);
        for (int iter = 0; iter < ResolveIterations; iter++)
        {
            ShapeAt(pos, out shape, out _);
            float deepest = -1e-5f;
            var normal = Vector3.Zero;
            Collider? hit = null;
            foreach (int h in near)
            {
                var o = World.ByHandle(h);
                if (o is null || !Blocks(o, iter == 0, shape))
                {
                    continue;
                }
                bool loose = o.Body is { IsDynamic: true };
                if (loose && shove <= 0f)
                {
                    continue;
                }
                Contacts.Collide(shape, o.Shape, 0f, ref m);
                for (int k = 0; k < m.Count; k++)
                {
                    float into = MathF.Min(shove, MathF.Max(Vector3.Dot(step, m.Points[k].Normal), 0f));
                    float sep = loose ? MathF.Max(m.Points[k].Separation, -into) : m.Points[k].Separation;
                    if (sep < deepest)
                    {
                        (deepest, normal, hit) = (sep, -m.Points[k].Normal, o);
                    }
                }
            }
            if (hit is null)
            {
                break;
            }
            float depth = -deepest;
            if (hit.Body is { IsDynamic: true })
            {
                shove -= depth;
            }
            if (normal.Y >= walkable)
            {
                pos.Y += depth / normal.Y;
                (report.Grounded, report.GroundNormal, report.Ground) = (true, normal, hit);
                report.Flags |= CollisionFlags.Below;
            }
            else if (normal.Y <= -0.3f)
            {
                pos += normal * depth;
                report.Flags |= CollisionFlags.Above;
            }
            else
            {
                var side = Geometry.SafeNormalize(new Vector3(normal.X, 0f, normal.Z), normal);
                pos += side * (depth / MathF.Max(Vector3.Dot(normal, side), 0.2f));
                (report.HitWall, report.WallNormal) = (true, side);
                report.Flags |= CollisionFlags.Sides;
            }
        }
    }

    /// <summary>Whether a nearby collider pushes the motor; triggers it passes through are noted for the trigger step.</summary>
    private bool Blocks(Collider o, bool noteTriggers, in WorldShape shape)
    {
        if (o == this || !o.HasShape)
        {
            return false;
        }
        if (o.isTrigger)
        {
            if (noteTriggers && Contacts.Overlap(shape, o.Shape))
            {
                SweptTriggers.Add(o);
            }
            return false;
        }
        return collidableLayers.Contains(o.Owner.Layer) && !Ignores(o);
    }
}
