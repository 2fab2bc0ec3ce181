using System.Numerics;

namespace Spotless.Platform;

/// <summary>
/// Plans a flying agent's way round solid colliders: a search over squares of the floor plan between the
/// two ends, then the corners pulled tight wherever the straight line between them is clear. The agent
/// changes height evenly along the way, so a square counts as free when a body of the agent's size fits
/// there at the start height and at the end height. That holds for what stands on the floor or hangs from
/// the ceiling (walls, shelves, counters, lamps): anything that blocks some height in between blocks one
/// of the two ends as well.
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
    private readonly Dictionary<(int, int), bool> free = new();
    private readonly (int X, int Z) goalCell;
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
        goalCell = ((int)MathF.Round((to.X - from.X) / cell), (int)MathF.Round((to.Z - from.Z) / cell));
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
        if (Clear(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)))
        {
            return [to];
        }
        var cells = Search(maxSquares);
        if (cells is null)
        {
            return null;
        }
        var points = cells.Select(Centre).ToList();
        points[0] = new Vector2(from.X, from.Z);
        points[^1] = new Vector2(to.X, to.Z);
        return WithHeights(PullTight(points));
    }

    private List<(int X, int Z)>? Search(int maxSquares)
    {
        var start = (0, 0);
        var open = new PriorityQueue<(int X, int Z), float>();
        var cost = new Dictionary<(int, int), float> { [start] = 0f };
        var came = new Dictionary<(int, int), (int, int)>();
        var closed = new HashSet<(int, int)>();
        open.Enqueue(start, Estimate(start));
        while (open.TryDequeue(out var at, out _))
        {
            if (!closed.Add(at))
            {
                continue;
            }
            if (at == goalCell)
            {
                return Walk(came, at);
            }
            if (free.Count > maxSquares)
            {
                return null;
            }
            foreach (var (dx, dz, step) in Steps)
            {
                var next = (at.X + dx, at.Z + dz);
                if (closed.Contains(next) || !IsFree(next))
                {
                    continue;
                }
                // A diagonal step may not clip the corner of a blocked square beside it.
                if (dx != 0 && dz != 0 && (!IsFree((at.X + dx, at.Z)) || !IsFree((at.X, at.Z + dz))))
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

    private static List<(int X, int Z)> Walk(Dictionary<(int, int), (int, int)> came, (int X, int Z) end)
    {
        var path = new List<(int X, int Z)> { end };
        while (came.TryGetValue(path[^1], out var prev))
        {
            path.Add(prev);
        }
        path.Reverse();
        return path;
    }

    private float Estimate((int X, int Z) c)
    {
        int dx = Math.Abs(goalCell.X - c.X), dz = Math.Abs(goalCell.Z - c.Z);
        return Math.Max(dx, dz) + ((MathF.Sqrt(2f) - 1f) * Math.Min(dx, dz));
    }

    private bool IsFree((int X, int Z) c)
    {
        if (c == (0, 0) || c == goalCell)
        {
            return true;
        }
        int lowX = Math.Min(0, goalCell.X) - reach, highX = Math.Max(0, goalCell.X) + reach;
        int lowZ = Math.Min(0, goalCell.Z) - reach, highZ = Math.Max(0, goalCell.Z) + reach;
        if (c.X < lowX || c.X > highX || c.Z < lowZ || c.Z > highZ)
        {
            return false;
        }
        if (!free.TryGetValue(c, out bool open))
        {
            var centre = Centre(c);
            open = Fits(centre, from.Y) && (MathF.Abs(to.Y - from.Y) < 1e-3f || Fits(centre, to.Y));
            free[c] = open;
        }
        return open;
    }

    private bool Fits(Vector2 xz, float y)
    {
        var half = new Vector3(radius);
        foreach (var c in physics.OverlapBox(new Vector3(xz.X, y, xz.Y), half, Quaternion.Identity, mask, QueryTriggerInteraction.Ignore))
        {
            if (!IsGoal(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether a body of the agent's size passes along the floor-plan line at both heights.</summary>
    private bool Clear(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-4f)
        {
            return true;
        }
        var dir = new Vector3(d.X / length, 0f, d.Y / length);
        float[] heights = MathF.Abs(to.Y - from.Y) < 1e-3f ? [from.Y] : [from.Y, to.Y];
        foreach (float y in heights)
        {
            foreach (var hit in physics.SphereCastAll(new Vector3(a.X, y, a.Y), radius * 0.9f, dir, length, mask, QueryTriggerInteraction.Ignore))
            {
                if (!IsGoal(hit.Collider))
                {
                    return false;
                }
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
    private List<Vector2> PullTight(List<Vector2> points)
    {
        var kept = new List<Vector2> { points[0] };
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

    /// <summary>The corners in the world, the height changing evenly with the distance flown.</summary>
    private List<Vector3> WithHeights(List<Vector2> plan)
    {
        float total = 0f;
        for (int i = 1; i < plan.Count; i++)
        {
            total += Vector2.Distance(plan[i - 1], plan[i]);
        }
        var corners = new List<Vector3>();
        float run = 0f;
        for (int i = 1; i < plan.Count; i++)
        {
            run += Vector2.Distance(plan[i - 1], plan[i]);
            float y = total > 0f ? from.Y + ((to.Y - from.Y) * (run / total)) : to.Y;
            corners.Add(new Vector3(plan[i].X, y, plan[i].Y));
        }
        corners[^1] = to;
        return corners;
    }

    private Vector2 Centre((int X, int Z) c) => new(from.X + (c.X * cell), from.Z + (c.Z * cell));
}
