using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The base of every pop-up panel: it shows by scaling its inner element up and fading its group in, and hides
/// the other way round, then switches the group's object off. Its animations run on real time, so pop-ups move
/// while the game is paused or slowed.
/// </summary>
public class UIPopUp : Behaviour
{
    public const float AnimationDuration = 0.25f;

    /// <summary>The panel's group; its object's active flag is the pop-up's visibility.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>An inner element that scales in and out; optional.</summary>
    public Transform? groupTransform;

    /// <summary>True while the group's object is active, the hiding animation included.</summary>
    public bool IsShowing => canvasGroup != null && canvasGroup.GameObject.ActiveSelf;

    public virtual void ShowPopUp()
    {
        var group = canvasGroup;
        if (group == null)
        {
            Log.Error($"Pop-up '{Name}' has no canvas group to show.");
            return;
        }
        group.GameObject.SetActive(true);
        if (groupTransform != null)
        {
            groupTransform.KillTweens();
            groupTransform.LocalScale = System.Numerics.Vector3.Zero;
            groupTransform.TweenScale(1f, AnimationDuration).SetEase(Ease.OutBack).SetUnscaledTime();
        }
        group.KillTweens();
        group.alpha = 0f;
        group.TweenAlpha(1f, AnimationDuration).SetUnscaledTime();
    }

    public virtual void HidePopUp()
    {
        var group = canvasGroup;
        if (group == null) return;
        if (groupTransform != null)
        {
            groupTransform.KillTweens();
            groupTransform.TweenScale(0f, AnimationDuration).SetEase(Ease.InBack).SetUnscaledTime();
        }
        group.KillTweens();
        group.TweenAlpha(0f, AnimationDuration).SetUnscaledTime().OnComplete(() => group.GameObject.SetActive(false));
    }

    /// <summary>The editor's "show" button.</summary>
    public void Editor_ShowPopUp() => ShowPopUp();
}
