/*
 * Rebuilds the draw and hit lists from nothing on each RefreshTrees call. The live root canvases
 * are sorted by sorting order, then by place in the scenes, and Visit walks each tree depth first.
 * Since entries are added in that walk, list order is the back-to-front order, and group alpha and
 * raycast blocking are handed down as it goes.
 */
namespace Spotless.Platform;

public sealed partial class UIEventSystem
{
    private readonly List<Canvas> sortedRoots = new();

    /// <summary>Walks every live canvas tree parents first: refreshes layouts and looks, and lists what draws and
    /// what takes pointers, back to front.</summary>
    internal void RefreshTrees()
    {
        drawList.Clear();
        hitList.Clear();
        sortedRoots.Clear();
        foreach (var c in canvases)
        {
            if (c.IsActiveAndEnabled && c.IsSortingRoot)
            {
                sortedRoots.Add(c);
            }
        }
        // Equal orders: the canvas earlier in the scenes draws first.
        var order = sortedRoots.Select(c => (Canvas: c, Key: HierarchyKey(c.Owner))).ToList();
        // List.Sort does not keep equal items in place, so the hierarchy key is needed to settle
        // ties.
        order.Sort((a, b) => a.Canvas.sortingOrder != b.Canvas.sortingOrder
            ? a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder)
            : CompareKeys(a.Key, b.Key));
        foreach (var (canvas, _) in order)
        {
            var group = UIGroupState.Above(canvas.Owner);
            Visit(canvas.Owner, group, canvas.sortingOrder, isRoot: true);
        }
    }

    private void Visit(WorldObject obj, UIGroupState group, int sortingOrder, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        if (!isRoot && obj.GetComponent<Canvas>() is { } nested && (!nested.Enabled || nested.overrideSorting))
        {
            return; // switched off, or drawn as a tree of its own
        }
        // Changes only this call's copy of the variable, so the children inherit the result and
        // siblings do not.
        group = group.With(obj.GetComponent<CanvasGroup>());
        var comps = obj.Components;
        // All refreshes of the object run before the next loop reads its rectangle and colours,
        // which they may change.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IUIRefresh refresh && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    refresh.RefreshUI();
                }
                catch (Exception e)
                {
                    Log.Error($"Refreshing {comps[i]} failed: {e}");
                }
            }
        }
        // Several raycast targets on one object still give a single hit entry.
        bool hitAdded = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            if (c is Graphic g)
            {
                var rect = g.ScreenRect;
                drawList.Add(new UIDrawItem(g, rect, g.TintedColor.WithAlpha(g.TintedColor.a * group.Alpha), g.PixelScale, sortingOrder));
            }
            if (!hitAdded && c is IRaycastTarget t && group.BlocksRaycasts && t.IsRaycastTarget)
            {
                hitList.Add(new UIHitTarget(obj, RectTransform.ScreenRectOf(obj)));
                hitAdded = true;
            }
        }
        // Children come after their parent, and later siblings after earlier ones, so they lie on
        // top.
        for (int i = 0; i < obj.ChildCount; i++)
        {
            Visit(obj.GetChild(i), group, sortingOrder, isRoot: false);
        }
    }

    /// <summary>
    /// Reads from the scene down to the object: child 1 of root 3 in the first scene gives [0, 3,
    /// 1]. The indices are gathered upwards, hence the reversal.
    /// </summary>
    private List<int> HierarchyKey(WorldObject obj)
    {
        var key = new List<int>();
        for (var o = obj; o is not null; o = o.Parent)
        {
            key.Add(o.SiblingIndex);
        }
        int sceneRank = 0;
        foreach (var s in engine.Scenes.LoadedScenes)
        {
            if (s == obj.Scene)
            {
                break;
            }
            sceneRank++;
        }
        key.Add(sceneRank);
        key.Reverse();
        return key;
    }

    private static int CompareKeys(List<int> a, List<int> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }
        // When one key begins with the whole of the other, the shorter belongs to the ancestor,
        // which draws first.
        return a.Count.CompareTo(b.Count);
    }
}
