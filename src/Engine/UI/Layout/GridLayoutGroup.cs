/*
 * Arranges children in cells of one fixed size, whatever sizes the children ask for. The calculate
 * methods turn the child count and the constraint into column and row counts, and report the space
 * those need. SetLayoutHorizontal then only sizes the children, and SetLayoutVertical works out
 * the grid again from the group's actual size and sets every position on both axes. Positions are
 * therefore final only after the vertical step.
 */
using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>
/// Children in equal cells, row by row (or column by column), from one corner. The number of columns follows
/// the group's width unless a constraint fixes the columns or the rows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order of the values matters: SetLayoutVertical reads value % 2 as right and value / 2 as
    /// lower.
    /// </summary>
    public enum Corner
    {
        UpperLeft,
        UpperRight,
        LowerLeft,
        LowerRight,
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Constraint
    {
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    public Vector2 cellSize = new(100f, 100f);

    public Vector2 spacing;

    public Corner startCorner = Corner.UpperLeft;

    /// <summary>Fill rows first (horizontal) or columns first.</summary>
    public Axis startAxis = Axis.Horizontal;

    public Constraint constraint = Constraint.Flexible;

    /// <summary>The fixed number of columns or rows.</summary>
    public int constraintCount = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = Count;
                break;
            case Constraint.FixedRowCount:
                // Rounds up to whole columns; the 0.001 keeps a float error from adding one. With
                // 3 rows, 7 children need 3 columns and 6 need 2.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)Count - 0.001f);
                break;
            default:
                minColumns = 1;
                // Aims for a roughly square grid: 10 children prefer 4 columns, though one column
                // is accepted as the minimum.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Every column counts a cell and a gap, then the surplus gap comes off: 3 columns of 100
        // with spacing 10 take 320.
        SetLayoutInputForAxis(
            padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int minRows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)Count - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = Count;
                break;
            default:
                // The width is already set when this runs, so the columns that fit are known. One
                // gap is added before dividing because n cells need only n - 1 gaps: 320 inside,
                // cells of 100 and spacing 10 give 330 / 110 = 3 columns.
                var width = RectTransform.Size.X;
                var columns = Math.Max(1, (int)MathF.Floor((width - padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }
        var space = padding.Vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Cells get their size here; their places wait for the vertical pass, when the height is known.
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // With both anchors on one point, sizeDelta is the cell's size itself, not a
            // difference from the parent's size.
            child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
            child.sizeDelta = cellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        var count = children.Count;
        var size = RectTransform.Size;
        int cellsX, cellsY;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellsX = Count;
            // Integer division rounded up: 7 children in 3 columns make 2 full rows and 1 partial,
            // so 3.
            cellsY = count > cellsX ? count / cellsX + (count % cellsX > 0 ? 1 : 0) : 1;
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellsY = Count;
            cellsX = count > cellsY ? count / cellsY + (count % cellsY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A step of zero or less cannot be divided by, so the axis counts as unlimited; the
            // clamps below bring the value down to what the children need.
            cellsX = cellSize.X + spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellsY = cellSize.Y + spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }

        int perMainAxis, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // perMainAxis is the number of cells before wrapping, while actualX and actualY bound
            // the block that gets aligned. Two children in a grid with room for 5 columns give
            // actualX 2, so centring applies to those two cells and not to all 5.
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        // LowerRight is 3, which gives 1 and 1: start from the right and from the bottom.
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal)
            {
                // With 3 cells per row, child 4 lands in column 1 of row 1, both counted from 0.
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            // Mirrors the index within the used block: of 3 columns, column 0 becomes column 2.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }

    /// <summary>
    /// Kept at 1 or more because it is used as a divisor.
    /// </summary>
    private int Count => Math.Max(1, constraintCount);

    protected override void AddSettings(ref HashCode hash)
    {
        base.AddSettings(ref hash);
        hash.Add(cellSize);
        hash.Add(spacing);
        hash.Add(startCorner);
        hash.Add(startAxis);
        hash.Add(constraint);
        hash.Add(constraintCount);
    }
}
