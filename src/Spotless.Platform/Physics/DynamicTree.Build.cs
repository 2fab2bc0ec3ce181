/*
 * Adds and removes single leaves in a binary tree of boxes and keeps that tree balanced. Insertion
 * picks a sibling by surface cost and joins it to the leaf under a new branch; removal drops the
 * leaf's parent and lets the sibling take its place. Both then usually hand over to Refit, which
 * climbs to the root, rotating where the heights call for it and recomputing each box and height
 * from the two children. Nodes are indexes into one shared array, so links are plain integers and
 * a leaf keeps its id wherever it moves.
 */
namespace Spotless.Platform;

internal sealed partial class DynamicTree
{
    /// <summary>
    /// The leaf needs its Box set and no children beforehand. Its old Parent value may be stale,
    /// since both paths overwrite it.
    /// </summary>
    private void InsertLeaf(int leaf)
    {
        if (root == Null)
        {
            root = leaf;
            nodes[root].Parent = Null;
            return;
        }
        // Walk down to the sibling whose union with the leaf adds the least surface.
        var box = nodes[leaf].Box;
        int index = root;
        while (!nodes[index].IsLeaf)
        {
            int left = nodes[index].Left, right = nodes[index].Right;
            float area = nodes[index].Box.HalfArea;
            float combined = nodes[index].Box.Union(box).HalfArea;
            float cost = 2f * combined;
            // Going deeper still enlarges this branch, so both children carry that growth. With
            // area 10 and combined 12, stopping costs 24 and the inherited part is 4; a leaf child
            // whose union is 7 then totals 11, and the walk goes on.
            float inheritance = 2f * (combined - area);
            float costLeft = ChildCost(left, box) + inheritance;
            float costRight = ChildCost(right, box) + inheritance;
            if (cost < costLeft && cost < costRight)
            {
                break;
            }
            index = costLeft < costRight ? left : right;
        }

        int sibling = index;
        int oldParent = nodes[sibling].Parent;
        // Allocate may replace the node array, so no ref to a node may be held across this call.
        int newParent = Allocate();
        nodes[newParent].Parent = oldParent;
        nodes[newParent].Box = box.Union(nodes[sibling].Box);
        // Balance reads this height before Refit recomputes it; left at 0, a lopsided new branch
        // would skip its rotation.
        nodes[newParent].Height = nodes[sibling].Height + 1;
        nodes[newParent].Left = sibling;
        nodes[newParent].Right = leaf;
        nodes[sibling].Parent = newParent;
        nodes[leaf].Parent = newParent;
        if (oldParent == Null)
        {
            root = newParent;
        }
        else if (nodes[oldParent].Left == sibling)
        {
            nodes[oldParent].Left = newParent;
        }
        else
        {
            nodes[oldParent].Right = newParent;
        }
        Refit(nodes[leaf].Parent);
    }

    /// <summary>
    /// A leaf child would need a new branch around it, so the whole union counts; an inner child
    /// only counts its growth, for example 2 when 10 becomes 12.
    /// </summary>
    private float ChildCost(int child, Bounds box)
    {
        float union = nodes[child].Box.Union(box).HalfArea;
        return nodes[child].IsLeaf ? union : union - nodes[child].Box.HalfArea;
    }

    /// <summary>
    /// The leaf itself is not released: Move inserts it again, while Destroy releases it
    /// afterwards.
    /// </summary>
    private void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = Null;
            return;
        }
        int parent = nodes[leaf].Parent;
        // Read before Release, which reuses the Parent field as the free-list link.
        int grand = nodes[parent].Parent;
        int sibling = nodes[parent].Left == leaf ? nodes[parent].Right : nodes[parent].Left;
        if (grand == Null)
        {
            root = sibling;
            nodes[sibling].Parent = Null;
            Release(parent);
            return;
        }
        if (nodes[grand].Left == parent)
        {
            nodes[grand].Left = sibling;
        }
        else
        {
            nodes[grand].Right = sibling;
        }
        nodes[sibling].Parent = grand;
        Release(parent);
        Refit(grand);
    }

    /// <summary>Rebalances and re-boxes every ancestor from a node up to the root.</summary>
    private void Refit(int index)
    {
        while (index != Null)
        {
            // Children are already up to date on this upward walk, so their heights can be trusted
            // here. A rotation may put another node in this place, and the climb continues from
            // that one.
            index = Balance(index);
            int l = nodes[index].Left, r = nodes[index].Right;
            nodes[index].Height = 1 + Math.Max(nodes[l].Height, nodes[r].Height);
            nodes[index].Box = nodes[l].Box.Union(nodes[r].Box);
            index = nodes[index].Parent;
        }
    }

    /// <summary>One tree rotation at a node whose children's heights differ by more than one; returns the node now in its place.</summary>
    private int Balance(int a)
    {
        if (nodes[a].IsLeaf || nodes[a].Height < 2)
        {
            return a;
        }
        int b = nodes[a].Left, c = nodes[a].Right;
        // Heights 1 on the left and 3 on the right give 2 and lift the right child; a difference
        // of 1 is left alone.
        int diff = nodes[c].Height - nodes[b].Height;
        if (diff > 1)
        {
            return Rotate(a, c, b, rightHeavy: true);
        }
        if (diff < -1)
        {
            return Rotate(a, b, c, rightHeavy: false);
        }
        return a;
    }

    /// <summary>Lifts the heavy child <paramref name="up"/> into a's place; <paramref name="other"/> stays under a.</summary>
    private int Rotate(int a, int up, int other, bool rightHeavy)
    {
        // Both grandchildren are read first because the next line overwrites one of those links.
        int f = nodes[up].Left, g = nodes[up].Right;
        nodes[up].Left = a;
        nodes[up].Parent = nodes[a].Parent;
        nodes[a].Parent = up;
        int ap = nodes[up].Parent;
        if (ap == Null)
        {
            root = up;
        }
        else if (nodes[ap].Left == a)
        {
            nodes[ap].Left = up;
        }
        else
        {
            nodes[ap].Right = up;
        }
        // The taller grandchild stays with the lifted node; the shorter one moves under a.
        int keep = nodes[f].Height > nodes[g].Height ? f : g;
        int move = keep == f ? g : f;
        // The left slot now holds a, so the kept grandchild goes right whichever side it came
        // from.
        nodes[up].Right = keep;
        if (rightHeavy)
        {
            nodes[a].Right = move;
        }
        else
        {
            nodes[a].Left = move;
        }
        nodes[move].Parent = a;
        // The lowered node comes first, as the lifted one is computed from it. With other at 1 and
        // grandchildren at 2 and 1, a drops from 4 to 2 and up stays at 3.
        nodes[a].Box = nodes[other].Box.Union(nodes[move].Box);
        nodes[a].Height = 1 + Math.Max(nodes[other].Height, nodes[move].Height);
        nodes[up].Box = nodes[a].Box.Union(nodes[keep].Box);
        nodes[up].Height = 1 + Math.Max(nodes[a].Height, nodes[keep].Height);
        return up;
    }

    /// <summary>Checks the tree's links, boxes and heights (used by tests).</summary>
    internal void Validate()
    {
        if (root == Null)
        {
            return;
        }
        if (nodes[root].Parent != Null)
        {
            throw new InvalidOperationException("root has a parent");
        }
        ValidateNode(root);
    }

    /// <summary>
    /// Returns the height counted from the links, with leaves as 0, and throws at the first
    /// mismatch.
    /// </summary>
    private int ValidateNode(int id)
    {
        ref var n = ref nodes[id];
        if (n.IsLeaf)
        {
            return 0;
        }
        if (nodes[n.Left].Parent != id || nodes[n.Right].Parent != id)
        {
            throw new InvalidOperationException($"node {id}: child does not point back");
        }
        if (!n.Box.Contains(nodes[n.Left].Box) || !n.Box.Contains(nodes[n.Right].Box))
        {
            throw new InvalidOperationException($"node {id}: box does not cover its children");
        }
        // Recursion precedes the comparison, so a wrong height is reported at the deepest branch
        // on the path.
        int h = 1 + Math.Max(ValidateNode(n.Left), ValidateNode(n.Right));
        if (h != n.Height)
        {
            throw new InvalidOperationException($"node {id}: height {n.Height}, expected {h}");
        }
        return h;
    }
}
