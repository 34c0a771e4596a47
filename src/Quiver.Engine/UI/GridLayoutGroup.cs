/*
 * Arranges children in equal cells. Grid turns the child count into columns and rows,
 * preferredSize turns those into a size with padding and gaps, and SetLayout uses both to align
 * the block and place each child. In Flexible mode the column count comes from the current width,
 * so the preferred height depends on it too.
 */
namespace Quiver.Engine;

/// <summary>Cells of one size in rows (or columns), filled from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    public enum Axis { Horizontal, Vertical }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;
    /// <summary>Horizontal: fill a row, then the next one.</summary>
    public Axis startAxis = Axis.Horizontal;

    private void Grid(int count, out int cols, out int rows)
    {
        if (count == 0) { cols = rows = 0; return; }
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                // Division rounded up, so a part-filled row still counts: 7 children in 3 columns
                // give (7 + 2) / 3 = 3 rows.
                rows = (count + cols - 1) / cols;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                cols = (count + rows - 1) / rows;
                break;
            default:
                float width = rectTransform.rect.width - padding.horizontal;
                // n cells need n - 1 gaps, so one gap is added to the width before dividing: 320
                // wide with cells of 100 and gaps of 10 gives 330 / 110 = 3. The 0.001 keeps
                // rounding error from losing a column that fits exactly.
                cols = Math.Max(1, (int)MathF.Floor((width + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                cols = Math.Min(cols, count);
                rows = (count + cols - 1) / cols;
                break;
        }
    }

    public override Vector2 preferredSize
    {
        get
        {
            Grid(CollectChildren().Count, out int cols, out int rows);
            return new Vector2(
                padding.horizontal + cols * cellSize.x + Math.Max(0, cols - 1) * spacing.x,
                padding.vertical + rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y);
        }
    }

    public override void SetLayout()
    {
        Vector2 pref = preferredSize;
        var kids = CollectChildren();
        Grid(kids.Count, out int cols, out int rows);
        if (kids.Count == 0) return;
        Rect r = rectTransform.rect;
        float ox = padding.left + AlignX(r.width - pref.x), oy = padding.top + AlignY(r.height - pref.y);
        for (int i = 0; i < kids.Count; i++)
        {
            // With 3 columns and 2 rows, child 4 lands in column 1, row 1 when filling rows, but
            // in column 2, row 0 when filling columns.
            int col = startAxis == Axis.Horizontal ? i % cols : i / rows;
            int row = startAxis == Axis.Horizontal ? i / cols : i % rows;
            Place(kids[i], ox + col * (cellSize.x + spacing.x), oy + row * (cellSize.y + spacing.y), cellSize.x, cellSize.y);
        }
    }
}
