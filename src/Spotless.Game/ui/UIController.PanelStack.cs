using Spotless.Platform;

namespace Spotless.Game.UI;

// The panels that open over play and want the pointer: while one is open a captured mouse is let go, the
// player's keys leave the world alone, and Escape closes the one on top.
public partial class UIController
{
    /// <summary>Every panel that takes clicks over play, with what Escape does to it (null: it stays, as the win panel must be answered).</summary>
    private IEnumerable<(WorldObject? Panel, Action? Close)> ClickPanels()
    {
        yield return (settingPanel, OnCloseSetting);
        yield return (pausepanel, OnContinuseBtnPress);
        yield return (leaveCrimeAreaPane, OnPressNo);
        yield return (progressLostPanel, DisableProgressLostPanel);
        yield return (FailPanel, DisableFailPanel);
        yield return (winPanel, null);
        yield return (toolInformationPanel, DisableToolInformationPanel);
        yield return (specifiTaskCompletedPanel, CloseSpecificTaskPanel);
        yield return (bloodCleanRvPanel, () => CancelOfferOnceClosable(bloodCleanRvPanel, OnCancelPressedBloodCleanRvPanel));
        yield return (trashRemoveRvPanel, () => CancelOfferOnceClosable(trashRemoveRvPanel, OnCancelPressedTrashRemoveRvPanel));
        yield return (sortFurnitureRvPanel, () => CancelOfferOnceClosable(sortFurnitureRvPanel, OnCancelSortFurnitureCleanRvPanel));
        yield return (tabPanel, OnTabCloseButton);
        yield return (inventoryPanel, CloseInventory);
        foreach (var extra in MoreClickPanels())
        {
            yield return extra;
        }
    }

    /// <summary>A panel that wants the pointer is open over play.</summary>
    public bool ClickPanelOpen => OpenClickPanels().Any();

    /// <summary>The open panel drawn on top (the last in the HUD's drawing order), or null.</summary>
    public WorldObject? TopClickPanel => OpenClickPanels().Select(p => p.Panel).LastOrDefault();

    /// <summary>
    /// Escape over play: closes the panel on top and returns true; with no panel open returns false (the
    /// caller pauses). A panel that must be answered stays, and Escape is still used up by it.
    /// </summary>
    public bool CloseTopPanel()
    {
        var open = OpenClickPanels().ToList();
        if (open.Count == 0)
        {
            return false;
        }
        open[^1].Close?.Invoke();
        return true;
    }

    /// <summary>An offer panel closes from Escape only once its close control has come up, as a click on it would.</summary>
    private static void CancelOfferOnceClosable(WorldObject? panel, Action cancel)
    {
        if (ChildAt(ChildAt(panel, 0), 4) is { ActiveInHierarchy: true })
        {
            cancel();
        }
    }

    /// <summary>Closes the inventory panel the way its button does.</summary>
    public void CloseInventory()
    {
        if (isInventoryOpen)
        {
            onPressInventoryButton();
            return;
        }
        Show(inventoryPanel, false);
        ShowPlayHud();
    }

    /// <summary>Panels of the other parts of the HUD: the controls page, which takes Escape itself.</summary>
    private IEnumerable<(WorldObject? Panel, Action? Close)> MoreClickPanels() => [(controlsPanel, null)];

    /// <summary>The open click panels in the order they are drawn, bottom first.</summary>
    private IEnumerable<(WorldObject Panel, Action? Close)> OpenClickPanels() =>
        ClickPanels()
            .Where(p => p.Panel is { ActiveInHierarchy: true, IsDestroyed: false })
            .Select(p => (Panel: p.Panel!, p.Close))
            .OrderBy(p => DrawPath(p.Panel), PathOrder.Instance);

    /// <summary>Sibling indices from the scene root down: later siblings and children draw over earlier ones.</summary>
    private static int[] DrawPath(WorldObject obj)
    {
        var path = new List<int>();
        for (var o = obj; o is not null; o = o.Parent)
        {
            path.Add(o.SiblingIndex);
        }
        path.Reverse();
        return [.. path];
    }

    private sealed class PathOrder : IComparer<int[]>
    {
        public static readonly PathOrder Instance = new();

        public int Compare(int[]? a, int[]? b)
        {
            a ??= [];
            b ??= [];
            for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
            {
                if (a[i] != b[i])
                {
                    return a[i].CompareTo(b[i]);
                }
            }
            return a.Length.CompareTo(b.Length);
        }
    }
}
