/*
 * Answers what size an object asks for on an axis (0 is width, any other value height) by scanning
 * its components afresh on each call. The size methods all end in Get, which settles one property
 * at a time, so an object's minimum and its preferred size can come from different components.
 * IgnoresLayout is a separate scan that reads no sizes.
 */
namespace Dustbound.Engine.UI;

/// <summary>The sizes the components of an element ask for, as layout groups read them.</summary>
public static class LayoutUtility
{
    private enum Property
    {
        Min,
        Preferred,
        Flexible,
    }

    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, Property.Min);

    /// <summary>Never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(Get(rect, axis, Property.Min), Get(rect, axis, Property.Preferred));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, Property.Flexible);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);

    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>True when an enabled layout element takes the object out of its group's arrangement.</summary>
    public static bool IgnoresLayout(GameObject gameObject)
    {
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { IsActiveAndEnabled: true, ignoreLayout: true }) return true;
        return false;
    }

    /// <summary>Of the components with an opinion, the highest priority wins; among equals, the largest value.</summary>
    private static float Get(RectTransform rect, int axis, Property property)
    {
        // Stays 0 when no component has an opinion, which callers cannot tell from a real 0.
        var result = 0f;
        // The lowest int, so that components with a negative priority can still win.
        var best = int.MinValue;
        var components = rect.GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || components[i].IsDestroyed) continue;
            // Components that are not a Behaviour have no enabled state to check and still count.
            if (components[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            var priority = element.LayoutPriority;
            if (priority < best) continue;
            var value = (property, axis) switch
            {
                (Property.Min, 0) => element.MinWidth,
                (Property.Min, _) => element.MinHeight,
                (Property.Preferred, 0) => element.PreferredWidth,
                (Property.Preferred, _) => element.PreferredHeight,
                (Property.Flexible, 0) => element.FlexibleWidth,
                _ => element.FlexibleHeight,
            };
            // A negative value means no opinion, and skipping it here keeps it from raising best:
            // with 40 at priority 0, a -1 at priority 1 leaves 40 standing, while a 30 there
            // replaces it.
            if (value < 0f) continue;
            if (priority > best)
            {
                result = value;
                best = priority;
            }
            else if (value > result)
            {
                result = value;
            }
        }
        return result;
    }
}
