/*
 * Sizes and places a layout group's children as equal cells, ignoring the sizes they had. The base
 * class's RefreshUI collects the children and calls Arrange, which gets the grid's shape from
 * CellCounts, aligns the whole block with StartOffset and then sets each child's rectangle.
 * Nothing is cached, so a changed field takes effect at the next refresh.
 */
using System.Numerics;

namespace Spotless.Platform;

/// <summary>Places the children in a grid of equal cells, filled from <see cref="startCorner"/> along <see cref="startAxis"/>.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridCorner startCorner = GridCorner.UpperLeft;
    public GridAxis startAxis = GridAxis.Horizontal;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    /// <summary>Columns and rows the grid uses for <paramref name="count"/> children in a rectangle of <paramref name="size"/>.</summary>
    public (int Columns, int Rows) CellCounts(int count, Vector2 size)
    {
        if (count == 0)
        {
            return (0, 0);
        }
        int fixedCount = Math.Max(1, constraintCount);
        int columns;
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                // Capped at the child count so alignment sees only occupied columns: 2 children
                // with a fixed count of 3 give 2 columns, 1 row.
                columns = Math.Min(fixedCount, count);
                rows = Ceil(count, fixedCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(fixedCount, count);
                columns = Ceil(count, fixedCount);
                break;
            default:
                int fitX = Fit(size.X - padding.Horizontal, cellSize.X, spacing.X);
                int fitY = Fit(size.Y - padding.Vertical, cellSize.Y, spacing.Y);
                if (startAxis == GridAxis.Horizontal)
                {
                    // Fit returns at least 1 and count is above 0 here, so the division in Ceil
                    // never meets a zero.
                    columns = Math.Min(fitX, count);
                    rows = Ceil(count, columns);
                }
                else
                {
                    rows = Math.Min(fitY, count);
                    columns = Ceil(count, rows);
                }
                break;
        }
        return (columns, rows);
    }

    protected override void Arrange(Vector2 size, List<RectTransform> children)
    {
        var (columns, rows) = CellCounts(children.Count, size);
        if (children.Count == 0)
        {
            return;
        }
        var required = new Vector2((columns * cellSize.X) + ((columns - 1) * spacing.X), (rows * cellSize.Y) + ((rows - 1) * spacing.Y));
        var start = new Vector2(StartOffset(0, size.X, required.X), StartOffset(1, size.Y, required.Y));
        bool fromRight = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < children.Count; i++)
        {
            // With 3 columns filled horizontally, child 4 gets column 1, row 1; with 2 rows filled
            // vertically, column 2, row 0.
            int col = startAxis == GridAxis.Horizontal ? i % columns : i / rows;
            int row = startAxis == GridAxis.Horizontal ? i / columns : i % rows;
            if (fromRight)
            {
                // Mirrors within the block, so a partly filled last line keeps to the start
                // corner's side.
                col = columns - 1 - col;
            }
            if (fromBottom)
            {
                row = rows - 1 - row;
            }
            var topLeft = start + new Vector2(col * (cellSize.X + spacing.X), row * (cellSize.Y + spacing.Y));
            children[i].SetTopLeftRect(topLeft, cellSize);
        }
    }

    private static int Ceil(int a, int b) => (a + b - 1) / b;

    /// <summary>
    /// The last cell needs no gap after it, hence room + gap: room 320, cell 100 and gap 10 give
    /// 330 / 110 = 3. The 0.001 keeps rounding from losing an exact fit.
    /// </summary>
    private static int Fit(float room, float cell, float gap) =>
        cell + gap <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((room + gap + 0.001f) / (cell + gap)));
}
