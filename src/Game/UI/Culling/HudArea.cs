using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A part of the screen's interface that world signs keep clear of (the counters, the quest label, the buttons):
/// world signs are drawn under the interface, so one half behind a counter reads as clutter, see <see cref="HideWhereCovered"/>.
/// </summary>
public sealed class HudArea : Behaviour
{
    private static HostScoped<List<HudArea>?> _shown;

    private RectTransform? _rect;

    /// <summary>True when a shown part of the interface overlaps <paramref name="screenRect"/>.</summary>
    public static bool Covers(Rect screenRect)
    {
        var shown = Shown;
        for (var i = 0; i < shown.Count; i++)
        {
            var area = shown[i];
            if (CanvasGroup.EffectiveAlpha(area.GameObject) < 0.01f) continue;
            if (area.Rect.ScreenRect is { Width: > 0f } rect && rect.Overlaps(screenRect)) return true;
        }
        return false;
    }

    private static List<HudArea> Shown => _shown.Value ??= new List<HudArea>();

    private RectTransform Rect => _rect ??= RectTransform.Of(GameObject);

    protected override void OnEnable() => Shown.Add(this);

    protected override void OnDisable() => Shown.Remove(this);
}
