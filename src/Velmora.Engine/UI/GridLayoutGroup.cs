/*
 * Arranges the participating children of a rectangle in a grid of equal cells. Both the size query
 * and the placement first count those children, then let Shape turn the count into columns and
 * rows, so the two agree on the grid. The flexible mode reads the current width of the rectangle,
 * so its preferred height depends on the width it has at that moment.
 */
using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>Cells of one size, filled left to right, then top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    /// <summary>
    /// Applies the same Participates test as Arrange, so the count matches the cells that get
    /// filled.
    /// </summary>
    int Count(RectTransform self)
    {
        int n = 0;
        var children = self.Object.Transform.Children;
        for (int i = 0; i < children.Count; i++) if (Participates(children[i], out _)) n++;
        return n;
    }

    void Shape(RectTransform self, int n, out int columns, out int rows)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = (n + rows - 1) / rows;
                break;
            default:
                float width = self.Size.X - Padding.Horizontal;
                // Adding one spacing makes up for the last column having none after it: width 320,
                // cells of 100 and spacing 10 give 330 / 110 = 3 columns. The 0.001 keeps an exact
                // fit from losing a column to float rounding, and Max keeps one column in a
                // rectangle narrower than a cell.
                columns = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (n + columns - 1) / columns;
                break;
        }
        if (n == 0) rows = 0;
    }

    public override Vector2 PreferredSize(RectTransform self)
    {
        int n = Count(self);
        Shape(self, n, out int columns, out int rows);
        int c = Math.Min(columns, Math.Max(n, 1));
        return new Vector2(Padding.Horizontal + c * CellSize.X + Math.Max(0, c - 1) * Spacing.X,
                           Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Arrange(RectTransform self)
    {
        int n = Count(self);
        Shape(self, n, out int columns, out int rows);
        int usedColumns = Math.Min(columns, n);
        var size = self.Size;
        float w = usedColumns * CellSize.X + Math.Max(0, usedColumns - 1) * Spacing.X;
        float h = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        float x0 = Padding.Left + AlignOffset(0, size.X - Padding.Horizontal - w);
        float y0 = Padding.Top + AlignOffset(1, size.Y - Padding.Vertical - h);
        var children = self.Object.Transform.Children;
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Participates(children[i], out var rt)) continue;
            // Fills row by row: with 3 columns, child k = 4 lands in column 1 of row 1. Skipped
            // children do not advance k, so they leave no gap.
            int col = k % columns, row = k / columns;
            Place(self, rt, x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize);
            k++;
        }
    }
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
