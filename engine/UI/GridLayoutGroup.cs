/*
 * Lays children out in equal cells and reports how much room the grid wants. CalcSizes answers
 * size queries from the child list that the base class refreshes beforehand, while Arrange
 * refreshes that list itself and then writes each child's position and size. Both derive columns
 * and rows from the same constraint through Ceil, Span and FlexibleColumns. Under the flexible
 * constraint the height depends on the current width, so the width must be settled before the
 * height is asked for.
 */
using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>Cells of one size, filled row by row from the top left; every child gets the cell size.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int m_constraintCount = 2;

    /// <summary>Default 100 x 100.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.FLEXIBLE;

    /// <summary>Columns or rows for the fixed constraints; at least 1, default 2.</summary>
    public int ConstraintCount
    {
        get => m_constraintCount;
        // Zero or a negative count becomes 1, because Arrange divides by the column count.
        set => m_constraintCount = Math.Max(1, value);
    }

    internal override void CalcSizes(int axis, out float min, out float preferred, out float flexible)
    {
        flexible = 0f;
        int n = Children.Count;
        if (axis == 0)
        {
            int minColumns;
            int columns;
            switch (Constraint)
            {
                case GridConstraint.FIXED_COLUMN_COUNT:
                    minColumns = columns = m_constraintCount;
                    break;
                case GridConstraint.FIXED_ROW_COUNT:
                    minColumns = columns = Ceil(n, m_constraintCount);
                    break;
                default:
                    minColumns = Math.Min(n, 1);
                    // Prefers a roughly square grid: 5 children give 3 columns, 300 units wide
                    // with the default cells, spacing and padding.
                    columns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            min = Padding.Horizontal + Span(minColumns, CellSize.X, Spacing.X);
            preferred = Padding.Horizontal + Span(columns, CellSize.X, Spacing.X);
            return;
        }
        int rows = Constraint switch
        {
            GridConstraint.FIXED_COLUMN_COUNT => Ceil(n, m_constraintCount),
            GridConstraint.FIXED_ROW_COUNT => m_constraintCount,
            _ => Ceil(n, FlexibleColumns(Rect?.Rect.Width ?? 0f)),
        };
        min = preferred = Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y);
    }

    internal override void Arrange(Vector2 size)
    {
        CollectChildren();
        var children = Children;
        int n = children.Count;
        if (n == 0)
            return;
        int columns;
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FIXED_COLUMN_COUNT:
                columns = m_constraintCount;
                rows = Ceil(n, columns);
                break;
            case GridConstraint.FIXED_ROW_COUNT:
                rows = m_constraintCount;
                columns = Ceil(n, rows);
                break;
            default:
                columns = FlexibleColumns(size.X);
                rows = Ceil(n, columns);
                break;
        }
        int usedColumns = Math.Min(columns, n);
        // A fixed row count can exceed the rows filled: 4 children in 3 rows give 2 columns and
        // only 2 used rows, and alignment must measure those.
        int usedRows = Math.Min(rows, Ceil(n, columns));
        float startX = StartOffset(0, Span(usedColumns, CellSize.X, Spacing.X), size.X);
        float startY = StartOffset(1, Span(usedRows, CellSize.Y, Spacing.Y), size.Y);
        for (int i = 0; i < n; i++)
        {
            int column = i % columns;
            int row = i / columns;
            SetChildAlongAxis(children[i], 0, startX + (CellSize.X + Spacing.X) * column, CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (CellSize.Y + Spacing.Y) * row, CellSize.Y);
        }
    }

    private int FlexibleColumns(float width)
    {
        float cell = CellSize.X + Spacing.X;
        // Keeps the division below away from zero or negative steps; the children then share a
        // single row.
        if (cell <= 0f)
            return Math.Max(1, Children.Count);
        // N columns have N - 1 gaps, so one spacing is added before dividing: width 320, cells of
        // 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding from dropping a column
        // that just fits.
        return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / cell));
    }

    private static int Ceil(int n, int d) => d <= 0 ? 0 : (n + d - 1) / d;

    private static float Span(int count, float cell, float spacing) => count <= 0 ? 0f : count * cell + (count - 1) * spacing;
}
