using System.Numerics;

namespace Spotless.Platform;

public sealed partial class CharacterMotor
{
    private const float Skin = 0.02f;
    private const int MaxSubsteps = 120;
    private const int ResolveIterations = 6;
    private const float MaxSpeed = 60f;

    private readonly List<int> near = new();

    private struct MoveReport
    {
        public bool Grounded;
        public Vector3 GroundNormal;
        public Collider? Ground;
        public CollisionFlags Flags;
        public Vector3 WallNormal;
        public bool HitWall;
    }

    private float MaxSubstep => MathF.Max(0.5f * (HasShape ? Shape.Radius : radius), 0.01f);

    private float WalkableY => MathF.Cos(Math.Clamp(slopeLimit, 0f, 89f) * MathUtil.Deg2Rad);

    /// <summary>The frame's own move: input and gravity into velocity, then collide-and-slide.</summary>
    internal void FrameStep(float dt)
    {
        if (dt <= 0f || World is null || !HasShape || !IsActiveAndEnabled)
        {
            return;
        }
        var start = Owner.Position;
        FollowPlatform();
        var target = moveInput * MathF.Max(maxStableMoveSpeed, 0f);
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        float vertical = velocity.Y;
        float sharp = IsGrounded ? stableMovementSharpness : airMovementSharpness;
        horizontal = Vector3.Lerp(horizontal, target, 1f - MathF.Exp(-MathF.Max(sharp, 0f) * dt));
        vertical = IsGrounded ? 0f : vertical + (gravity.Y * dt);
        var desired = horizontal + new Vector3(0f, vertical, 0f);
        if (desired.Length() > MaxSpeed)
        {
            desired = Vector3.Normalize(desired) * MaxSpeed;
        }
        var displacement = desired * dt;
        if (IsGrounded && displacement.LengthSquared() > 0f)
        {
            // Walk along the ground's slope, so going downhill does not launch the motor off it.
            var along = displacement - (GroundNormal * Vector3.Dot(displacement, GroundNormal));
            displacement = Geometry.SafeNormalize(along, Vector3.Zero) * displacement.Length();
        }
        bool wasGrounded = IsGrounded;
        var beforeMove = Owner.Position;
        CollisionFlags = MoveAndSlide(displacement, wasGrounded);
        if (wasGrounded && !IsGrounded && vertical <= 0f)
        {
            SnapDown();
        }
        // Own motion carries into the next frame; the platform's share is only reported.
        velocity = (Owner.Position - beforeMove) / dt;
        if (IsGrounded)
        {
            velocity.Y = 0f;
        }
        carried = (beforeMove - start) / dt;
        World.Sync(this);
        platform = IsGrounded && followMovingPlatforms ? GroundCollider : null;
        if (platform is not null)
        {
            platformLocalPoint = platform.Owner.InverseTransformPoint(Owner.Position);
        }
    }

    private void FollowPlatform()
    {
        if (platform is null || platform.World != World || !platform.HasShape)
        {
            platform = null;
            return;
        }
        var pos = Owner.Position;
        var delta = platform.Owner.TransformPoint(platformLocalPoint) - pos;
        if (delta.LengthSquared() < 1e-12f || delta.Length() > 2f)
        {
            return;
        }
        var report = default(MoveReport);
        Sweep(ref pos, delta, ref report);
        Owner.Position = pos;
    }

    /// <summary>Substepped move with steps; updates grounding from what it touched and a last look below.</summary>
    private CollisionFlags MoveAndSlide(Vector3 displacement, bool allowStep)
    {
        var pos = Owner.Position;
        var report = default(MoveReport);
        int n = Math.Clamp((int)MathF.Ceiling(displacement.Length() / MaxSubstep), 1, MaxSubsteps);
        var remaining = displacement;
        for (int i = 0; i < n; i++)
        {
            var step = remaining / (n - i);
            var before = pos;
            var sub = default(MoveReport);
            SubMove(ref pos, step, ref sub);
            if (allowStep && sub.HitWall && stepOffset > 0f && new Vector3(step.X, 0f, step.Z).LengthSquared() > 1e-10f)
            {
                TryStep(before, step, ref pos, ref sub);
            }
            remaining -= step;
            if (sub.HitWall && Vector3.Dot(remaining, sub.WallNormal) < 0f)
            {
                remaining -= sub.WallNormal * Vector3.Dot(remaining, sub.WallNormal);
            }
            if ((sub.Flags & CollisionFlags.Above) != 0 && remaining.Y > 0f)
            {
                remaining.Y = 0f;
            }
            if (sub.Grounded && remaining.Y < 0f)
            {
                remaining.Y = 0f;
            }
            Merge(ref report, sub);
        }
        if (!report.Grounded)
        {
            // Resting on the ground touches nothing: look just below.
            var probe = pos;
            var below = default(MoveReport);
            Sweep(ref probe, new Vector3(0f, -2f * Skin, 0f), ref below);
            if (below.Grounded)
            {
                pos = probe;
                Merge(ref report, below);
            }
        }
        Owner.Position = pos;
        IsGrounded = report.Grounded;
        GroundNormal = report.Grounded ? report.GroundNormal : MathUtil.Up;
        GroundCollider = report.Ground;
        return report.Flags;
    }

    private static void Merge(ref MoveReport into, in MoveReport sub)
    {
        into.Flags |= sub.Flags;
        if (sub.Grounded)
        {
            (into.Grounded, into.GroundNormal, into.Ground) = (true, sub.GroundNormal, sub.Ground);
        }
        if (sub.HitWall)
        {
            (into.HitWall, into.WallNormal) = (true, sub.WallNormal);
        }
    }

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
        World!.Tree.Query(shape.ComputeBounds().Expanded(Skin), ref visitor);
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

    private readonly struct Gather : ITreeVisitor
    {
        private readonly List<int> into;

        public Gather(List<int> into) => this.into = into;

        public bool Visit(int item)
        {
            into.Add(item);
            return true;
        }
    }
}
