/*
 * Lays children out in equal cells and reports the room those cells need. PreferredSize and
 * Arrange both take their column and row counts from Counts, which uses the constraint or, without
 * one, how many cells fit the given size. Arrange then aligns the block of cells inside the
 * padding and turns each child's index into a cell, measuring from the left and top edges.
 */
using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>Children in cells of one size, filled row by row (or column by column) from <see cref="StartCorner"/>.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    /// <summary>Fill along rows (horizontal) or down columns (vertical).</summary>
    public RectAxis StartAxis { get; set; } = RectAxis.Horizontal;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>
    /// Read only under a fixed column or row constraint; values below 1 count as 1.
    /// </summary>
    public int ConstraintCount { get; set; } = 2;

    public override Vector2 PreferredSize()
    {
        var n = LayoutUtility.LayoutChildren(Transform).Count;
        // A flexible grid measures against its current rectangle, so its preferred size changes
        // with its present width or height. With no children, Counts still assumes one, so the
        // result includes at least one cell.
        var (cols, rows) = Counts(n, RectTransform.Of(SceneObject).Rect.Size, preferred: true);
        return new Vector2(
            Padding.Horizontal + (cols * CellSize.X) + (Math.Max(0, cols - 1) * Spacing.X),
            Padding.Vertical + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y));
    }

    internal override void Arrange(Rect rect)
    {
        var children = LayoutUtility.LayoutChildren(Transform);
        var n = children.Count;
        if (n == 0)
        {
            return;
        }

        var (cols, rows) = Counts(n, rect.Size, preferred: false);
        // Along the fill axis only occupied cells count, so a short single line is aligned by its
        // real extent: 2 children with room for 5 columns make a block 2 columns wide.
        var usedCols = StartAxis == RectAxis.Horizontal ? Math.Min(cols, n) : cols;
        var usedRows = StartAxis == RectAxis.Vertical ? Math.Min(rows, n) : rows;
        var block = new Vector2(
            (usedCols * CellSize.X) + (Math.Max(0, usedCols - 1) * Spacing.X),
            (usedRows * CellSize.Y) + (Math.Max(0, usedRows - 1) * Spacing.Y));
        var inner = new Vector2(rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        // The alignment gives the share of spare room placed before the block. A block larger than
        // the inner area makes that room negative, so it can spill past the leading edge.
        var startX = Padding.Left + ((inner.X - block.X) * ChildAlignment.Horizontal());
        var startY = Padding.Top + ((inner.Y - block.Y) * ChildAlignment.VerticalFromTop());
        for (var i = 0; i < n; i++)
        {
            int col, row;
            if (StartAxis == RectAxis.Horizontal)
            {
                col = i % cols;
                row = i / cols;
            }
            else
            {
                row = i % rows;
                col = i / rows;
            }

            if (StartCorner is GridCorner.UpperRight or GridCorner.LowerRight)
            {
                // Mirrored within the used columns, not the available ones, so the first child
                // lands on the block's own right edge: of 3 columns, 0 becomes 2.
                col = usedCols - 1 - col;
            }

            if (StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight)
            {
                row = usedRows - 1 - row;
            }

            LayoutUtility.Place(children[i], startX + (col * (CellSize.X + Spacing.X)), startY + (row * (CellSize.Y + Spacing.Y)), CellSize.X, CellSize.Y);
        }
    }

    private (int Cols, int Rows) Counts(int n, Vector2 size, bool preferred)
    {
        n = Math.Max(n, 1);
        var count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                // Integer division rounded up, so a part-filled line gets a full row: 7 children
                // in 3 columns give (7 + 2) / 3 = 3 rows.
                return (count, (n + count - 1) / count);
            case GridConstraint.FixedRowCount:
                return ((n + count - 1) / count, count);
        }

        if (StartAxis == RectAxis.Horizontal)
        {
            // An unsized grid asks for a near-square: 10 children give 4 columns and 3 rows.
            // Otherwise one spacing is added because the last cell has no gap after it: width 320,
            // cells 100, spacing 10 give 330 / 110 = 3. The 0.001 stops rounding error from
            // dropping a column that fits exactly.
            var cols = preferred && size.X <= 0f
                ? (int)MathF.Ceiling(MathF.Sqrt(n))
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            return (cols, (n + cols - 1) / cols);
        }

        var rows = preferred && size.Y <= 0f
            ? (int)MathF.Ceiling(MathF.Sqrt(n))
            : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        return ((n + rows - 1) / rows, rows);
    }
}
