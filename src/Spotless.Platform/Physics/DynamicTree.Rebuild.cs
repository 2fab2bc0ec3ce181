using System.Numerics;

namespace Spotless.Platform;

internal sealed partial class DynamicTree
{
    private const int Bins = 12;

    private int insertsSinceRebuild;
    private float costAfterRebuild = float.PositiveInfinity;

    /// <summary>
    /// After many leaves came in one by one (a scene load), the tree is rebuilt from the top with the
    /// surface-area heuristic: a tree grown leaf by leaf is noticeably deeper in the places rays go.
    /// </summary>
    public void RebuildIfWorthIt()
    {
        if (LeafCount < 64 || insertsSinceRebuild < LeafCount / 2)
        {
            return;
        }
        Rebuild();
    }

    /// <summary>
    /// For a tree of moving leaves: rebuilt once leaves moving about have made its branches much larger
    /// than right after the last build (measured by the summed surface of the branch boxes).
    /// </summary>
    public void RebuildIfWorn()
    {
        if (LeafCount < 64)
        {
            return;
        }
        if (Cost() > 1.5f * costAfterRebuild || insertsSinceRebuild >= LeafCount / 2)
        {
            Rebuild();
        }
    }

    private float Cost()
    {
        float sum = 0f;
        for (int i = 0; i < used; i++)
        {
            if (nodes[i].Height > 0)
            {
                sum += nodes[i].Box.HalfArea;
            }
        }
        return sum;
    }

    private void Rebuild()
    {
        insertsSinceRebuild = 0;
        var leaves = new List<int>(LeafCount);
        CollectLeaves(root, leaves);
        // Internal nodes are thrown away and made again; leaves keep their ids (colliders hold them).
        FreeInternal(root);
        var ids = leaves.ToArray();
        root = Build(ids, 0, ids.Length, Null);
        costAfterRebuild = Cost();
    }

    private void CollectLeaves(int id, List<int> into)
    {
        if (id == Null)
        {
            return;
        }
        if (nodes[id].IsLeaf)
        {
            into.Add(id);
            return;
        }
        CollectLeaves(nodes[id].Left, into);
        CollectLeaves(nodes[id].Right, into);
    }

    private void FreeInternal(int id)
    {
        if (id == Null || nodes[id].IsLeaf)
        {
            return;
        }
        FreeInternal(nodes[id].Left);
        FreeInternal(nodes[id].Right);
        Release(id);
    }

    private int Build(int[] ids, int start, int end, int parent)
    {
        if (end - start == 1)
        {
            int leaf = ids[start];
            nodes[leaf].Parent = parent;
            return leaf;
        }
        var centroidMin = new Vector3(float.MaxValue);
        var centroidMax = new Vector3(float.MinValue);
        for (int i = start; i < end; i++)
        {
            var c = nodes[ids[i]].Box.Center;
            centroidMin = Vector3.Min(centroidMin, c);
            centroidMax = Vector3.Max(centroidMax, c);
        }
        int mid = SplitBySurfaceArea(ids, start, end, centroidMin, centroidMax);
        int node = Allocate();
        nodes[node].Parent = parent;
        int left = Build(ids, start, mid, node);
        int right = Build(ids, mid, end, node);
        nodes[node].Left = left;
        nodes[node].Right = right;
        nodes[node].Box = nodes[left].Box.Union(nodes[right].Box);
        nodes[node].Height = 1 + Math.Max(nodes[left].Height, nodes[right].Height);
        return node;
    }

    /// <summary>Sorts the range into two parts at the cheapest of a few planes on the widest axis; returns where the second starts.</summary>
    private int SplitBySurfaceArea(int[] ids, int start, int end, Vector3 cmin, Vector3 cmax)
    {
        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float lo = Get(cmin, axis), span = Get(extent, axis);
        if (span < 1e-6f)
        {
            return (start + end) / 2;
        }
        Span<int> counts = stackalloc int[Bins];
        Span<Bounds> boxes = stackalloc Bounds[Bins];
        counts.Clear();
        for (int i = start; i < end; i++)
        {
            int b = BinOf(nodes[ids[i]].Box, axis, lo, span);
            boxes[b] = counts[b]++ == 0 ? nodes[ids[i]].Box : boxes[b].Union(nodes[ids[i]].Box);
        }
        int bestSplit = -1;
        float bestCost = float.MaxValue;
        for (int split = 1; split < Bins; split++)
        {
            float cost = SideCost(counts, boxes, 0, split) + SideCost(counts, boxes, split, Bins);
            if (cost < bestCost)
            {
                (bestCost, bestSplit) = (cost, split);
            }
        }
        int m = start;
        for (int i = start; i < end; i++)
        {
            if (BinOf(nodes[ids[i]].Box, axis, lo, span) < bestSplit)
            {
                (ids[i], ids[m]) = (ids[m], ids[i]);
                m++;
            }
        }
        return m == start || m == end ? (start + end) / 2 : m;
    }

    private static float SideCost(Span<int> counts, Span<Bounds> boxes, int from, int to)
    {
        int n = 0;
        Bounds box = default;
        for (int b = from; b < to; b++)
        {
            if (counts[b] > 0)
            {
                box = n == 0 ? boxes[b] : box.Union(boxes[b]);
                n += counts[b];
            }
        }
        return n == 0 ? 0f : n * box.HalfArea;
    }

    private static int BinOf(Bounds box, int axis, float lo, float span) =>
        Math.Clamp((int)((Get(box.Center, axis) - lo) / span * Bins), 0, Bins - 1);

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
