using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>Tweens of interface values; the component is each tween's target, so killing its tweens stops them.</summary>
public static class InterfaceTweens
{
    /// <summary>Fades a whole group: pop-ups, the blackout, the hurt flash.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float endValue, float duration) =>
        Tweens.To(group, static g => g.alpha, static (g, v) => g.alpha = v, endValue, duration);

    public static Tween TweenAlpha(this Graphic graphic, float endValue, float duration) =>
        Tweens.To(graphic, static g => g.color.A, static (g, v) => g.color = g.color.WithAlpha(v), endValue, duration);

    public static Tween TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Tweens.To(graphic, static g => g.color, static (g, v) => g.color = v, endValue, duration);

    public static Tween TweenValue(this Slider slider, float endValue, float duration) =>
        Tweens.To(slider, static s => s.Value, static (s, v) => s.Value = v, endValue, duration);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens.To(rect, static r => r.anchoredPosition, static (r, v) => r.anchoredPosition = v, endValue, duration);

    /// <summary>Reveals the text character by character, from none to all; tags never show.</summary>
    public static Tween TweenReveal(this Text text, float duration)
    {
        text.maxVisibleCharacters = 0;
        return Tweens.To(text, static t => (float)Math.Max(0, t.maxVisibleCharacters), static (t, v) => t.maxVisibleCharacters = (int)MathF.Floor(v),
                text.VisibleCharacterCount, duration)
            .OnComplete(() => text.maxVisibleCharacters = -1);
    }
}
