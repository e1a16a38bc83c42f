using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>
/// Moves a large <see cref="content"/> inside a smaller <see cref="viewport"/> by dragging, horizontally,
/// vertically or both. Let go, it glides on and slows (inertia); dragged past an edge, it stretches and springs
/// back (elastic) or stops there (clamped). Put a <see cref="RectMask"/> on the viewport to clip the content.
/// Time is real time, so lists scroll while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted,
        Elastic,
        Clamped,
    }

    public RectTransform? content;

    /// <summary>The visible window; this element when not set. The content should be its child.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;

    public bool vertical = true;

    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to spring back.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>The share of its speed a gliding content keeps after a second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Content units one wheel notch moves.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>The normalised position, whenever it changes.</summary>
    public UIEvent<Vector2> onValueChanged = new();

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Rect _previousContentBounds;
    private bool _dragging;
    private bool _hasPrevious;

    /// <summary>Canvas units per second the content is gliding at.</summary>
    public Vector2 Velocity { get; set; }

    public RectTransform ViewRect => viewport.IsAlive() ? viewport : RectTransform.Of(GameObject);

    /// <summary>0 to 1 on each axis: 0 shows the left and bottom end of the content, 1 the right and top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!content.IsAlive()) return;
        _pointerStart = ViewRect.ScreenPointToLocalPoint(eventData.Position);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !content.IsAlive()) return;
        var view = ViewRect;
        var delta = (view.ScreenPointToLocalPoint(eventData.Position) - _pointerStart) * ViewToContentParent();
        var position = _contentStart + delta;
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var viewSize = view.Size;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>The wheel moves the content by whole steps and never past its edges.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (_dragging || !content.IsAlive()) return;
        var notches = eventData.ScrollDelta;
        // A list that only scrolls one way takes either wheel axis.
        if (vertical && !horizontal && MathF.Abs(notches.X) > MathF.Abs(notches.Y)) notches = new Vector2(0f, notches.X);
        if (horizontal && !vertical && MathF.Abs(notches.Y) > MathF.Abs(notches.X)) notches = new Vector2(notches.Y, 0f);
        // Turning the wheel away shows what is above or to the left: the content moves down or right.
        var delta = new Vector2(-notches.X, -notches.Y) * scrollSensitivity;
        var position = content!.anchoredPosition + delta;
        position += CalculateOffset(position - content.anchoredPosition);
        Velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!content.IsAlive()) return;
        // A view scaled to nothing (a pop-up growing in from zero) has no bounds to keep the content in: it stays put.
        var viewOnScreen = ViewRect.ScreenRect;
        if (viewOnScreen.Width <= 0f || viewOnScreen.Height <= 0f) return;
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f && !_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = content!.anchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var p = Get(position, axis);
                var v = Get(velocity, axis);
                var o = Get(offset, axis);
                if (movementType == MovementType.Elastic && o != 0f)
                {
                    p = MathUtil.SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                position = With(position, axis, p);
                velocity = With(velocity, axis, v);
            }
            Velocity = velocity;
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && inertia && dt > 0f && _hasPrevious)
        {
            var measured = (content!.anchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathUtil.Clamp01(dt * 10f));
        }

        var bounds = ContentBounds();
        if (!_hasPrevious || content!.anchoredPosition != _previousPosition || bounds != _previousContentBounds)
        {
            var notify = _hasPrevious;
            _previousPosition = content!.anchoredPosition;
            _previousContentBounds = bounds;
            _hasPrevious = true;
            if (notify) onValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>The content's rectangle in the viewport's own space; never smaller than the view, keeping the content's pivot side.</summary>
    private Rect ContentBounds()
    {
        var view = ViewRect;
        var viewRect = view.Rect;
        if (!content.IsAlive() || !view.TryGetScreenMap(out _, out var viewMap) || !content.TryGetScreenMap(out var local, out var contentMap))
            return viewRect;
        var screen = contentMap.Map(local);
        var min = viewMap.Unmap(screen.Min);
        var max = viewMap.Unmap(screen.Max);
        var bounds = Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        var size = bounds.Size;
        var centre = bounds.Center;
        var excess = viewRect.Size - size;
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (content.pivot.X - 0.5f);
            size.X = viewRect.Width;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (content.pivot.Y - 0.5f);
            size.Y = viewRect.Height;
        }
        return new Rect(centre - size * 0.5f, size);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        var scale = ContentParentToView();
        var min = bounds.Min + delta * scale;
        var max = bounds.Max + delta * scale;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            var maxOffset = view.XMax - max.X;
            var minOffset = view.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            var maxOffset = view.YMax - max.Y;
            var minOffset = view.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset * ViewToContentParent();
    }

    private float GetNormalizedPosition(int axis)
    {
        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        var hidden = Get(bounds.Size, axis) - Get(view.Size, axis);
        if (hidden <= 0f) return Get(view.Min, axis) > Get(bounds.Min, axis) ? 1f : 0f;
        return (Get(view.Min, axis) - Get(bounds.Min, axis)) / hidden;
    }

    private void SetNormalizedPosition(float normalized, int axis)
    {
        if (!content.IsAlive()) return;
        var view = ViewRect.Rect;
        var bounds = ContentBounds();
        var hidden = Get(bounds.Size, axis) - Get(view.Size, axis);
        var wantedMin = Get(view.Min, axis) - normalized * hidden;
        var move = (wantedMin - Get(bounds.Min, axis)) * Get(ViewToContentParent(), axis);
        if (MathF.Abs(move) <= 0.01f) return;
        content!.anchoredPosition = With(content.anchoredPosition, axis, Get(content.anchoredPosition, axis) + move);
        Velocity = With(Velocity, axis, 0f);
    }

    private void SetContentPosition(Vector2 position)
    {
        if (!horizontal) position.X = content!.anchoredPosition.X;
        if (!vertical) position.Y = content!.anchoredPosition.Y;
        if (position != content!.anchoredPosition) content.anchoredPosition = position;
    }

    /// <summary>Viewport units per unit of the content's parent; 1 when the content sits right under the viewport.</summary>
    private Vector2 ContentParentToView()
    {
        var parent = content?.ParentRect;
        if (parent == null || !parent.TryGetScreenMap(out _, out var parentMap) || !ViewRect.TryGetScreenMap(out _, out var viewMap)) return Vector2.One;
        return new Vector2(SafeRatio(parentMap.Scale.X, viewMap.Scale.X), SafeRatio(parentMap.Scale.Y, viewMap.Scale.Y));
    }

    private Vector2 ViewToContentParent()
    {
        var scale = ContentParentToView();
        return new Vector2(SafeRatio(1f, scale.X), SafeRatio(1f, scale.Y));
    }

    private static float SafeRatio(float a, float b) => MathF.Abs(b) < 1e-8f ? 1f : a / b;

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
