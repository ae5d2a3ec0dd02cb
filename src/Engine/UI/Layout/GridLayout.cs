/*
 * Arranges the collected children in equal cells, with the column count taken from the constraint
 * or from the available width. CalculateInput reports the size the grid wants on an axis, and
 * SetLayout then places the children on it. Widths must be settled before heights, because a
 * flexible grid derives its row count from its current width.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Places children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => this.spacing; set { this.spacing = value; SetDirty(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; SetDirty(); } }
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); SetDirty(); } }

    protected override void CalculateInput(int axis, out float min, out float preferred, out float flexible)
    {
        int n = Children.Count;
        flexible = 0;
        if (axis == 0)
        {
            int minColumns, prefColumns;
            // Rounds up so that leftover children get a column: 5 children in 2 fixed rows need (5
            // + 1) / 2 = 3. Without a constraint the grid prefers a near-square shape, so 5
            // children ask for 3 columns, but accepts one.
            if (constraint == GridConstraint.FixedColumnCount) minColumns = prefColumns = constraintCount;
            else if (constraint == GridConstraint.FixedRowCount) minColumns = prefColumns = (n + constraintCount - 1) / constraintCount;
            else { minColumns = 1; prefColumns = (int)Math.Ceiling(Math.Sqrt(n)); }
            min = Padding.Horizontal + Length(minColumns, cellSize.X, this.spacing.X);
            preferred = Padding.Horizontal + Length(prefColumns, cellSize.X, this.spacing.X);
        }
        else
        {
            int rows = (n + Columns() - 1) / Math.Max(1, Columns());
            min = preferred = Padding.Vertical + Length(rows, cellSize.Y, this.spacing.Y);
        }
    }

    internal override void SetLayout(int axis)
    {
        int n = Children.Count;
        if (n == 0) return;
        int columns = Columns();
        int rows = (n + columns - 1) / columns;
        var rect = RectTransform.Rect;
        // Counts only occupied columns, so 2 children in a 5-column grid are aligned as a block 2
        // cells wide. A shorter last row still starts at the block's left edge.
        float usedW = Length(Math.Min(columns, n), cellSize.X, this.spacing.X), usedH = Length(rows, cellSize.Y, this.spacing.Y);
        float startX = Padding.Left + LayoutMath.Offset(rect.Width - Padding.Horizontal, usedW, AlignmentOnAxis(0));
        float startY = Padding.Top + LayoutMath.Offset(rect.Height - Padding.Vertical, usedH, AlignmentOnAxis(1));
        for (int i = 0; i < n; i++)
        {
            int column = i % columns, row = i / columns;
            if (axis == 0) SetChildAlongAxis(Children[i], 0, startX + column * (cellSize.X + this.spacing.X), cellSize.X, true);
            else SetChildAlongAxis(Children[i], 1, startY + row * (cellSize.Y + this.spacing.Y), cellSize.Y, true);
        }
    }

    private int Columns()
    {
        int n = Math.Max(1, Children.Count);
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return constraintCount;
            case GridConstraint.FixedRowCount: return Math.Max(1, (n + constraintCount - 1) / constraintCount);
            default:
                float width = RectTransform.Rect.Width - Padding.Horizontal;
                // Adding one spacing makes up for the last column having none after it: width 320,
                // cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps float rounding
                // from dropping a column that fits exactly.
                return Math.Max(1, (int)MathF.Floor((width + this.spacing.X + 0.001f) / (cellSize.X + this.spacing.X)));
        }
    }

    /// <summary>
    /// Gaps lie only between cells, so 3 cells of 100 with spacing 10 take 320; zero cells take 0
    /// rather than a negative gap.
    /// </summary>
    private static float Length(int count, float cell, float spacing) => count <= 0 ? 0 : count * cell + (count - 1) * spacing;
}
