using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Plans a flying agent's way round solid colliders. The search runs over squares of the floor plan at two
/// heights, the start's and the end's: the agent flies level at one of them and changes height straight up
/// or down where the column between them is clear (in front of a counter, before climbing over it to a
/// stain on top). The corners are then pulled tight wherever the straight line between them is clear.
/// </summary>
public sealed class FlightPath
{
    /// <summary>How far round the two ends the search may look, in units.</summary>
    public const float SearchMargin = 12f;

    private static readonly (int Dx, int Dz, float Cost)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, MathF.Sqrt(2f)), (1, -1, MathF.Sqrt(2f)), (-1, 1, MathF.Sqrt(2f)), (-1, -1, MathF.Sqrt(2f)),
    ];

    private readonly PhysicsWorld physics;
    private readonly Vector3 from;
    private readonly Vector3 to;
    private readonly float radius;
    private readonly float cell;
    private readonly int mask;
    private readonly WorldObject? goal;
    private readonly float[] heights;
    private readonly float climb;
    private readonly Dictionary<Node, bool> free = new();
    private readonly Dictionary<(int, int), bool> columns = new();
    private readonly Node start;
    private readonly Node end;
    private readonly int reach;

    private FlightPath(PhysicsWorld physics, Vector3 from, Vector3 to, float radius, float cell, int mask, WorldObject? goal)
    {
        this.physics = physics;
        this.from = from;
        this.to = to;
        this.radius = radius;
        this.cell = cell;
        this.mask = mask;
        this.goal = goal;
        heights = MathF.Abs(to.Y - from.Y) < 1e-3f ? [from.Y] : [from.Y, to.Y];
        climb = MathF.Abs(to.Y - from.Y) / cell;
        start = new Node(0, 0, 0);
        end = new Node((int)MathF.Round((to.X - from.X) / cell), (int)MathF.Round((to.Z - from.Z) / cell), heights.Length - 1);
        reach = (int)MathF.Ceiling(SearchMargin / cell);
    }

    /// <summary>
    /// The corners after <paramref name="from"/>, ending exactly at <paramref name="to"/>, or null when
    /// there is no way within the search's reach (or it would take more than <paramref name="maxSquares"/>
    /// squares to find). Colliders of <paramref name="goal"/> and its children are not in the way: the
    /// agent is going to it.
    /// </summary>
    public static List<Vector3>? Plan(PhysicsWorld physics, Vector3 from, Vector3 to, float radius, float cellSize, int layerMask,
        WorldObject? goal = null, int maxSquares = 60000)
    {
        ArgumentNullException.ThrowIfNull(physics);
        radius = float.IsFinite(radius) && radius > 0f ? radius : 0.3f;
        cellSize = float.IsFinite(cellSize) && cellSize > 0.05f ? cellSize : 0.25f;
        var planner = new FlightPath(physics, from, to, radius, cellSize, layerMask, goal);
        return planner.Find(maxSquares);
    }

    private List<Vector3>? Find(int maxSquares)
    {
        if (Clear(from, to))
        {
            return [to];
        }
        var nodes = Search(maxSquares);
        if (nodes is null)
        {
            return null;
        }
        var points = nodes.Select(Centre).ToList();
        points[0] = from;
        points[^1] = to;
        var tight = PullTight(points);
        tight.RemoveAt(0);
        return tight;
    }

    private List<Node>? Search(int maxSquares)
    {
        var open = new PriorityQueue<Node, float>();
        var cost = new Dictionary<Node, float> { [start] = 0f };
        var came = new Dictionary<Node, Node>();
        var closed = new HashSet<Node>();
        open.Enqueue(start, Estimate(start));
        while (open.TryDequeue(out var at, out _))
        {
            if (!closed.Add(at))
            {
                continue;
            }
            if (at == end)
            {
                return Walk(came, at);
            }
            if (free.Count + columns.Count > maxSquares)
            {
                return null;
            }
            foreach (var (next, step) in Neighbours(at))
            {
                if (closed.Contains(next))
                {
                    continue;
                }
                float c = cost[at] + step;
                if (cost.TryGetValue(next, out float known) && known <= c)
                {
                    continue;
                }
                cost[next] = c;
                came[next] = at;
                open.Enqueue(next, c + Estimate(next));
            }
        }
        return null;
    }

    private IEnumerable<(Node Next, float Cost)> Neighbours(Node at)
    {
        foreach (var (dx, dz, step) in Steps)
        {
            var next = at with { X = at.X + dx, Z = at.Z + dz };
            if (!IsFree(next))
            {
                continue;
            }
            // A diagonal step may not clip the corner of a blocked square beside it.
            if (dx != 0 && dz != 0 && (!IsFree(at with { X = at.X + dx }) || !IsFree(at with { Z = at.Z + dz })))
            {
                continue;
            }
            yield return (next, step);
        }
        if (heights.Length == 2)
        {
            var other = at with { Level = 1 - at.Level };
            if (IsFree(other) && ColumnClear(at.X, at.Z))
            {
                yield return (other, climb);
            }
        }
    }

    private static List<Node> Walk(Dictionary<Node, Node> came, Node last)
    {
        var path = new List<Node> { last };
        while (came.TryGetValue(path[^1], out var prev))
        {
            path.Add(prev);
        }
        path.Reverse();
        return path;
    }

    private float Estimate(Node n)
    {
        int dx = Math.Abs(end.X - n.X), dz = Math.Abs(end.Z - n.Z);
        return Math.Max(dx, dz) + ((MathF.Sqrt(2f) - 1f) * Math.Min(dx, dz)) + (n.Level == end.Level ? 0f : climb);
    }

    private bool InReach(int x, int z) =>
        x >= Math.Min(0, end.X) - reach && x <= Math.Max(0, end.X) + reach && z >= Math.Min(0, end.Z) - reach && z <= Math.Max(0, end.Z) + reach;

    private bool IsFree(Node n)
    {
        if (n == start || n == end)
        {
            return true;
        }
        if (!InReach(n.X, n.Z))
        {
            return false;
        }
        if (!free.TryGetValue(n, out bool open))
        {
            var c = Centre(n);
            open = Fits(c, new Vector3(radius));
            free[n] = open;
        }
        return open;
    }

    /// <summary>Whether the agent can go straight up or down between the two heights over a square.</summary>
    private bool ColumnClear(int x, int z)
    {
        if (!columns.TryGetValue((x, z), out bool open))
        {
            var low = Centre(new Node(x, z, 0));
            float mid = (heights[0] + heights[1]) * 0.5f, half = (MathF.Abs(heights[1] - heights[0]) * 0.5f) + radius;
            open = Fits(low with { Y = mid }, new Vector3(radius, half, radius));
            columns[(x, z)] = open;
        }
        return open;
    }

    private bool Fits(Vector3 centre, Vector3 half)
    {
        foreach (var c in physics.OverlapBox(centre, half, Quaternion.Identity, mask, QueryTriggerInteraction.Ignore))
        {
            if (!IsGoal(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether a body of the agent's size passes along the line.</summary>
    private bool Clear(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-4f)
        {
            return true;
        }
        foreach (var hit in physics.SphereCastAll(a, radius * 0.9f, d / length, length, mask, QueryTriggerInteraction.Ignore))
        {
            if (!IsGoal(hit.Collider))
            {
                return false;
            }
        }
        return true;
    }

    private bool IsGoal(Collider c)
    {
        for (var o = c.Owner; o is not null; o = o.Parent)
        {
            if (o == goal)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Drops every corner that the line from the last kept one to a later one can skip.</summary>
    private List<Vector3> PullTight(List<Vector3> points)
    {
        var kept = new List<Vector3> { points[0] };
        int anchor = 0;
        while (anchor < points.Count - 1)
        {
            int next = anchor + 1;
            for (int j = points.Count - 1; j > anchor + 1; j--)
            {
                if (Clear(points[anchor], points[j]))
                {
                    next = j;
                    break;
                }
            }
            kept.Add(points[next]);
            anchor = next;
        }
        return kept;
    }

    private Vector3 Centre(Node n) => new(from.X + (n.X * cell), heights[n.Level], from.Z + (n.Z * cell));

    /// <summary>A square of the floor plan at one of the two heights.</summary>
    private readonly record struct Node(int X, int Z, int Level);
}
