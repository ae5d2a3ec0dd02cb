using System.Numerics;

namespace Engine.UI;

/// <summary>Places children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    protected override void CalculateInput(int axis, out float min, out float preferred, out float flexible)
    {
        int n = Children.Count;
        flexible = 0;
        if (axis == 0)
        {
            int minColumns, prefColumns;
            if (_constraint == GridConstraint.FixedColumnCount) minColumns = prefColumns = _constraintCount;
            else if (_constraint == GridConstraint.FixedRowCount) minColumns = prefColumns = (n + _constraintCount - 1) / _constraintCount;
            else { minColumns = 1; prefColumns = (int)Math.Ceiling(Math.Sqrt(n)); }
            min = Padding.Horizontal + Length(minColumns, _cellSize.X, _spacing.X);
            preferred = Padding.Horizontal + Length(prefColumns, _cellSize.X, _spacing.X);
        }
        else
        {
            int rows = (n + Columns() - 1) / Math.Max(1, Columns());
            min = preferred = Padding.Vertical + Length(rows, _cellSize.Y, _spacing.Y);
        }
    }

    internal override void SetLayout(int axis)
    {
        int n = Children.Count;
        if (n == 0) return;
        int columns = Columns();
        int rows = (n + columns - 1) / columns;
        var rect = RectTransform.Rect;
        float usedW = Length(Math.Min(columns, n), _cellSize.X, _spacing.X), usedH = Length(rows, _cellSize.Y, _spacing.Y);
        float startX = Padding.Left + LayoutMath.Offset(rect.Width - Padding.Horizontal, usedW, AlignmentOnAxis(0));
        float startY = Padding.Top + LayoutMath.Offset(rect.Height - Padding.Vertical, usedH, AlignmentOnAxis(1));
        for (int i = 0; i < n; i++)
        {
            int column = i % columns, row = i / columns;
            if (axis == 0) SetChildAlongAxis(Children[i], 0, startX + column * (_cellSize.X + _spacing.X), _cellSize.X, true);
            else SetChildAlongAxis(Children[i], 1, startY + row * (_cellSize.Y + _spacing.Y), _cellSize.Y, true);
        }
    }

    private int Columns()
    {
        int n = Math.Max(1, Children.Count);
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount: return _constraintCount;
            case GridConstraint.FixedRowCount: return Math.Max(1, (n + _constraintCount - 1) / _constraintCount);
            default:
                float width = RectTransform.Rect.Width - Padding.Horizontal;
                return Math.Max(1, (int)MathF.Floor((width + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
        }
    }

    private static float Length(int count, float cell, float spacing) => count <= 0 ? 0 : count * cell + (count - 1) * spacing;
}
