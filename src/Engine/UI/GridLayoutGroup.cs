/*
 * Lays the group's active children out in equal cells. PreferredSize gathers them into _children
 * and asks Grid for a column and row count. SetLayout starts from that size, aligns the block
 * inside the padding and places child i at column i % columns, row i / columns.
 */
using System.Numerics;

namespace Engine.UI;

// Children in cells of one size, filling rows left to right, top to bottom.
public sealed class GridLayoutGroup : LayoutGroup
{
    [NotCloned]
    private readonly List<RectTransform> _children = new();
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => _constraint = value;
    }

    public int ConstraintCount
    {
        get => _constraintCount;
        // At least 1, because Grid divides by it.
        set => _constraintCount = Math.Max(1, value);
    }

    public override Vector2 PreferredSize
    {
        get
        {
            CollectChildren(_children);
            (int columns, int rows) = Grid(_children.Count);
            return new Vector2(
                Padding.Horizontal + columns * _cellSize.X + MathF.Max(0, columns - 1) * _spacing.X,
                Padding.Vertical + rows * _cellSize.Y + MathF.Max(0, rows - 1) * _spacing.Y);
        }
    }

    public override void SetLayout()
    {
        // Reading PreferredSize also refills _children, which Grid and the loop below then use, so
        // it must come first.
        Vector2 total = PreferredSize;
        (int columns, _) = Grid(_children.Count);
        Rect own = RectTransform.Rect;
        Vector2 inner = new(own.Width - Padding.Horizontal, own.Height - Padding.Vertical);
        Vector2 block = total - new Vector2(Padding.Horizontal, Padding.Vertical);
        Vector2 align = AlignmentFraction(ChildAlignment);
        float startLeft = Padding.Left + (inner.X - block.X) * align.X;
        float startTop = Padding.Top + (inner.Y - block.Y) * align.Y;
        for (int i = 0; i < _children.Count; i++)
        {
            int column = i % columns;
            int row = i / columns;
            Place(_children[i], startLeft + column * (_cellSize.X + _spacing.X), startTop + row * (_cellSize.Y + _spacing.Y), _cellSize);
        }
    }

    private (int Columns, int Rows) Grid(int count)
    {
        if (count == 0)
        {
            return (0, 0);
        }
        // The fixed row case rounds up: 7 children in 3 rows need (7 + 2) / 3 = 3 columns.
        int columns = _constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => (count + _constraintCount - 1) / _constraintCount,
            _ => FlexibleColumns(),
        };
        // Raises a flexible count of 0, from a width under one cell, to 1. Two children with five
        // fixed columns get 2, so the aligned block has no empty columns.
        columns = Math.Clamp(columns, 1, count);
        return (columns, (count + columns - 1) / columns);
    }

    private int FlexibleColumns()
    {
        float width = RectTransform.Rect.Width - Padding.Horizontal;
        // n cells need n widths but n - 1 gaps, hence one spacing added: width 320, cell 100,
        // spacing 10 gives 330.001 / 110, so 3. The 0.001 keeps rounding from losing an exact fit.
        return (int)MathF.Floor((width + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X));
    }
}
