using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A part of the screen's interface that world signs keep clear of (the counters, the quest label, the buttons):
/// world signs are drawn under the interface, so one half behind a counter reads as clutter, see <see cref="HideWhereCovered"/>.
/// </summary>
public sealed class HudArea : Behaviour
{
    // The host's own list: a host shut down mid-scene never disables its signs, and must not keep them.
    private static HostScoped<List<HudArea>?> _shown;

    private static List<HudArea> Shown => _shown.Value ??= new List<HudArea>();

    private RectTransform? _rect;

    /// <summary>True when a shown part of the interface overlaps <paramref name="screenRect"/>.</summary>
    public static bool Covers(Rect screenRect)
    {
        for (var i = 0; i < Shown.Count; i++)
        {
            var area = Shown[i];
            if (CanvasGroup.EffectiveAlpha(area.GameObject) < 0.01f) continue;
            if (area.Rect.ScreenRect is { Width: > 0f } rect && rect.Overlaps(screenRect)) return true;
        }
        return false;
    }

    private RectTransform Rect => _rect ??= RectTransform.Of(GameObject);

    protected override void OnEnable() => Shown.Add(this);

    protected override void OnDisable() => Shown.Remove(this);
}
