/*
 * Arrange settles the column and row counts, derives the preferred size from them, then places
 * each child at the fixed cell size. Offsets run from the top-left corner, with the block shifted
 * by childAlignment inside the padding. A fixed count sets one dimension and the number of
 * children gives the other; Flexible fits as many cells as the inner size allows along startAxis.
 */
using System.Numerics;

namespace Deepvein.Engine.UI;

/// <summary>Places children in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    public enum Axis { Horizontal, Vertical }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    internal override void Arrange()
    {
        var kids = Children();
        var size = transform.GetSizeFast();
        float innerW = size.X - padding.horizontal, innerH = size.Y - padding.vertical;
        int n = kids.Count;
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                // Rounds up so that a partial row counts: 7 children in 3 columns give (7 + 2) / 3
                // = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                if (startAxis == Axis.Horizontal)
                {
                    // A row has one gap fewer than cells, so one spacing is added before dividing:
                    // width 320, cell 100, spacing 10 gives 330 / 110 = 3. The 0.001 keeps
                    // rounding error from losing a column that fits exactly.
                    cols = Math.Max(1, (int)Math.Floor((innerW + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)Math.Floor((innerH + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        // With no children the preferred size shrinks to the padding alone.
        if (n == 0) { cols = 0; rows = 0; }
        float usedW = cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        float usedH = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        _preferred = new Vector2(usedW + padding.horizontal, usedH + padding.vertical);
        // Only spare room is shared out; a grid wider than the inner width starts at the left
        // padding.
        float ox = padding.left + Math.Max(0, innerW - usedW) * AnchorMath.X(childAlignment);
        float oy = padding.top + Math.Max(0, innerH - usedH) * AnchorMath.YFromTop(childAlignment);
        for (int i = 0; i < n; i++)
        {
            int col, row;
            if (startAxis == Axis.Horizontal) { col = i % Math.Max(1, cols); row = i / Math.Max(1, cols); }
            else { row = i % Math.Max(1, rows); col = i / Math.Max(1, rows); }
            Place(kids[i], ox + col * (cellSize.X + spacing.X), oy + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
