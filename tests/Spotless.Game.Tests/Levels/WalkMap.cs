using System.Numerics;
using System.Text;
using Spotless.Platform;

namespace Spotless.Game.Tests.Levels;

/// <summary>
/// Where a player can walk: a grid of columns over the level; each column holds the floors (upward
/// surfaces) a player's body fits on, several per column where a room lies over another. Floors of
/// neighbouring columns join when their heights differ by no more than a step. Walking is a flood from
/// the start, so a blocked doorway shows up as rooms that are never reached.
/// </summary>
internal sealed class WalkMap
{
    private readonly LevelProbe probe;
    private readonly Vector2 min;
    private readonly int width;
    private readonly int depth;
    private readonly float top;
    private readonly float bottom;
    private readonly List<float>[] floors;
    private readonly HashSet<(int X, int Z, int Floor)> reached = new();

    public WalkMap(LevelProbe probe, Vector2 min, Vector2 max, float cell, float top, float bottom)
    {
        this.probe = probe;
        this.min = min;
        Cell = cell;
        this.top = top;
        this.bottom = bottom;
        width = (int)MathF.Ceiling((max.X - min.X) / cell);
        depth = (int)MathF.Ceiling((max.Y - min.Y) / cell);
        floors = new List<float>[width * depth];
        for (int x = 0; x < width; x++)
        {
            for (int z = 0; z < depth; z++)
            {
                floors[(z * width) + x] = StandableFloors(CellCentre(x, z));
            }
        }
    }

    public float Cell { get; }

    public int ReachedCount => reached.Count;

    /// <summary>Floods from the floor under a point (feet position).</summary>
    public void FloodFrom(Vector3 feet)
    {
        var start = NodeAt(feet) ?? throw new InvalidOperationException($"no standable floor under {feet}");
        var queue = new Queue<(int X, int Z, int Floor)>();
        reached.Add(start);
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            foreach (var next in Neighbours(queue.Dequeue()))
            {
                if (reached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }
    }

    /// <summary>
    /// The shortest walk over joined floors from the floor under <paramref name="from"/> to a floor within
    /// <paramref name="reach"/> of <paramref name="to"/> (horizontally, and within a step of its height), as
    /// the feet positions of the cells passed; null when no such floor can be walked to.
    /// </summary>
    public List<Vector3>? Route(Vector3 from, Vector3 to, float reach)
    {
        var start = NodeNear(from) ?? throw new InvalidOperationException($"no standable floor under {from}");
        var cameFrom = new Dictionary<(int X, int Z, int Floor), (int X, int Z, int Floor)> { [start] = start };
        var queue = new Queue<(int X, int Z, int Floor)>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            var feet = FeetOf(node);
            if (Vector2.Distance(new Vector2(feet.X, feet.Z), new Vector2(to.X, to.Z)) <= reach && MathF.Abs(feet.Y - to.Y) <= LevelProbe.StepHeight)
            {
                var route = new List<Vector3>();
                for (var at = node; at != start; at = cameFrom[at])
                {
                    route.Add(FeetOf(at));
                }
                route.Add(FeetOf(start));
                route.Reverse();
                return route;
            }
            foreach (var next in Neighbours(node))
            {
                if (cameFrom.TryAdd(next, node))
                {
                    queue.Enqueue(next);
                }
            }
        }
        return null;
    }

    /// <summary>
    /// A route with its corners kept and the cells between them dropped wherever a body walks the straight
    /// line: floor all the way, no rise of more than a step, nothing in the way of a standing body.
    /// </summary>
    public List<Vector3> Straighten(IReadOnlyList<Vector3> route)
    {
        var kept = new List<Vector3> { route[0] };
        int at = 0;
        while (at < route.Count - 1)
        {
            int next = at + 1;
            while (next + 1 < route.Count && Walkable(route[at], route[next + 1]))
            {
                next++;
            }
            kept.Add(route[next]);
            at = next;
        }
        return kept;
    }

    /// <summary>True when a reached floor lies under the point (within a step of its height).</summary>
    public bool IsReached(Vector3 feet) => NodeAt(feet) is { } n && reached.Contains(n);

    /// <summary>True when a reached floor lies within the distance of the point, horizontally, and within a step of its height.</summary>
    public bool IsReachedNear(Vector3 point, float distance)
    {
        for (float dx = -distance; dx <= distance; dx += Cell)
        {
            for (float dz = -distance; dz <= distance; dz += Cell)
            {
                if ((dx * dx) + (dz * dz) <= distance * distance && IsReached(point + new Vector3(dx, 0f, dz)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The feet positions of every reached floor cell.</summary>
    public IEnumerable<Vector3> ReachedFeet() => reached.Select(FeetOf);

    /// <summary>
    /// Places next to a reached floor where a standing body fits but nothing at all lies below, not even a
    /// lower floor to drop onto: gaps a player would walk through and fall out of the level.
    /// </summary>
    public IEnumerable<Vector3> EdgesIntoNothing()
    {
        foreach (var node in reached)
        {
            float y = floors[(node.Z * width) + node.X][node.Floor];
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = node.X + dx, nz = node.Z + dz;
                var beside = CellCentre(nx, nz) with { Y = y };
                bool inside = nx >= 0 && nz >= 0 && nx < width && nz < depth;
                if (inside && floors[(nz * width) + nx].Any(f => f <= y + LevelProbe.StepHeight))
                {
                    continue;
                }
                if (probe.BodyOverlaps(beside).Length == 0 && !probe.FloorBelow(beside + new Vector3(0f, LevelProbe.StepHeight, 0f), y - bottom + 20f, out _))
                {
                    yield return beside;
                }
            }
        }
    }

    /// <summary>
    /// Top-down picture of one storey (floors between the two heights), north at the top: '.' reached,
    /// ':' standable but never reached, '#' no room for a body; marks drawn over it.
    /// </summary>
    public string Draw(float fromY, float toY, IEnumerable<(Vector3 Point, char Mark)> marks)
    {
        var rows = new char[depth][];
        for (int z = 0; z < depth; z++)
        {
            rows[z] = new char[width];
            for (int x = 0; x < width; x++)
            {
                var list = floors[(z * width) + x];
                char c = '#';
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] >= fromY && list[i] <= toY)
                    {
                        c = reached.Contains((x, z, i)) ? '.' : (c == '.' ? '.' : ':');
                    }
                }
                rows[z][x] = c;
            }
        }
        foreach (var (p, mark) in marks)
        {
            if (p.Y < fromY - 0.5f || p.Y > toY + 2.5f)
            {
                continue;
            }
            int x = (int)((p.X - min.X) / Cell), z = (int)((p.Z - min.Y) / Cell);
            if (x >= 0 && z >= 0 && x < width && z < depth)
            {
                rows[z][x] = mark;
            }
        }
        var sb = new StringBuilder();
        sb.AppendLine($"x {min.X}..{min.X + (width * Cell)} left to right, z {min.Y + (depth * Cell)}..{min.Y} top to bottom, {Cell} m per character");
        for (int z = depth - 1; z >= 0; z--)
        {
            sb.AppendLine(new string(rows[z]));
        }
        return sb.ToString();
    }

    private Vector3 CellCentre(int x, int z) => new(min.X + ((x + 0.5f) * Cell), 0f, min.Y + ((z + 0.5f) * Cell));

    private Vector3 FeetOf((int X, int Z, int Floor) n) => CellCentre(n.X, n.Z) with { Y = floors[(n.Z * width) + n.X][n.Floor] };

    /// <summary>Floors of the four neighbouring columns that join this one: no more than a step up or down.</summary>
    private IEnumerable<(int X, int Z, int Floor)> Neighbours((int X, int Z, int Floor) node)
    {
        float y = floors[(node.Z * width) + node.X][node.Floor];
        foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int nx = node.X + dx, nz = node.Z + dz;
            if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
            {
                continue;
            }
            var list = floors[(nz * width) + nx];
            for (int i = 0; i < list.Count; i++)
            {
                if (MathF.Abs(list[i] - y) <= LevelProbe.StepHeight)
                {
                    yield return (nx, nz, i);
                }
            }
        }
    }

    /// <summary>A body walks straight from one floor point to the other: checked every few centimetres.</summary>
    private bool Walkable(Vector3 from, Vector3 to)
    {
        const float Spacing = 0.1f;
        int samples = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) / Spacing));
        float y = from.Y;
        for (int i = 1; i <= samples; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)samples);
            if (NodeAt(p with { Y = y }) is not { } node)
            {
                return false;
            }
            y = FeetOf(node).Y;
            if (probe.BodyOverlaps(p with { Y = y }).Length > 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The floor under a standing body: its own cell, or, when the body stands near a wall that the cell's
    /// centre is too close to, the nearest standable cell next to it.
    /// </summary>
    private (int X, int Z, int Floor)? NodeNear(Vector3 feet)
    {
        if (NodeAt(feet) is { } own)
        {
            return own;
        }
        (int X, int Z, int Floor)? best = null;
        float bestDistance = float.MaxValue;
        for (float dx = -Cell; dx <= Cell + 1e-4f; dx += Cell)
        {
            for (float dz = -Cell; dz <= Cell + 1e-4f; dz += Cell)
            {
                if (NodeAt(feet + new Vector3(dx, 0f, dz)) is { } node && ((dx * dx) + (dz * dz)) < bestDistance)
                {
                    (best, bestDistance) = (node, (dx * dx) + (dz * dz));
                }
            }
        }
        return best;
    }

    private (int X, int Z, int Floor)? NodeAt(Vector3 feet)
    {
        int x = (int)((feet.X - min.X) / Cell), z = (int)((feet.Z - min.Y) / Cell);
        if (x < 0 || z < 0 || x >= width || z >= depth)
        {
            return null;
        }
        var list = floors[(z * width) + x];
        int best = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (MathF.Abs(list[i] - feet.Y) <= LevelProbe.StepHeight && (best < 0 || MathF.Abs(list[i] - feet.Y) < MathF.Abs(list[best] - feet.Y)))
            {
                best = i;
            }
        }
        return best < 0 ? null : (x, z, best);
    }

    private List<float> StandableFloors(Vector3 column)
    {
        var list = new List<float>();
        var origin = new Vector3(column.X, top, column.Z);
        var hits = probe.Physics.RaycastAll(origin, -Vector3.UnitY, top - bottom, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
        foreach (var hit in hits)
        {
            if (hit.Normal.Y > 0.7f && probe.BodyOverlaps(hit.Point).Length == 0)
            {
                list.Add(hit.Point.Y);
            }
        }
        return list;
    }
}
