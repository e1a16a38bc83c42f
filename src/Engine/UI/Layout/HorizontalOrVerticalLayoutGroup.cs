/*
 * Lays children out in a line, with one shared algorithm for rows and columns that the two sealed
 * classes select through isVertical. CalcAlongAxis combines the children's sizes into the group's
 * own minimum, preferred and flexible totals. SetChildrenAlongAxis compares those stored totals
 * with the group's actual size to decide how far children shrink, grow or shift, so the
 * calculation for an axis must come before it. Both get each child's sizes from GetChildSizes,
 * which keeps measuring and placing consistent.
 */
namespace Dustbound.Engine.UI;

/// <summary>Children in one row or one column, <see cref="spacing"/> apart.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>Gives spare room to the children, as if each were at least 1 flexible.</summary>
    public bool childForceExpandWidth = true;

    public bool childForceExpandHeight = true;

    /// <summary>Sets the children's sizes from what they ask for; otherwise only their positions are set.</summary>
    public bool childControlWidth = true;

    public bool childControlHeight = true;

    /// <summary>Lays the children out last to first.</summary>
    public bool reverseArrangement;

    /// <summary>
    /// LayoutRebuilder compares a hash of these values to detect changes, so a new setting that
    /// affects the layout must be added here too.
    /// </summary>
    protected override void AddSettings(ref HashCode hash)
    {
        base.AddSettings(ref hash);
        hash.Add(spacing);
        hash.Add(childForceExpandWidth);
        hash.Add(childForceExpandHeight);
        hash.Add(childControlWidth);
        hash.Add(childControlHeight);
        hash.Add(reverseArrangement);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? padding.Horizontal : padding.Vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var totalMin = combinedPadding;
        var totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when the axis runs across the line of children: width in a column, height in a row.
        // Across the line the largest child decides; along it sizes and gaps add up.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            // The loop adds a gap after every child, so the last one comes off: 50 and 30 with
            // spacing 10 total 90.
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred at or above the minimum, since SetChildrenAlongAxis interpolates from
        // one total to the other.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rectSize = RectTransform.Size;
        var size = axis == 0 ? rectSize.X : rectSize.Y;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = AlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        // Together with step this turns n into a child index: reversed, three children are visited
        // as 2, 1, 0.
        var first = reverseArrangement ? children.Count - 1 : 0;
        var step = reverseArrangement ? -1 : 1;

        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? padding.Horizontal : padding.Vertical);
            for (var n = 0; n < children.Count; n++)
            {
                var child = children[first + n * step];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // Across the line a child takes the inner size, held between its minimum and its
                // preferred size; any flexibility lifts the upper limit to the group's size. With
                // 200 inside, minimum 50 and preferred 120, it gets 120, or 200 if flexible.
                var required = Math.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // An uncontrolled child keeps its size and is aligned within its slot: 80 wide
                    // in a slot of 200, centred, it sits 60 in.
                    var inCell = (required - (axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y)) * alignment;
                    SetChildAlongAxis(child, axis, start + inCell);
                }
            }
            return;
        }

        var position = axis == 0 ? padding.left : padding.top;
        var flexibleMultiplier = 0f;
        var surplus = size - TotalPreferredSize(axis);
        // Room beyond the preferred total either shifts the whole line by the alignment, when
        // nothing is flexible, or is shared by flexible weight: 60 spare over weights 1 and 2
        // gives a multiplier of 20, so 20 and 40 extra. The padding is subtracted for
        // GetStartOffset because that method adds it again.
        if (surplus > 0f)
        {
            if (TotalFlexibleSize(axis) == 0f)
                position = GetStartOffset(axis, TotalPreferredSize(axis) - (axis == 0 ? padding.Horizontal : padding.Vertical));
            else if (TotalFlexibleSize(axis) > 0f)
                flexibleMultiplier = surplus / TotalFlexibleSize(axis);
        }
        var minMaxLerp = 0f;
        // Finds where the group's size lies between the two totals; the test avoids dividing by
        // zero when they are equal. Totals of 100 and 200 in a size of 150 give 0.5, so each child
        // sits halfway between its own two sizes. Below the minimum total the result stays 0 and
        // the children run past the edge.
        if (TotalMinSize(axis) != TotalPreferredSize(axis))
            minMaxLerp = MathUtil.Clamp01((size - TotalMinSize(axis)) / (TotalPreferredSize(axis) - TotalMinSize(axis)));

        for (var n = 0; n < children.Count; n++)
        {
            var child = children[first + n * step];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = MathUtil.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var inCell = (childSize - (axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y)) * alignment;
                SetChildAlongAxis(child, axis, position + inCell);
            }
            position += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // The current size serves as both minimum and preferred, so the child's slot never
            // shrinks below it.
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // This applies to uncontrolled children too: their slot can grow while they keep their own
        // size.
        if (forceExpand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // The base call gathers RectChildren, which the calculation below and all later steps
        // read, so it must come first.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    /// <summary>
    /// Height runs across a row, so the tallest child sets it.
    /// </summary>
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // Width runs across a column, so the widest child decides and spacing plays no part.
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);

    /// <summary>
    /// Here height is the stacking axis, where spacing, shrinking and sharing of spare room apply.
    /// </summary>
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
