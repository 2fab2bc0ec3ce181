using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Moves its object to a destination: speeds up with <see cref="acceleration"/> to <see cref="speed"/>,
/// brakes to stop at <see cref="stoppingDistance"/> and turns to face where it goes. A flying agent goes
/// in a straight line through the air; a ground agent goes straight across the floor and keeps its feet
/// on it. The way is known at once (straight, or planned within the call): <see cref="PathPending"/> is
/// never true and <see cref="RemainingDistance"/> is right from the call of <see cref="SetDestination(Vector3)"/> on.
/// The agent's own point is <see cref="baseOffset"/> below its object (a drone hovers above that point).
/// A flying agent with <see cref="avoidObstacles"/> set plans its way round solid colliders instead
/// (<see cref="FlightPath"/>): it follows the corners of that way exactly and brakes only for the end, and
/// the remaining distance is measured along it.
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

    /// <summary>A flying agent plans a way round solid colliders (walls, shelves) rather than flying through them.</summary>
    public bool avoidObstacles;

    /// <summary>How far the agent keeps its point from anything solid on a planned way.</summary>
    public float radius = 0.3f;

    /// <summary>Layers whose colliders are in the way of a planned flight.</summary>
    public LayerMask obstacleLayers = new(PhysicsWorld.DefaultRaycastLayers);

    /// <summary>Size of the squares a way round obstacles is searched on.</summary>
    public float pathCellSize = 0.25f;

    private readonly List<Vector3> corners = new();
    private int nextCorner;
    private Vector3 velocity;
    private bool reportedBadInput;
    private bool reportedNoWay;

    public Vector3 Destination { get; private set; }

    public bool HasPath { get; private set; }

    public bool PathPending => false;

    /// <summary>While set the agent brakes and waits; clearing it resumes the path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity => velocity;

    /// <summary>The corners still ahead, the destination last (just the destination for a straight way).</summary>
    public IReadOnlyList<Vector3> Corners => HasPath ? corners.GetRange(nextCorner, corners.Count - nextCorner) : [];

    /// <summary>Distance left to the destination along the way (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }
            if (!FollowingCorners)
            {
                return Offset(Destination).Length();
            }
            float left = Offset(corners[nextCorner]).Length();
            for (int i = nextCorner + 1; i < corners.Count; i++)
            {
                left += Vector3.Distance(corners[i - 1], corners[i]);
            }
            return left;
        }
    }

    /// <summary>A corner before the destination is still ahead.</summary>
    private bool FollowingCorners => HasPath && nextCorner < corners.Count - 1;

    /// <summary>The agent's point: its object's position less the base offset.</summary>
    public Vector3 Position => Owner.Position - new Vector3(0f, baseOffset, 0f);

    public bool SetDestination(Vector3 target) => SetDestination(target, null);

    /// <summary>
    /// Sets the destination; a planned way treats the colliders of <paramref name="goal"/> (the thing the
    /// agent goes to, and its children) as not in the way.
    /// </summary>
    public bool SetDestination(Vector3 target, WorldObject? goal)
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
        Plan(target, goal);
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        corners.Clear();
        nextCorner = 0;
        velocity = Vector3.Zero;
    }

    private void Plan(Vector3 target, WorldObject? goal)
    {
        corners.Clear();
        nextCorner = 0;
        if (avoidObstacles && flying && Engine?.Physics is { } physics)
        {
            if (FlightPath.Plan(physics, Position, target, radius, pathCellSize, obstacleLayers, goal) is { } way)
            {
                corners.AddRange(way);
                return;
            }
            if (!reportedNoWay)
            {
                reportedNoWay = true;
                Log.Warning($"{this}: no way round the obstacles from {Position} to {target}; flying straight.");
            }
        }
        corners.Add(target);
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
        if (FollowingCorners)
        {
            FollowCorners(dt);
            Turn(dt);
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

    /// <summary>
    /// Along the planned corners: the speed builds up and brakes for the end of the way as on a straight
    /// line, but the agent moves along the corners themselves, so it never cuts one (a doorway's edge).
    /// </summary>
    private void FollowCorners(float dt)
    {
        float stop = MathF.Max(stoppingDistance, 0f);
        float left = RemainingDistance;
        float top = IsStopped ? 0f : MathF.Max(speed, 0f);
        if (autoBraking && !IsStopped)
        {
            top = MathF.Min(top, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(left - stop, 0f)) + 0.05f);
        }
        float pace = MathUtil.MoveTowards(velocity.Length(), top, MathF.Max(acceleration, 0f) * dt);
        float travel = MathF.Min(pace * dt, MathF.Max(left - stop, 0f));
        var pos = Position;
        var heading = velocity.LengthSquared() > 1e-12f ? Vector3.Normalize(velocity) : Vector3.Zero;
        while (nextCorner < corners.Count)
        {
            var leg = corners[nextCorner] - pos;
            float length = leg.Length();
            if (length > 1e-6f)
            {
                heading = leg / length;
            }
            if (length > travel)
            {
                pos += heading * travel;
                break;
            }
            pos = corners[nextCorner];
            travel -= length;
            if (nextCorner == corners.Count - 1)
            {
                break;
            }
            nextCorner++;
        }
        if (!FollowingCorners && nextCorner < corners.Count)
        {
            // Onto the last leg: the straight-line steering takes over, already facing the destination.
            var last = corners[nextCorner] - pos;
            heading = last.LengthSquared() > 1e-12f ? Vector3.Normalize(last) : heading;
        }
        velocity = heading * pace;
        Owner.Position = pos + new Vector3(0f, baseOffset, 0f);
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
