using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Moves its object to a destination: speeds up with <see cref="acceleration"/> to <see cref="speed"/>,
/// brakes to stop at <see cref="stoppingDistance"/> and turns to face where it goes. A flying agent goes
/// in a straight line through the air; a ground agent goes straight across the floor and keeps its feet
/// on it. The path is straight, so it is known at once: <see cref="PathPending"/> is never true and
/// <see cref="RemainingDistance"/> is right from the call of <see cref="SetDestination"/> on.
/// The agent's own point is <see cref="baseOffset"/> below its object (a drone hovers above that point).
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;

    /// <summary>Fastest turn in degrees per second.</summary>
    public float angularSpeed = 120f;

    public float acceleration = 8f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public float baseOffset;
    public bool updateRotation = true;

    /// <summary>Straight through the air (the drone); otherwise along the floor below.</summary>
    public bool flying = true;

    /// <summary>Layers a ground agent stands on.</summary>
    public LayerMask groundLayers = new(PhysicsWorld.DefaultRaycastLayers);

    private Vector3 velocity;
    private bool reportedBadInput;

    public Vector3 Destination { get; private set; }

    public bool HasPath { get; private set; }

    public bool PathPending => false;

    /// <summary>While set the agent brakes and waits; clearing it resumes the path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity => velocity;

    /// <summary>Straight distance left to the destination (0 without a path).</summary>
    public float RemainingDistance => HasPath ? Offset(Destination).Length() : 0f;

    /// <summary>The agent's point: its object's position less the base offset.</summary>
    public Vector3 Position => Owner.Position - new Vector3(0f, baseOffset, 0f);

    public bool SetDestination(Vector3 target)
    {
        if (!MathUtil.IsFinite(target))
        {
            Report($"ignored a non-finite destination {target}");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Report("SetDestination needs an active, enabled agent");
            return false;
        }
        Destination = target;
        HasPath = true;
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent's point at a position at once; the path is dropped.</summary>
    public bool Warp(Vector3 position)
    {
        if (!MathUtil.IsFinite(position))
        {
            Report($"ignored a non-finite warp to {position}");
            return false;
        }
        Owner.Position = position + new Vector3(0f, baseOffset, 0f);
        ResetPath();
        return true;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        var pos = Position;
        var desired = Vector3.Zero;
        var toGo = HasPath ? Offset(Destination) : Vector3.Zero;
        float dist = toGo.Length();
        float stop = MathF.Max(stoppingDistance, 0f);
        if (HasPath && !IsStopped && dist > stop && dist > 1e-4f)
        {
            float top = MathF.Max(speed, 0f);
            if (autoBraking)
            {
                top = MathF.Min(top, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * (dist - stop)) + 0.05f);
            }
            desired = toGo / dist * top;
        }
        velocity = MathUtil.MoveTowards(velocity, desired, MathF.Max(acceleration, 0f) * dt);
        var step = velocity * dt;
        if (HasPath && !IsStopped && step.Length() > dist - stop && Vector3.Dot(step, toGo) > 0f)
        {
            // Never past the stopping point: arrive there and stand.
            step = dist > stop ? toGo / dist * (dist - stop) : Vector3.Zero;
            velocity = Vector3.Zero;
        }
        pos += step;
        if (!flying)
        {
            pos = OnGround(pos);
        }
        Owner.Position = pos + new Vector3(0f, baseOffset, 0f);
        Turn(dt);
    }

    private Vector3 Offset(Vector3 target)
    {
        var d = target - Position;
        return flying ? d : new Vector3(d.X, 0f, d.Z);
    }

    private Vector3 OnGround(Vector3 pos)
    {
        var physics = Engine?.Physics;
        if (physics is not null && physics.Raycast(pos + new Vector3(0f, 0.5f, 0f), -MathUtil.Up, out var hit, 2f, groundLayers))
        {
            pos.Y = hit.Point.Y;
        }
        return pos;
    }

    private void Turn(float dt)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (!updateRotation || flat.LengthSquared() < 1e-6f)
        {
            return;
        }
        var goal = MathUtil.LookRotation(flat, MathUtil.Up);
        Owner.Rotation = MathUtil.RotateTowards(Owner.Rotation, goal, MathF.Max(angularSpeed, 0f) * dt);
    }

    private void Report(string problem)
    {
        if (!reportedBadInput)
        {
            reportedBadInput = true;
            Log.Error($"{this}: {problem}; further problems are not logged.");
        }
    }
}
