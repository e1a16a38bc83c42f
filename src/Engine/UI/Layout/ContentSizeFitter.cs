/*
 * Resizes the element it sits on, one axis per layout pass, to the minimum or preferred size that
 * LayoutUtility reports. LayoutRebuilder runs it before a group on the same element, so that group
 * places its children inside the new size.
 */
namespace Dustbound.Engine.UI;

/// <summary>Sizes its own element to what its components (a text, a layout group) ask for.</summary>
public sealed class ContentSizeFitter : LayoutController
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    public FitMode horizontalFit = FitMode.Unconstrained;

    public FitMode verticalFit = FitMode.Unconstrained;

    public override void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public override void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        // Unconstrained leaves the axis at the size it already has.
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(RectTransform, axis) : LayoutUtility.GetPreferredSize(RectTransform, axis);
        RectTransform.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
    }

    protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(horizontalFit);
        hash.Add(verticalFit);
    }
}
