using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Scrolls a vertical list whose content hangs from its top by the sizes of the content and the view alone, so a
/// list can be placed while its pop-up is still scaling in from nothing (when it has no size on screen yet).
/// </summary>
public static class ListScrolling
{
    /// <summary>0 shows the bottom end of the content, 1 the top.</summary>
    public static float GetVerticalPosition(ScrollRect scrollRect)
    {
        var overflow = Overflow(scrollRect);
        return overflow <= 0f || scrollRect.content == null ? 1f : MathUtil.Clamp01(1f - scrollRect.content.anchoredPosition.Y / overflow);
    }

    public static void SetVerticalPosition(ScrollRect scrollRect, float position)
    {
        var content = scrollRect.content;
        if (content == null) return;
        scrollRect.StopMovement();
        content.anchoredPosition = new System.Numerics.Vector2(content.anchoredPosition.X, Overflow(scrollRect) * (1f - MathUtil.Clamp01(position)));
    }

    /// <summary>Moves the list to <paramref name="position"/> over <paramref name="duration"/> seconds; the scroll view is the tween's target.</summary>
    public static Tween TweenVerticalPosition(ScrollRect scrollRect, float position, float duration) =>
        Tweens.To(scrollRect, static s => GetVerticalPosition(s), static (s, v) => SetVerticalPosition(s, v), position, duration);

    // How much taller the content is than the view, in canvas units.
    private static float Overflow(ScrollRect scrollRect)
    {
        if (scrollRect.content == null) return 0f;
        return MathF.Max(0f, scrollRect.content.Size.Y - scrollRect.ViewRect.Size.Y);
    }
}
