/*
 * Lays children out in equal cells and reports the size such a grid needs. ColumnCount picks the
 * columns from the constraint, and both Arrange and ComputeSize derive the rows from it by
 * rounding up. The flexible width is the exception: ComputeSize estimates it without looking at
 * the current rectangle.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Places the children in cells of <see cref="CellSize"/>, row by row from the upper-left corner, with
/// <see cref="Spacing"/> between cells; the block of cells is aligned by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Change(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Change(ref _spacing, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => Change(ref _constraint, value);
    }

    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // ColumnCount divides by this value, so zero must not get through.
        set => Change(ref _constraintCount, Math.Max(1, value));
    }

    /// <summary>The number of columns for <paramref name="count"/> children in the current rectangle.</summary>
    public int ColumnCount(int count)
    {
        // At least one column even when empty, because callers divide by the result.
        if (count <= 0)
            return 1;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                return _constraintCount;
            case GridConstraint.FixedRowCount:
                // Rounds up: 7 children in 3 rows need 3 columns. As cells fill row by row, fewer
                // rows may result: 4 children get 2 columns and so only 2 rows.
                return Math.Max(1, (count + _constraintCount - 1) / _constraintCount);
            default:
                float width = RectTransform.Rect.Width - Padding.Horizontal;
                float step = _cellSize.X + _spacing.X;
                // A row of n cells has n - 1 gaps, so one spacing is added before dividing: width
                // 320 with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps an
                // exact fit from being rounded down.
                int fit = step > 0f ? (int)MathF.Floor((width + _spacing.X + 0.001f) / step) : count;
                // A group narrower than one cell still gets a column, which then overflows.
                return Math.Clamp(fit, 1, count);
        }
    }

    protected override void Arrange(IReadOnlyList<RectTransform> children)
    {
        int count = children.Count;
        int columns = ColumnCount(count);
        int rows = (count + columns - 1) / columns;
        UiRect rect = RectTransform.Rect;
        UiPadding padding = Padding;
        float blockWidth = (columns * _cellSize.X) + ((columns - 1) * _spacing.X);
        // Rows are 0 for an empty group, so the gap count is kept from going negative.
        float blockHeight = (rows * _cellSize.Y) + (Math.Max(0, rows - 1) * _spacing.Y);
        float startX = padding.Left + AlignmentOffset(0, rect.Width - padding.Horizontal, blockWidth);
        float startY = padding.Top + AlignmentOffset(1, rect.Height - padding.Vertical, blockHeight);
        for (int i = 0; i < count; i++)
        {
            int column = i % columns;
            int row = i / columns;
            Place(children[i], startX + (column * (_cellSize.X + _spacing.X)), startY + (row * (_cellSize.Y + _spacing.Y)),
                _cellSize.X, _cellSize.Y);
        }
    }

    protected override float ComputeSize(int axis, bool preferred)
    {
        int count = CollectChildren().Count;
        // The flexible width cannot depend on the current width it is meant to determine. The
        // preferred size aims at a square, so 7 children give 3 columns; the minimum is one
        // column. The height does use the current width, so the width should be settled first.
        int columns = _constraint == GridConstraint.Flexible && axis == 0
            ? (preferred ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count))) : 1)
            : ColumnCount(count);
        int rows = count == 0 ? 0 : (count + columns - 1) / columns;
        return axis == 0
            ? Padding.Horizontal + (columns * _cellSize.X) + (Math.Max(0, columns - 1) * _spacing.X)
            : Padding.Vertical + (rows * _cellSize.Y) + (Math.Max(0, rows - 1) * _spacing.Y);
    }
}
