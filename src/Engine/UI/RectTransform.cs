using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>
/// The rectangle of an interface element, beside its <see cref="Transform"/>: the transform's hierarchy gives
/// the parent, and its local scale (x, y) scales the element and its children about the <see cref="pivot"/>.
/// The anchors mark a region of the parent's rectangle (0 to 1 from its lower-left corner); the element's edges
/// sit <see cref="sizeDelta"/> beyond that region, shifted by <see cref="anchoredPosition"/>. Sizes and
/// positions are canvas units; the rectangle of a root canvas is the whole screen.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point the element scales about and that <see cref="anchoredPosition"/> places, 0 to 1 across it.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the point the anchors give it.</summary>
    public Vector2 anchoredPosition;

    /// <summary>How much larger the element is than the region between its anchors.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The element's rectangle in its own space: the pivot at the origin, in canvas units, before scale.</summary>
    public Rect Rect
    {
        get
        {
            Resolve(out var layout, out _);
            return new Rect(-pivot * layout.Size, layout.Size);
        }
    }

    /// <summary>The element's rectangle on screen in pixels, lower-left origin, with every scale applied.</summary>
    public Rect ScreenRect
    {
        get
        {
            Resolve(out var layout, out var toScreen);
            return toScreen.Map(layout);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>The nearest canvas on this object or above it, or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>A screen point in this element's own space (pivot at the origin, canvas units).</summary>
    public Vector2 ScreenPointToLocalPoint(Vector2 screenPoint)
    {
        Resolve(out var layout, out var toScreen);
        return toScreen.Unmap(screenPoint) - layout.PointAt(pivot);
    }

    /// <summary>The rectangle of the element on <paramref name="gameObject"/>, added when it has none.</summary>
    public static RectTransform Of(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>
    /// The element's rectangle in the space its parent's children are laid out in, and the map from that space
    /// to the screen with this element's scale included.
    /// </summary>
    internal void Resolve(out Rect layout, out ScreenMap toScreen)
    {
        var canvas = GameObject.GetComponent<Canvas>();
        var parentObject = Transform.Parent?.GameObject;
        // A canvas parent may not have been asked for its rectangle yet; it always has one.
        var parent = parentObject == null ? null
            : parentObject.GetComponent<RectTransform>() ?? (parentObject.GetComponent<Canvas>() != null ? Of(parentObject) : null);
        if (canvas != null && (parent == null || canvas.IsRootCanvas))
        {
            var scale = canvas.ScaleFactor;
            layout = new Rect(0f, 0f, Screen.Width / scale, Screen.Height / scale);
            toScreen = new ScreenMap(Vector2.Zero, new Vector2(scale));
            return;
        }

        Rect parentRect;
        ScreenMap parentMap;
        if (parent != null)
        {
            parent.Resolve(out parentRect, out parentMap);
        }
        else
        {
            parentRect = new Rect(0f, 0f, Screen.Width, Screen.Height);
            parentMap = ScreenMap.Identity;
        }

        var regionMin = parentRect.PointAt(anchorMin);
        var regionMax = parentRect.PointAt(anchorMax);
        var size = regionMax - regionMin + sizeDelta;
        var pivotPoint = Vector2.Lerp(regionMin, regionMax, pivot) + anchoredPosition;
        layout = new Rect(pivotPoint - size * pivot, size);

        var localScale = Transform.LocalScale;
        toScreen = parentMap.ScaledAbout(pivotPoint, new Vector2(localScale.X, localScale.Y));
    }
}

/// <summary>Canvas units to screen pixels: a scale per axis, then an offset. Interface elements do not rotate.</summary>
internal readonly struct ScreenMap
{
    public static readonly ScreenMap Identity = new(Vector2.Zero, Vector2.One);

    public ScreenMap(Vector2 offset, Vector2 scale)
    {
        Offset = offset;
        Scale = scale;
    }

    public Vector2 Offset { get; }

    public Vector2 Scale { get; }

    public Vector2 Map(Vector2 point) => Offset + point * Scale;

    public Vector2 Unmap(Vector2 point) => new(
        Scale.X == 0f ? 0f : (point.X - Offset.X) / Scale.X,
        Scale.Y == 0f ? 0f : (point.Y - Offset.Y) / Scale.Y);

    public Rect Map(Rect rect) => Rect.FromMinMax(Map(rect.Min), Map(rect.Max));

    /// <summary>This map after scaling by <paramref name="scale"/> about <paramref name="center"/>.</summary>
    public ScreenMap ScaledAbout(Vector2 center, Vector2 scale) => new(Offset + Scale * center * (Vector2.One - scale), Scale * scale);
}
