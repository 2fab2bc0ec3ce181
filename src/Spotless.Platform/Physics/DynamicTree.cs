using System.Numerics;

namespace Spotless.Platform;

/// <summary>Receives the items whose boxes a tree query touches.</summary>
internal interface ITreeVisitor
{
    /// <summary>Return false to stop the query.</summary>
    bool Visit(int item);
}

/// <summary>Receives the items whose boxes a ray reaches; returns the new ray length (shorter to clip).</summary>
internal interface ITreeRayVisitor
{
    float Visit(int item, float maxDistance);
}

/// <summary>
/// A balanced tree of axis-aligned boxes (the broad phase): queries visit only the branches their box or
/// ray reaches, so their cost grows with the log of the number of colliders, not with the number.
/// Moving items keep a slightly larger box so small moves do not reshape the tree.
/// </summary>
internal sealed partial class DynamicTree
{
    private const int Null = -1;
    private const int StackSize = 256;

    private struct Node
    {
        public Bounds Box;
        public int Parent;
        public int Left;
        public int Right;
        public int Height;
        public int Item;

        public readonly bool IsLeaf => Left == Null;
    }

    private Node[] nodes = new Node[64];
    private int root = Null;
    private int free = Null;
    private int used;

    public int LeafCount { get; private set; }

    public Bounds FatBounds(int proxy) => nodes[proxy].Box;

    public int Item(int proxy) => nodes[proxy].Item;

    public int Create(Bounds box, int item)
    {
        int id = Allocate();
        nodes[id].Box = box;
        nodes[id].Item = item;
        nodes[id].Height = 0;
        InsertLeaf(id);
        LeafCount++;
        return id;
    }

    public void Destroy(int proxy)
    {
        RemoveLeaf(proxy);
        Release(proxy);
        LeafCount--;
    }

    /// <summary>
    /// Updates a leaf for a new tight box. The stored box is grown by the margin and stretched along the
    /// predicted displacement; nothing changes while the tight box still fits inside the stored one.
    /// </summary>
    public bool Move(int proxy, Bounds tight, Vector3 displacement, float margin)
    {
        if (nodes[proxy].Box.Contains(tight))
        {
            var fat = nodes[proxy].Box;
            // Shrink back when a leaf that had grown for a fast move is now far too large.
            if (fat.HalfArea <= 4f * tight.Expanded(margin).Swept(displacement * 2f).HalfArea + 1e-3f)
            {
                return false;
            }
        }
        RemoveLeaf(proxy);
        nodes[proxy].Box = margin > 0f ? tight.Expanded(margin).Swept(displacement * 2f) : tight;
        InsertLeaf(proxy);
        return true;
    }

    public void Query<T>(Bounds box, ref T visitor)
        where T : struct, ITreeVisitor
    {
        if (root == Null)
        {
            return;
        }
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            int id = stack[--top];
            ref var n = ref nodes[id];
            if (!n.Box.Intersects(box))
            {
                continue;
            }
            if (n.IsLeaf)
            {
                if (!visitor.Visit(n.Item))
                {
                    return;
                }
            }
            else if (top + 2 <= StackSize)
            {
                stack[top++] = n.Left;
                stack[top++] = n.Right;
            }
        }
    }

    /// <summary>Visits leaves whose box the ray (inflated by <paramref name="radius"/>) reaches, nearest branches first.</summary>
    public void RayCast<T>(Vector3 origin, Vector3 dir, float maxDistance, float radius, ref T visitor)
        where T : struct, ITreeRayVisitor
    {
        if (root == Null)
        {
            return;
        }
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            int id = stack[--top];
            ref var n = ref nodes[id];
            var box = radius > 0f ? n.Box.Expanded(radius) : n.Box;
            if (!box.IntersectRay(origin, inv, maxDistance, out _))
            {
                continue;
            }
            if (n.IsLeaf)
            {
                maxDistance = visitor.Visit(n.Item, maxDistance);
                if (maxDistance < 0f)
                {
                    return;
                }
                continue;
            }
            if (top + 2 > StackSize)
            {
                continue;
            }
            // Push the farther child first so the nearer one is opened first and clips the ray early.
            var lb = radius > 0f ? nodes[n.Left].Box.Expanded(radius) : nodes[n.Left].Box;
            var rb = radius > 0f ? nodes[n.Right].Box.Expanded(radius) : nodes[n.Right].Box;
            bool hl = lb.IntersectRay(origin, inv, maxDistance, out float tl);
            bool hr = rb.IntersectRay(origin, inv, maxDistance, out float tr);
            if (hl && hr)
            {
                if (tl <= tr)
                {
                    stack[top++] = n.Right;
                    stack[top++] = n.Left;
                }
                else
                {
                    stack[top++] = n.Left;
                    stack[top++] = n.Right;
                }
            }
            else if (hl)
            {
                stack[top++] = n.Left;
            }
            else if (hr)
            {
                stack[top++] = n.Right;
            }
        }
    }

    private int Allocate()
    {
        if (free == Null)
        {
            if (used == nodes.Length)
            {
                Array.Resize(ref nodes, nodes.Length * 2);
            }
            int fresh = used++;
            nodes[fresh] = new Node { Parent = Null, Left = Null, Right = Null };
            return fresh;
        }
        int id = free;
        free = nodes[id].Parent;
        nodes[id] = new Node { Parent = Null, Left = Null, Right = Null };
        return id;
    }

    private void Release(int id)
    {
        nodes[id].Parent = free;
        nodes[id].Height = -1;
        free = id;
    }
}
