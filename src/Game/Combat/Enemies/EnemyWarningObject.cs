using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The mark over an enemy that is about to strike: it pops in when the swing begins and fades when it is over.</summary>
public sealed class EnemyWarningObject : Behaviour
{
    public const float ShowDuration = 0.25f;
    public const float HideDuration = 0.1f;

    /// <summary>The warning sign; its pieces fade together.</summary>
    public FadeGroup? spriteRenderer;

    private readonly Action _putAway;

    public EnemyWarningObject() => _putAway = PutAway;

    public void Show()
    {
        GameObject.SetActive(true);
        if (spriteRenderer != null)
        {
            spriteRenderer.KillTweens();
            spriteRenderer.Fade(1f, ShowDuration);
        }
        Transform.KillTweens();
        Transform.TweenScale(1f, ShowDuration).SetEase(Ease.OutBack);
    }

    public void Hide()
    {
        // Already away: nothing to fade, but it must pop from nothing when next shown.
        if (!GameObject.ActiveSelf || spriteRenderer == null)
        {
            PutAway();
            return;
        }
        spriteRenderer.KillTweens();
        spriteRenderer.Fade(0f, HideDuration).OnComplete(_putAway);
    }

    private void PutAway()
    {
        Transform.KillTweens();
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        GameObject.SetActive(false);
    }
}
