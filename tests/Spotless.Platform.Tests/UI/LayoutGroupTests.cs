/*
 * Checks where the grid and vertical layout groups put their children, read back as screen
 * rectangles from a headless host. The Grid helper builds a container of fixed size and padding,
 * applies the test's own settings, loads the canvas and steps one frame so that the layout has
 * run. Tests then compare top left corners with numbers worked out by hand. A change made after
 * that first frame needs another Step before its effect is read.
 */
using System.Numerics;
using static Spotless.Platform.Tests.UI.UIKit;

namespace Spotless.Platform.Tests.UI;

public sealed class LayoutGroupTests
{
    private static (HeadlessHost Host, WorldObject Container) Grid(int children, Action<GridLayoutGroup> setup)
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        // With the left and top padding the first cell starts at (100 + 30, 50 + 40) = (130, 90).
        // Columns are 200 + 10 = 210 apart and rows 100 + 20 = 120 apart, and the expected numbers
        // below follow from this.
        var container = Box("localizeBtnContainer", 100, 50, 1000, 600).With<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(200, 100);
            g.spacing = new Vector2(10, 20);
            g.padding = new RectPadding { left = 30, top = 40 };
            // Runs after the shared values are set, so a test can override them as well as add to
            // them.
            setup(g);
        }).Under(canvas);
        for (int i = 0; i < children; i++)
        {
            // Authored anchors and sizes are overwritten by the grid.
            Rect($"Lang{i}", new Vector2(0.5f), new Vector2(1, 1), new Vector2(77, 77), new Vector2(5, 5)).With<Image>().Under(container);
        }
        host.Load(canvas);
        host.Step();
        return (host, container);
    }

    /// <summary>
    /// The index counts inactive children too, so it is the place under the parent, not the cell
    /// number.
    /// </summary>
    private static Vector2 TopLeftOf(WorldObject container, int i) => container.GetChild(i).Get<RectTransform>().ScreenRect.Position;

    /// <summary>
    /// The floats are x, y pairs for children 0, 1, 3, 4 and 6, in the order of the probes array in
    /// the test.
    /// </summary>
    public static TheoryData<GridConstraint, GridCorner, GridAxis, int, float[]> GridCases => new()
    {
        // Four columns, rows first from the top left: 7 children in rows of 4 and 3.
        { GridConstraint.FixedColumnCount, GridCorner.UpperLeft, GridAxis.Horizontal, 4, new float[] { 130, 90, 340, 90, 760, 90, 130, 210, 550, 210 } },
        // Same grid from the top right corner.
        { GridConstraint.FixedColumnCount, GridCorner.UpperRight, GridAxis.Horizontal, 4, new float[] { 760, 90, 550, 90, 130, 90, 760, 210, 340, 210 } },
        // Two rows filled column by column.
        { GridConstraint.FixedRowCount, GridCorner.UpperLeft, GridAxis.Vertical, 2, new float[] { 130, 90, 130, 210, 340, 210, 550, 90, 760, 90 } },
        // As many columns as fit 1000 wide less padding: 4 (4 x 210 - 10 = 830 <= 970, 5 would need 1040).
        { GridConstraint.Flexible, GridCorner.UpperLeft, GridAxis.Horizontal, 0, new float[] { 130, 90, 340, 90, 760, 90, 130, 210, 550, 210 } },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void GridPlacesChildrenInCellsByConstraintCornerAndAxis(GridConstraint constraint, GridCorner corner, GridAxis axis, int count, float[] expected)
    {
        var (_, container) = Grid(7, g => (g.constraint, g.startCorner, g.startAxis, g.constraintCount) = (constraint, corner, axis, count));
        // These cover both ends of the first row and the wrap to the second. With the upper right
        // corner child 0 lands at 130 + 3 x 210 = 760: the corner turns the fill order round,
        // while the block of columns stays at the left padding.
        int[] probes = { 0, 1, 3, 4, 6 };
        for (int k = 0; k < probes.Length; k++)
        {
            Assert.Equal(new Vector2(expected[2 * k], expected[(2 * k) + 1]), TopLeftOf(container, probes[k]));
            Assert.Equal(new Vector2(200, 100), container.GetChild(probes[k]).Get<RectTransform>().ScreenRect.Size);
        }
    }

    [Fact]
    public void GridSkipsInactiveChildrenAndPicksUpNewOnes()
    {
        var (host, container) = Grid(3, g => (g.constraint, g.constraintCount) = (GridConstraint.FixedColumnCount, 2));
        // The hidden child gives up its cell, so children 1 and 2 move to the first row and the
        // new one wraps to (130, 90 + 120). Three cells in two columns make two rows.
        container.GetChild(0).SetActive(false);
        var added = Box("Late", 0, 0, 1, 1).Under(container);
        host.Step();

        Assert.Equal(new Vector2(130, 90), TopLeftOf(container, 1));
        Assert.Equal(new Vector2(340, 90), TopLeftOf(container, 2));
        Assert.Equal(new Vector2(130, 210), added.Get<RectTransform>().ScreenRect.Position);
        Assert.Equal((2, 2), container.Get<GridLayoutGroup>().CellCounts(3, new Vector2(1000, 600)));
    }

    [Fact]
    public void CentredGridSitsInTheMiddleOfThePaddedArea()
    {
        // The block is measured by the two columns in use, not the four allowed: (970 - 410) / 2 =
        // 280, where four columns would give 70.
        var (_, container) = Grid(2, g => (g.constraint, g.constraintCount, g.childAlignment) = (GridConstraint.FixedColumnCount, 4, TextAnchor.MiddleCenter));
        // 2 cells: 410 x 100 in a 970 x 560 area starting at (30, 40).
        Assert.Equal(new Vector2(100 + 30 + 280, 50 + 40 + 230), TopLeftOf(container, 0));
    }

    [Fact]
    public void VerticalGroupStacksChildrenWithSpacingAndStretchesThemAcross()
    {
        var host = TestWorld.Create();
        var canvas = Canvas();
        var column = Box("Column", 100, 100, 400, 800).With<VerticalLayoutGroup>(v =>
        {
            v.spacing = 10;
            v.padding = new RectPadding { left = 20, right = 20, top = 5 };
            v.childControlWidth = true;
        }).Under(canvas);
        Box("A", 0, 0, 50, 60).Under(column);
        Box("B", 0, 0, 50, 80).Under(column);
        host.Load(canvas);
        host.Step();

        // Width is 400 less 20 on both sides, replacing the authored 50. Heights stay as authored,
        // so B starts at 105 + 60 + 10 = 175.
        AssertRect(new UIRect(120, 105, 360, 60), column.GetChild(0).Get<RectTransform>().ScreenRect);
        AssertRect(new UIRect(120, 175, 360, 80), column.GetChild(1).Get<RectTransform>().ScreenRect);
    }
}
