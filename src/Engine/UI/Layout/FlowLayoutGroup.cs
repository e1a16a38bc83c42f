/*
 * Wraps children into rows over the four steps LayoutRebuilder runs: calculate and set
 * horizontally, then calculate and set vertically. The horizontal set step breaks rows against the
 * group's current width and records in _startsRow which children open one. Both vertical steps
 * turn those flags into row heights through MeasureRows, so they need the horizontal set step to
 * have run first for the same children.
 */
namespace Dustbound.Engine.UI;

/// <summary>
/// Children at their preferred sizes, left to right, wrapping to a new row when the next one would cross the
/// group's width, like words in a paragraph. Each row is placed by <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public sealed class FlowLayoutGroup : LayoutGroup
{
    public float spacingX;

    /// <summary>Between rows.</summary>
    public float spacingY;

    private readonly List<float> _rowHeights = new();

    // Which children begin a row, decided in the horizontal pass for the vertical one.
    private readonly List<bool> _startsRow = new();

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var children = RectChildren;
        var widest = 0f;
        var oneRow = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var width = LayoutUtility.GetPreferredSize(children[i], 0);
            widest = MathF.Max(widest, width);
            oneRow += width + (i > 0 ? spacingX : 0f);
        }
        // The minimum is the widest child, the preferred width puts all on one row: widths 50, 30
        // and 40 with spacingX 10 ask for 50 and 140, plus padding. The -1 states no opinion on
        // flexibility.
        SetLayoutInputForAxis(padding.Horizontal + widest, padding.Horizontal + oneRow, -1f, 0);
    }

    public override void SetLayoutHorizontal()
    {
        var children = RectChildren;
        var inner = RectTransform.Size.X - padding.Horizontal;
        var rowStart = 0;
        var rowWidth = 0f;
        _startsRow.Clear();
        // One step past the last child, so the same branch also places the final row.
        for (var i = 0; i <= children.Count; i++)
        {
            var width = i < children.Count ? LayoutUtility.GetPreferredSize(children[i], 0) : 0f;
            // The i > rowStart test gives a child wider than the group its own row instead of
            // leaving an empty one before it; 0.001 absorbs float rounding. With 100 inside,
            // spacing 10 and widths 50, 30, 40, the second reaches 90 and stays, the third would
            // reach 140 and wraps.
            var ends = i == children.Count || (i > rowStart && rowWidth + spacingX + width > inner + 0.001f);
            if (ends)
            {
                var x = GetStartOffset(0, rowWidth);
                for (var j = rowStart; j < i; j++)
                {
                    _startsRow.Add(j == rowStart);
                    var w = LayoutUtility.GetPreferredSize(children[j], 0);
                    SetChildAlongAxis(children[j], 0, x, w);
                    x += w + spacingX;
                }
                rowStart = i;
                rowWidth = width;
            }
            else
            {
                rowWidth += (i > rowStart ? spacingX : 0f) + width;
            }
        }
    }

    public override void CalculateLayoutInputVertical()
    {
        MeasureRows();
        var height = padding.Vertical;
        for (var i = 0; i < _rowHeights.Count; i++) height += _rowHeights[i] + (i > 0 ? spacingY : 0f);
        SetLayoutInputForAxis(height, height, -1f, 1);
    }

    public override void SetLayoutVertical()
    {
        MeasureRows();
        var children = RectChildren;
        var total = 0f;
        for (var i = 0; i < _rowHeights.Count; i++) total += _rowHeights[i] + (i > 0 ? spacingY : 0f);
        var y = GetStartOffset(1, total);
        var row = -1;
        var rowTop = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            if (i == 0 || StartsRow(i))
            {
                // Advances past the row just finished; the first row has none before it and keeps
                // the aligned start.
                if (row >= 0) y += _rowHeights[row] + spacingY;
                row++;
                rowTop = y;
            }
            var height = LayoutUtility.GetPreferredSize(children[i], 1);
            // Shifts a shorter child within its row: height 20 in a row of 40, middle aligned,
            // moves down 10.
            var inRow = (_rowHeights[row] - height) * AlignmentOnAxis(1);
            SetChildAlongAxis(children[i], 1, rowTop + inRow, height);
        }
    }

    /// <summary>
    /// Children beyond the recorded flags count as continuing a row, so the lookup cannot run out
    /// of range.
    /// </summary>
    private bool StartsRow(int index) => index < _startsRow.Count && _startsRow[index];

    private void MeasureRows()
    {
        _rowHeights.Clear();
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            // The i == 0 test guarantees that a row exists before the next line reads the last
            // one.
            if (i == 0 || StartsRow(i)) _rowHeights.Add(0f);
            _rowHeights[^1] = MathF.Max(_rowHeights[^1], LayoutUtility.GetPreferredSize(children[i], 1));
        }
    }

    protected override void AddSettings(ref HashCode hash)
    {
        base.AddSettings(ref hash);
        hash.Add(spacingX);
        hash.Add(spacingY);
    }
}
