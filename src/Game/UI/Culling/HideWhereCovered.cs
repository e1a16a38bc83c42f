using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// On a world sign's group: the sign fades out while the screen's interface (<see cref="HudArea"/>) or a nearer
/// sign covers any of it on screen, and back in once it stands clear, so no sign peeks out from under a counter
/// and no two signs are read over each other. What counts is what the sign shows (the pictures and texts below it
/// that are on), not its whole rectangle, which is often wider. The group is its own (added when missing), apart
/// from any fade the sign's owner plays.
/// </summary>
public sealed class HideWhereCovered : Behaviour
{
    public const float FadeDuration = 0.15f;

    /// <summary>Room kept round a sign, in pixels.</summary>
    public const float Margin = 6f;

    private static HostScoped<List<HideWhereCovered>?> _shown;

    private CanvasGroup _group = null!;
    private Rect _screenRect;
    private float _depth;

    /// <summary>True while something covers the sign, so it is fading or faded out.</summary>
    public bool IsCovered { get; private set; }

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void OnEnable() => Shown.Add(this);

    // Shown again at once when it comes back: what covered it then may be gone.
    protected override void OnDisable()
    {
        Shown.Remove(this);
        IsCovered = false;
        _group.alpha = 1f;
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        AddShown(Transform, ref min, ref max);
        if (camera == null || min.X > max.X)
        {
            IsCovered = false;
            _screenRect = default;
            return;
        }
        _screenRect = Rect.FromMinMax(min - new Vector2(Margin), max + new Vector2(Margin));
        _depth = (Transform.Position - camera.Transform.Position).LengthSquared();
        IsCovered = HudArea.Covers(_screenRect) || IsBehindANearerSign();
        _group.alpha = MathUtil.MoveTowards(_group.alpha, IsCovered ? 0f : 1f, Time.UnscaledDeltaTime / FadeDuration);
    }

    // The screen rectangles of the graphics at and below this object that are on, gathered into one.
    private static void AddShown(Transform at, ref Vector2 min, ref Vector2 max)
    {
        if (at.GameObject.GetComponent<Graphic>() is { Enabled: true } graphic && graphic.color.A > 0.01f
            && graphic.RectTransform.ScreenRect is { Width: > 0f } rect)
        {
            min = Vector2.Min(min, rect.Min);
            max = Vector2.Max(max, rect.Max);
        }
        for (var i = 0; i < at.ChildCount; i++)
        {
            var child = at.GetChild(i);
            if (child.GameObject.ActiveSelf) AddShown(child, ref min, ref max);
        }
    }

    private static List<HideWhereCovered> Shown => _shown.Value ??= new List<HideWhereCovered>();

    private bool IsBehindANearerSign()
    {
        var shown = Shown;
        for (var i = 0; i < shown.Count; i++)
        {
            var other = shown[i];
            if (other == this || other.IsCovered || other._screenRect.Width <= 0f || other._depth >= _depth) continue;
            if (other._screenRect.Overlaps(_screenRect)) return true;
        }
        return false;
    }
}
