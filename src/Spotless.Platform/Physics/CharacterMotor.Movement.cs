/*
 * Runs the motor's move for one frame: FrameStep first rides the platform, then forms a velocity,
 * lets MoveAndSlide spend it in short substeps, and measures from the position reached what speed
 * carries over. Each substep fills a MoveReport, and Merge gathers these into the grounding and
 * collision state that the next frame starts from. The platform anchor is stored last, after the
 * move, because FollowPlatform compares against it at the start of the following frame.
 */
using System.Numerics;

namespace Spotless.Platform;

public sealed partial class CharacterMotor
{
    private const float Skin = 0.02f;
    private const int MaxSubsteps = 120;
    private const int ResolveIterations = 6;
    private const float MaxSpeed = 60f;

    /// <summary>
    /// Scratch list of collider handles, cleared and refilled by each SubMove, so its content must
    /// not be relied on across calls.
    /// </summary>
    private readonly List<int> near = new();

    /// <summary>
    /// The ground fields mean something only when Grounded is set, and WallNormal only when HitWall
    /// is.
    /// </summary>
    private struct MoveReport
    {
        public bool Grounded;
        public Vector3 GroundNormal;
        public Collider? Ground;
        public CollisionFlags Flags;
        public Vector3 WallNormal;
        public bool HitWall;
    }

    /// <summary>
    /// Half the scaled radius, so radius 0.4 gives 0.2 units per substep; the 0.01 floor keeps the
    /// substep count's division away from zero.
    /// </summary>
    private float MaxSubstep => MathF.Max(0.5f * (HasShape ? Shape.Radius : radius), 0.01f);

    /// <summary>
    /// Smallest upward part of a normal that counts as floor: 45 degrees gives about 0.707. The
    /// clamp to 89 keeps a vertical wall from ever qualifying.
    /// </summary>
    private float WalkableY => MathF.Cos(Math.Clamp(slopeLimit, 0f, 89f) * MathUtil.Deg2Rad);

    /// <summary>The frame's own move: input and gravity into velocity, then collide-and-slide.</summary>
    internal void FrameStep(float dt)
    {
        // A zero dt must stop here, since the measured speeds below divide by it.
        if (dt <= 0f || World is null || !HasShape || !IsActiveAndEnabled)
        {
            return;
        }
        var start = Owner.Position;
        FollowPlatform();
        var target = moveInput * MathF.Max(maxStableMoveSpeed, 0f);
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        float vertical = velocity.Y;
        if (IsGrounded && acceleration > 0f && float.IsFinite(acceleration))
        {
            float slowing = deceleration > 0f && float.IsFinite(deceleration) ? deceleration : acceleration;
            horizontal = Approach(horizontal, target, acceleration * dt, slowing * dt);
        }
        else
        {
            float sharp = IsGrounded ? stableMovementSharpness : airMovementSharpness;
            // The exponential makes the blend independent of frame rate: sharpness 15 at dt 1/60
            // covers about 22% of the gap, and two half frames cover the same as one whole.
            horizontal = Vector3.Lerp(horizontal, target, 1f - MathF.Exp(-MathF.Max(sharp, 0f) * dt));
        }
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
            // Projection shortens the move, so its length is restored: 0.1 across a 45 degree
            // slope projects to 0.071 and is stretched back to 0.1 along it.
            displacement = Geometry.SafeNormalize(along, Vector3.Zero) * displacement.Length();
        }
        // Kept before the move because MoveAndSlide overwrites IsGrounded.
        bool wasGrounded = IsGrounded;
        var beforeMove = Owner.Position;
        CollisionFlags = MoveAndSlide(displacement, wasGrounded);
        if (wasGrounded && !IsGrounded && vertical <= 0f)
        {
            SnapDown();
        }
        // Own motion carries into the next frame; the platform's share is only reported. Being pushed out of
        // something (placed overlapping it) is no walking: what carries on is at most the speed walked.
        velocity = (Owner.Position - beforeMove) / dt;
        var walked = new Vector3(velocity.X, 0f, velocity.Z);
        float intended = horizontal.Length();
        if (walked.Length() > intended + 1e-4f)
        {
            walked = walked.Length() > 1e-6f ? walked * (intended / walked.Length()) : Vector3.Zero;
            velocity = new Vector3(walked.X, velocity.Y, walked.Z);
        }
        if (IsGrounded)
        {
            // Walking a slope leaves a vertical part in the measured speed; dropping it keeps it
            // out of the reported velocity and out of a later fall.
            velocity.Y = 0f;
        }
        carried = (beforeMove - start) / dt;
        World.Sync(this);
        platform = IsGrounded && followMovingPlatforms ? GroundCollider : null;
        if (platform is not null)
        {
            // Stored in the platform's own frame, so a turning platform carries the motor round as
            // well.
            platformLocalPoint = platform.Owner.InverseTransformPoint(Owner.Position);
        }
    }

    /// <summary>
    /// A velocity moved toward the target: along the target's direction it gains at most
    /// <paramref name="up"/> and loses at most <paramref name="down"/>; sideways (a turn) it loses at most
    /// <paramref name="down"/>.
    /// </summary>
    internal static Vector3 Approach(Vector3 velocity, Vector3 target, float up, float down)
    {
        float speed = target.Length();
        if (speed < 1e-6f)
        {
            return Shrink(velocity, down);
        }
        var direction = target / speed;
        float along = Vector3.Dot(velocity, direction);
        var side = Shrink(velocity - (direction * along), down);
        if (along < speed)
        {
            // Moving against the target counts as braking: at -2 toward 4 with down 0.5 the result
            // is -1.5, whatever up is. The Min stops an overshoot past the target speed.
            along = MathF.Min(speed, along + (along < 0f ? down : up));
        }
        else
        {
            along = MathF.Max(speed, along - down);
        }
        return (direction * along) + side;
    }

    private static Vector3 Shrink(Vector3 v, float by)
    {
        float length = v.Length();
        // The first case also covers a zero vector, which would otherwise divide by zero.
        return length <= by ? Vector3.Zero : v * (1f - (by / length));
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
        // A jump of more than 2 units in one frame is not followed, so a platform that is suddenly
        // relocated leaves the motor where it was.
        if (delta.LengthSquared() < 1e-12f || delta.Length() > 2f)
        {
            return;
        }
        var report = default(MoveReport);
        // Swept rather than set, so walls stop the carry; the report is dropped and grounding
        // stays as it was.
        Sweep(ref pos, delta, ref report);
        Owner.Position = pos;
    }

    /// <summary>Substepped move with steps; updates grounding from what it touched and a last look below.</summary>
    private CollisionFlags MoveAndSlide(Vector3 displacement, bool allowStep)
    {
        var pos = Owner.Position;
        var report = default(MoveReport);
        // At least one substep runs even for a zero displacement, so overlaps are still pushed
        // apart.
        int n = Math.Clamp((int)MathF.Ceiling(displacement.Length() / MaxSubstep), 1, MaxSubsteps);
        var remaining = displacement;
        for (int i = 0; i < n; i++)
        {
            // Dividing what is left by the substeps left spreads any cut made below evenly over
            // the rest.
            var step = remaining / (n - i);
            var before = pos;
            var sub = default(MoveReport);
            SubMove(ref pos, step, ref sub);
            if (allowStep && sub.HitWall && stepOffset > 0f && new Vector3(step.X, 0f, step.Z).LengthSquared() > 1e-10f)
            {
                // On success this replaces both the position and the substep's report, so the wall
                // just climbed no longer trims the remaining move.
                TryStep(before, step, ref pos, ref sub);
            }
            remaining -= step;
            if (sub.HitWall && Vector3.Dot(remaining, sub.WallNormal) < 0f)
            {
                // Removes only the part heading into the wall: (0.6, 0, 0.3) against normal (-1,
                // 0, 0) leaves (0, 0, 0.3), the slide.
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
                // The probe's drop of up to 0.04 is kept only on landing; otherwise an airborne
                // motor would sink further than its move.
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

    /// <summary>
    /// Flags add up, while the latest ground and wall replace earlier ones; a substep that touched
    /// neither erases nothing.
    /// </summary>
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
    /// Holds a reference to the caller's list, so the handles end up there even though the visitor
    /// itself is a value.
    /// </summary>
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
