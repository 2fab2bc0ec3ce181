namespace Spotless.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<float> islandRest = new();

    /// <summary>
    /// Bodies touching each other (or joined) form an island; an island falls asleep only when every body
    /// in it has been still long enough, so a pile comes to rest as a whole and wakes as a whole.
    /// </summary>
    private void UpdateIslands(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].IslandIndex = i;
            bodies[i].IslandParent = i;
        }
        foreach (var pair in activePairs)
        {
            if (pair.A.Body is { IsDynamic: true } a && pair.B.Body is { IsDynamic: true } b)
            {
                Union(a.IslandIndex, b.IslandIndex);
            }
        }
        foreach (var j in activeJoints)
        {
            if (j.Body is { IsDynamic: true } a && j.connectedBody is { IsDynamic: true, World: not null } b && b.World == this)
            {
                Union(a.IslandIndex, b.IslandIndex);
            }
        }
        islandRest.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            islandRest.Add(float.PositiveInfinity);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsDynamic && b.IsAwake)
            {
                int root = Find(i);
                islandRest[root] = MathF.Min(islandRest[root], b.SleepTimer);
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsDynamic && b.IsAwake && islandRest[Find(i)] >= TimeToSleep)
            {
                b.Sleep();
            }
        }
    }

    private int Find(int i)
    {
        while (bodies[i].IslandParent != i)
        {
            int up = bodies[i].IslandParent;
            bodies[i].IslandParent = bodies[up].IslandParent;
            i = up;
        }
        return i;
    }

    private void Union(int a, int b)
    {
        int ra = Find(a), rb = Find(b);
        if (ra != rb)
        {
            bodies[rb].IslandParent = ra;
        }
    }
}
