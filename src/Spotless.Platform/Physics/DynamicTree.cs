using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Spotless.Platform;

/// <summary>
/// A balanced tree of axis-aligned boxes (the broad phase): queries visit only the branches their box or
/// ray reaches, so their cost grows with the log of the number of colliders, not with the number.
/// Moving items keep a slightly larger box so small moves do not reshape the tree.
/// </summary>
[SkipLocalsInit]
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

    public int Height => root == Null ? 0 : nodes[root].Height;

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
        insertsSinceRebuild++;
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

    /// <summary>
    /// Visits leaves whose box the ray (inflated by <paramref name="radius"/>) reaches, nearest branches
    /// first; returns the ray length as the visitor left it (negative when it stopped the cast).
    /// </summary>
    public float RayCast<T>(Vector3 origin, Vector3 dir, float maxDistance, float radius, ref T visitor)
        where T : struct, ITreeRayVisitor
    {
        if (root == Null)
        {
            return maxDistance;
        }
        // A zero component would make 0 * infinity below; a tiny one gives the same answer without it.
        // Boxes are grown a hair so a ray along a box's face still reaches the shape test.
        var safe = new Vector3(Nudge(dir.X), Nudge(dir.Y), Nudge(dir.Z));
        var inv = Vector3.One / safe;
        var grow = new Vector3(MathF.Max(radius, 0f) + 1e-4f);
        Span<int> stack = stackalloc int[StackSize];
        Span<float> entry = stackalloc float[StackSize];
        if (!SlabHit(nodes[root].Box, grow, origin, inv, maxDistance, out float t0))
        {
            return maxDistance;
        }
        stack[0] = root;
        entry[0] = t0;
        int top = 1;
        while (top > 0)
        {
            top--;
            int id = stack[top];
            if (entry[top] > maxDistance)
            {
                continue;
            }
            ref var n = ref nodes[id];
            if (n.IsLeaf)
            {
                maxDistance = visitor.Visit(n.Item, maxDistance);
                if (maxDistance < 0f)
                {
                    return maxDistance;
                }
                continue;
            }
            if (top + 2 > StackSize)
            {
                continue;
            }
            bool hl = SlabHit(nodes[n.Left].Box, grow, origin, inv, maxDistance, out float tl);
            bool hr = SlabHit(nodes[n.Right].Box, grow, origin, inv, maxDistance, out float tr);
            // Push the farther child first so the nearer one is opened first and clips the ray early.
            if (hl && hr && tl > tr)
            {
                (stack[top], entry[top]) = (n.Left, tl);
                (stack[top + 1], entry[top + 1]) = (n.Right, tr);
                top += 2;
            }
            else
            {
                if (hr)
                {
                    (stack[top], entry[top]) = (n.Right, tr);
                    top++;
                }
                if (hl)
                {
                    (stack[top], entry[top]) = (n.Left, tl);
                    top++;
                }
            }
        }
        return maxDistance;
    }

    private static float Nudge(float v) => MathF.Abs(v) < 1e-12f ? (v < 0f ? -1e-12f : 1e-12f) : v;

    private static bool SlabHit(in Bounds box, Vector3 grow, Vector3 origin, Vector3 inv, float maxDistance, out float t)
    {
        var t1 = ((box.Min - grow - origin) * inv).AsVector128();
        var t2 = ((box.Max + grow - origin) * inv).AsVector128();
        // Plain hardware min and max: no operand here is NaN, so the careful versions only cost time.
        var lo = Vector128.MinNative(t1, t2);
        var hi = Vector128.MaxNative(t1, t2);
        float near = Max(Max(lo.GetElement(0), lo.GetElement(1)), Max(lo.GetElement(2), 0f));
        float far = Min(Min(hi.GetElement(0), hi.GetElement(1)), hi.GetElement(2));
        t = near;
        return near <= far && near <= maxDistance;
    }

    private static float Min(float a, float b) => a < b ? a : b;

    private static float Max(float a, float b) => a > b ? a : b;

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
