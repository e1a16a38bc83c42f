using System.Numerics;

namespace Dustbound.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>
/// The rectangle of an interface element, beside its <see cref="Transform"/>. The anchors mark a region of the
/// parent's rectangle (0 to 1 from its lower-left corner); the element's edges sit <see cref="sizeDelta"/> beyond
/// that region, and its <see cref="pivot"/> sits <see cref="anchoredPosition"/> from the point the anchors give it.
/// Sizes and positions are canvas units.
/// <para>
/// The transform's local position follows from those values (the pivot relative to the parent's pivot), so
/// the transform hierarchy gives every element's place: on a screen canvas world positions are screen pixels,
/// on a world canvas they are world points. Moving the transform moves the element: the anchored position is
/// taken from it the moment it is written.
/// </para>
/// </summary>
public sealed class RectTransform : Component, ILocalPositionListener
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point the element scales about and that <see cref="anchoredPosition"/> places, 0 to 1 across it.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the point the anchors give it.</summary>
    public Vector2 anchoredPosition;

    /// <summary>How much larger the element is than the region between its anchors.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    private bool _writingPosition;
    private Transform? _parentTransform;
    private RectTransform? _parentRect;

    /// <summary>The element's size in canvas units.</summary>
    public Vector2 Size => Sync();

    /// <summary>The element's rectangle in its own space: the pivot at the origin, in canvas units, before scale.</summary>
    public Rect Rect
    {
        get
        {
            var size = Sync();
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>The element's rectangle on screen in pixels, lower-left origin, with every scale applied; empty when not on screen.</summary>
    public Rect ScreenRect => TryGetScreenMap(out var local, out var map) ? map.Map(local) : default;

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

    /// <summary>The rectangle of the parent object, or null at the top of the interface.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (parent == _parentTransform && (_parentRect == null || !_parentRect.IsDestroyed)) return _parentRect;
            _parentTransform = parent;
            if (parent == null) return _parentRect = null;
            var go = parent.GameObject;
            // A canvas always has a rectangle, even before anyone asked for it.
            _parentRect = go.GetComponent<RectTransform>() ?? (go.GetComponent<Canvas>() != null ? Of(go) : null);
            return _parentRect;
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>A screen point in this element's own space (pivot at the origin, canvas units).</summary>
    public Vector2 ScreenPointToLocalPoint(Vector2 screenPoint) =>
        TryGetScreenMap(out _, out var map) ? map.Unmap(screenPoint) : Vector2.Zero;

    /// <summary>Sets the size along one axis, whatever the anchors stretch it by.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var a = (int)axis;
        var parentSize = ParentSize();
        var stretch = (anchorMax - anchorMin) * parentSize;
        if (a == 0) sizeDelta.X = size - stretch.X;
        else sizeDelta.Y = size - stretch.Y;
    }

    /// <summary>Pins the element to one edge of its parent, <paramref name="inset"/> in from it, <paramref name="size"/> across.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var vertical = edge is RectEdge.Top or RectEdge.Bottom;
        var anchor = edge is RectEdge.Top or RectEdge.Right ? 1f : 0f;
        var offset = edge is RectEdge.Top or RectEdge.Right ? -inset - size * (1f - (vertical ? pivot.Y : pivot.X)) : inset + size * (vertical ? pivot.Y : pivot.X);
        if (vertical)
        {
            anchorMin.Y = anchorMax.Y = anchor;
            sizeDelta.Y = size;
            anchoredPosition.Y = offset;
        }
        else
        {
            anchorMin.X = anchorMax.X = anchor;
            sizeDelta.X = size;
            anchoredPosition.X = offset;
        }
    }

    /// <summary>The rectangle of the element on <paramref name="gameObject"/>, added when it has none.</summary>
    public static RectTransform Of(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>
    /// Brings the transform's local position in line with the rectangle's values (and the parents' first) and
    /// returns the element's size. Writes nothing when nothing changed.
    /// </summary>
    internal Vector2 Sync()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas) return canvas.SyncRoot(this);
        var parent = ParentRect;
        return parent != null ? SyncUnder(parent.Sync(), parent.pivot) : SyncUnder(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Brings the transform in line now, for code that reads world positions of elements nobody has drawn or laid out yet.</summary>
    public void ForceUpdateRectTransforms() => Sync();

    /// <summary>Brings this element and everything below it in line, parents first, inactive ones included.</summary>
    internal void SyncTree()
    {
        var size = Sync();
        SyncChildren(size);
    }

    private void SyncChildren(Vector2 size)
    {
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject.GetComponent<RectTransform>();
            if (child == null || child.IsDestroyed) continue;
            child.SyncChildren(child.GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas ? canvas.SyncRoot(child) : child.SyncUnder(size, pivot));
        }
    }

    private Vector2 SyncUnder(Vector2 parentSize, Vector2 parentPivot)
    {
        var size = (anchorMax - anchorMin) * parentSize + sizeDelta;
        var wanted = AnchorReference(parentSize, parentPivot) + anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != wanted.X || local.Y != wanted.Y) WritePosition(new Vector3(wanted, local.Z));
        return size;
    }

    /// <summary>
    /// The map from this element's own space to the screen, and its own rectangle in that space. False when the
    /// element is not on screen: on a world canvas with no camera, or behind the camera.
    /// </summary>
    public bool TryGetScreenMap(out Rect local, out ScreenMap map)
    {
        var size = Sync();
        local = new Rect(-pivot * size, size);
        var root = RootCanvas();
        var matrix = Transform.LocalToWorldMatrix;
        if (root == null || root.renderMode != RenderMode.WorldSpace)
        {
            // Screen canvases place their root so that world positions are screen pixels.
            map = new ScreenMap(new Vector2(matrix.M41, matrix.M42), new Vector2(matrix.M11, matrix.M22));
            return true;
        }
        return root.TryProjectToScreen(matrix, out map);
    }

    /// <summary>The canvas at the top of this element's interface.</summary>
    internal Canvas? RootCanvas()
    {
        Canvas? root = null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null) root = canvas;
        }
        return root;
    }

    internal override void Attached() => Transform.PositionListener = this;

    internal override void EngineDestroy()
    {
        if (Transform.PositionListener == this) Transform.PositionListener = null;
    }

    void ILocalPositionListener.LocalPositionWritten()
    {
        if (_writingPosition || IsDestroyed) return;
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas) return;
        var parent = ParentRect;
        var parentSize = parent?.Sync() ?? Vector2.Zero;
        var parentPivot = parent?.pivot ?? Vector2.Zero;
        var local = Transform.LocalPosition;
        anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parentSize, parentPivot);
    }

    internal void WritePosition(Vector3 localPosition)
    {
        _writingPosition = true;
        try
        {
            Transform.LocalPosition = localPosition;
        }
        finally
        {
            _writingPosition = false;
        }
    }

    private Vector2 ParentSize() => ParentRect?.Sync() ?? Vector2.Zero;

    /// <summary>Where the anchors put the pivot, relative to the parent's pivot, before the anchored position.</summary>
    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot) =>
        (Vector2.Lerp(anchorMin, anchorMax, pivot) - parentPivot) * parentSize;
}

/// <summary>
/// An element's own space to screen pixels: a scale per axis, then an offset. Interface elements are drawn
/// upright; a rotated element is drawn as if it were not.
/// </summary>
public readonly struct ScreenMap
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

    public Rect Map(Rect rect)
    {
        var a = Map(rect.Min);
        var b = Map(rect.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
