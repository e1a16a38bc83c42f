namespace Dustbound.Engine.UI;

/// <summary>
/// Sets an element's sizes for the layout group it is in, over what its text or image would say. Negative
/// values leave a size alone. <see cref="ignoreLayout"/> takes the element out of the group's arrangement.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutInput
{
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;
    public int layoutPriority = 1;

    float ILayoutElement.MinWidth => minWidth;
    float ILayoutElement.MinHeight => minHeight;
    float ILayoutElement.PreferredWidth => preferredWidth;
    float ILayoutElement.PreferredHeight => preferredHeight;
    float ILayoutElement.FlexibleWidth => flexibleWidth;
    float ILayoutElement.FlexibleHeight => flexibleHeight;
    int ILayoutElement.LayoutPriority => layoutPriority;

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    void ILayoutInput.AddLayoutInputs(ref HashCode hash)
    {
        hash.Add(IsActiveAndEnabled);
        hash.Add(ignoreLayout);
        hash.Add(minWidth);
        hash.Add(minHeight);
        hash.Add(preferredWidth);
        hash.Add(preferredHeight);
        hash.Add(flexibleWidth);
        hash.Add(flexibleHeight);
        hash.Add(layoutPriority);
    }
}
