/*
 * Works out how many columns and rows the children need, reports the space for them, then places
 * each child by its index. The horizontal input pass must come first because its base call refills
 * rectChildren, which the other passes read. With a flexible constraint the row count depends on
 * the width the rect has by then, so widths must be applied before the vertical input pass, as
 * LayoutRebuilder does. Each Set pass computes the whole grid again but writes one axis.
 */
using System.Numerics;

namespace Bubbles.Engine;

/// <summary>Children in a grid of equal cells, filled row by row (or column by column) from a corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Corner startCorner { get; set; }
    public Axis startAxis { get; set; }
    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public Constraint constraint { get; set; }
    public int constraintCount { get; set; } = 2;

    int Count => rectChildren.Count;
    /// <summary>
    /// At least 1, because the counts below divide by it.
    /// </summary>
    int ConstraintCount => Math.Max(1, constraintCount);

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = ConstraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up so a part-filled column counts, with a small allowance for float
                // error: 7 children in 2 rows give 4 columns, 6 give 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(Count / (float)ConstraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children ask for 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(Count));
                break;
        }
        // Each column is counted with a gap and the last gap is taken off: 3 columns of 100 with
        // spacing 10 need 320 plus padding. The -1 means no opinion on flexible size.
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int minRows = constraint switch
        {
            Constraint.FixedColumnCount => (int)MathF.Ceiling(Count / (float)ConstraintCount - 0.001f),
            Constraint.FixedRowCount => ConstraintCount,
            _ => (int)MathF.Ceiling(Count / (float)CellsThatFit(rect.rect.Width, 0)),
        };
        var space = padding.vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    int CellsThatFit(float size, int axis)
    {
        var cell = axis == 0 ? cellSize.X : cellSize.Y;
        var gap = axis == 0 ? spacing.X : spacing.Y;
        // A step of zero or less cannot be divided by, so there is no limit here; SetCells clamps
        // the result to the child count.
        if (cell + gap <= 0) return int.MaxValue;
        // The extra gap makes up for the last cell having none: 320 wide with cells of 100 and
        // gaps of 10 gives 330 / 110, so 3. At least one cell is returned even when none fits.
        return Math.Max(1, (int)MathF.Floor((size - Padding(axis) + gap + 0.001f) / (cell + gap)));
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    void SetCells(int axis)
    {
        // Math.Clamp below throws if its upper bound, the child count, is under 1.
        if (Count == 0) return;
        int cellsX, cellsY;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cellsX = ConstraintCount;
                cellsY = (int)MathF.Ceiling(Count / (float)cellsX - 0.001f);
                break;
            case Constraint.FixedRowCount:
                cellsY = ConstraintCount;
                cellsX = (int)MathF.Ceiling(Count / (float)cellsY - 0.001f);
                break;
            default:
                cellsX = CellsThatFit(rect.rect.Width, 0);
                cellsY = CellsThatFit(rect.rect.Height, 1);
                break;
        }

        // Corner values run left then right, upper then lower, so the remainder is 1 for right and
        // the quotient is 1 for lower.
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMainAxis = cellsX;
            // Only cells in use count towards the block that gets aligned: 3 children with room
            // for 5 columns are aligned as 3 columns.
            actualX = Math.Clamp(cellsX, 1, Count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(Count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, Count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(Count / (float)perMainAxis));
        }

        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < Count; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal) { x = i % perMainAxis; y = i / perMainAxis; }
            else { x = i / perMainAxis; y = i % perMainAxis; }
            // Positions are measured from the left and top, so a right or lower start mirrors the
            // index within the block.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            if (axis == 0) SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            else SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
