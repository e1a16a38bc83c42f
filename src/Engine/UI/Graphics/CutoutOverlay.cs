using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>
/// A shade over its whole rectangle with a hole cut around <see cref="target"/>: it points the player at one
/// element and keeps them from pressing anything else. Touches inside the hole pass through to the target.
/// </summary>
public sealed class CutoutOverlay : Graphic
{
    /// <summary>The element the hole opens over; no target, no hole.</summary>
    public RectTransform? target;

    /// <summary>How far the hole reaches beyond the target, in the overlay's canvas units.</summary>
    public float padding = 12f;

    /// <summary>Radius of the hole's corners in canvas units.</summary>
    public float cornerRadius = 16f;

    public CutoutOverlay() => color = new Color(0f, 0f, 0f, 0.7f);

    /// <summary>The hole on screen, in pixels; false when there is none.</summary>
    public bool TryGetHoleScreenRect(out Rect hole)
    {
        hole = default;
        if (!target.IsAlive() || !target.GameObject.ActiveInHierarchy) return false;
        if (!target.TryGetScreenMap(out var local, out var map)) return false;
        var screen = map.Map(local);
        if (screen.Width <= 0f && screen.Height <= 0f) return false;
        var grow = padding * PixelsPerUnit();
        hole = new Rect(screen.X - grow, screen.Y - grow, screen.Width + grow * 2f, screen.Height + grow * 2f);
        return true;
    }

    /// <summary>The hole's corner radius on screen, in pixels.</summary>
    public float HoleCornerRadius => cornerRadius * PixelsPerUnit();

    public override bool IsRaycastLocationValid(Vector2 screenPoint) => !TryGetHoleScreenRect(out var hole) || !hole.Contains(screenPoint);

    private float PixelsPerUnit() => RectTransform.TryGetScreenMap(out _, out var map) ? MathF.Abs(map.Scale.Y) : 1f;
}
