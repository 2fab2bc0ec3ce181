using System.Numerics;
using System.Text;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// The player's own character motor walked over a level's grid: from the start, one cell at a time in the
/// four directions, climbing what it climbs and falling where it falls, until every place it can get to
/// has been stood on. Where it lands after a fall is a place too, so a drop into a pool is walked on from
/// there; a fall that goes below the level's lowest floor, or a step that takes it out of the level's
/// bounds, is a gap. Nothing here is a ray or an overlap guess: the motor is the player's.
/// </summary>
internal sealed class MotorWalk
{
    private const int MaxPlaces = 60000;

    private readonly CharacterMotor motor;
    private readonly Vector2 min;
    private readonly Vector2 max;
    private readonly float bottom;
    private readonly Dictionary<(int X, int Z, int Y), Vector3> places = new();
    private Vector3 origin;
    private readonly List<string> gaps = new();

    public MotorWalk(CharacterMotor motor, Vector2 min, Vector2 max, float cell, float bottom)
    {
        this.motor = motor;
        this.min = min;
        this.max = max;
        this.bottom = bottom;
        Cell = cell;
    }

    public float Cell { get; }

    /// <summary>Every place the motor stood on (feet positions).</summary>
    public IReadOnlyCollection<Vector3> Places => places.Values;

    /// <summary>Where the motor left the level or fell through it, with where it came from.</summary>
    public IReadOnlyList<string> Gaps => gaps;

    /// <summary>Walks everywhere from the floor under a feet position.</summary>
    public void From(Vector3 feet)
    {
        var start = Settle(feet) ?? throw new InvalidOperationException($"the motor finds no floor under {feet}");
        origin = start;
        var queue = new Queue<Vector3>();
        places[Key(start)] = start;
        queue.Enqueue(start);
        while (queue.Count > 0 && places.Count < MaxPlaces)
        {
            var at = queue.Dequeue();
            foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                if (Step(at, dir) is { } next && places.TryAdd(Key(next), next))
                {
                    queue.Enqueue(next);
                }
            }
        }
        if (places.Count >= MaxPlaces)
        {
            gaps.Add($"more than {MaxPlaces} places: the walk never ends");
        }
    }

    /// <summary>True when the motor stood within a cell of the point (horizontally) and within a step of its height.</summary>
    public bool Reached(Vector3 feet, float reach = -1f)
    {
        float r = reach < 0f ? Cell : reach;
        return places.Values.Any(p => MathF.Abs(p.Y - feet.Y) <= 0.35f && Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(feet.X, feet.Z)) <= r);
    }

    /// <summary>Top-down picture of the places between two heights, north at the top: '.' stood on, marks over it.</summary>
    public string Draw(float fromY, float toY, IEnumerable<(Vector3 Point, char Mark)> marks)
    {
        int width = (int)MathF.Ceiling((max.X - min.X) / Cell), depth = (int)MathF.Ceiling((max.Y - min.Y) / Cell);
        var rows = Enumerable.Range(0, depth).Select(_ => Enumerable.Repeat(' ', width).ToArray()).ToArray();
        void Put(Vector3 p, char c)
        {
            int x = (int)((p.X - min.X) / Cell), z = (int)((p.Z - min.Y) / Cell);
            if (x >= 0 && z >= 0 && x < width && z < depth)
            {
                rows[z][x] = c;
            }
        }
        foreach (var p in places.Values.Where(p => p.Y >= fromY && p.Y <= toY))
        {
            Put(p, '.');
        }
        foreach (var (p, mark) in marks.Where(m => m.Point.Y >= fromY - 0.5f && m.Point.Y <= toY + 2.5f))
        {
            Put(p, mark);
        }
        var sb = new StringBuilder();
        sb.AppendLine($"x {min.X}..{max.X} left to right, z {max.Y}..{min.Y} top to bottom, {Cell} m per character, floors {fromY}..{toY}");
        for (int z = depth - 1; z >= 0; z--)
        {
            sb.AppendLine(new string(rows[z]).TrimEnd());
        }
        return sb.ToString();
    }

    /// <summary>
    /// One cell's walk from a place, as frames move the player: short moves that climb what is low enough,
    /// a drop only when a move leaves the motor without ground. Null when it is stopped or has left the level.
    /// </summary>
    private Vector3? Step(Vector3 from, Vector3 dir)
    {
        if (Settle(from) is null)
        {
            return null;
        }
        const int Moves = 4;
        for (int i = 0; i < Moves; i++)
        {
            motor.Move(dir * (Cell / Moves));
            if (!motor.IsGrounded)
            {
                motor.Move(new Vector3(0f, -motor.stepOffset, 0f));
            }
            if (!motor.IsGrounded)
            {
                motor.Move(new Vector3(0f, -(motor.Owner.Position.Y - bottom + 1f), 0f));
                break;
            }
        }
        var landed = motor.Owner.Position;
        if (!motor.IsGrounded || landed.Y < bottom || landed.X < min.X || landed.X > max.X || landed.Z < min.Y || landed.Z > max.Y)
        {
            gaps.Add($"from {Show(from)} going {Show(dir)} the motor ends at {Show(landed)}{(motor.IsGrounded ? string.Empty : " in the air")}");
            return null;
        }
        return Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(from.X, from.Z)) < Cell * 0.5f ? null : landed;
    }

    /// <summary>Stands the motor where it stood before (or on the floor just under a point); null when there is no floor there.</summary>
    private Vector3? Settle(Vector3 feet)
    {
        motor.SetPositionAndRotation(feet + new Vector3(0f, 0.01f, 0f), Quaternion.Identity);
        motor.Move(new Vector3(0f, -0.03f, 0f));
        if (!motor.IsGrounded)
        {
            motor.Move(new Vector3(0f, -(motor.stepOffset + 0.1f), 0f));
        }
        return motor.IsGrounded ? motor.Owner.Position : null;
    }

    /// <summary>The grid point nearest a place, the grid laid from the start, so a walk of whole cells keeps to it.</summary>
    private (int X, int Z, int Y) Key(Vector3 p) =>
        ((int)MathF.Round((p.X - origin.X) / Cell), (int)MathF.Round((p.Z - origin.Z) / Cell), (int)MathF.Round(p.Y / 0.25f));

    private static string Show(Vector3 v) => $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})";
}
