namespace Dustbound.Engine.UI;

/// <summary>
/// A component that tells layout groups how large its element would like to be. Sizes are canvas units; a
/// negative value means "no opinion" and leaves the property to a component of lower priority. The horizontal
/// values are asked for first; the vertical ones after the element has its width (wrapped text needs it).
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Of several components on one element, the highest priority with an opinion wins.</summary>
    int LayoutPriority { get; }
}
