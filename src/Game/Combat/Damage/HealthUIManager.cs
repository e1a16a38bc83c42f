using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The health bar over a damageable: a bar of current over maximum health, a second bar that trails behind it,
/// and the health left as a number. A refresh shows the bar; a bar that is set to hide again does so that long
/// after it appeared. The number's text is switched off while the bar is hidden, so a field of enemies with their
/// bars away costs no text work.
/// </summary>
public sealed class HealthUIManager : Behaviour
{
    public const float FadeDuration = 0.5f;
    public const float HideDelay = 0.5f;
    public const float TrailDelay = 0.25f;
    public const float TrailDuration = 0.125f;

    public FadeGroup? canvasGroup;
    public WorldBarSlider? healthBarSlider;
    public WorldBarSlider? delayedHealthBarSlider;

    /// <summary>The health left, rounded up, in the game's short number format.</summary>
    public Text? healthText;

    /// <summary>Seconds after which a shown bar hides itself; 0 or less keeps it up.</summary>
    public float hideAgainAfterThisMuchDuration;

    private bool _isShowing;
    private float _hideDelay;
    private readonly Action _putNumberAway;

    public HealthUIManager() => _putNumberAway = PutNumberAway;

    public bool IsShowing => _isShowing;

    public void Refresh(float maxHealth, float currentHealth)
    {
        var share = maxHealth > 0f ? currentHealth / maxHealth : 0f;
        if (healthBarSlider != null) healthBarSlider.Value = share;
        if (healthText != null) healthText.text = MathUtil.CeilToInt(currentHealth).LargeIntToString();
        if (delayedHealthBarSlider != null)
        {
            delayedHealthBarSlider.KillTweens();
            delayedHealthBarSlider.TweenValue(MathUtil.Clamp01(share), TrailDuration).SetDelay(TrailDelay);
        }
        Show();
    }

    public void Show()
    {
        if (_isShowing) return;
        _isShowing = true;
        SetNumberShown(true);
        if (canvasGroup != null)
        {
            canvasGroup.KillTweens();
            canvasGroup.Fade(1f, FadeDuration);
        }
        if (hideAgainAfterThisMuchDuration <= 0f) return;
        // The hide timer is a tween of this bar, so a new one replaces a pending one.
        this.KillTweens();
        _hideDelay = hideAgainAfterThisMuchDuration;
        Tweens.To(this, static b => b._hideDelay, static (b, v) => b._hideDelay = v, 0f, hideAgainAfterThisMuchDuration)
            .SetEase(Ease.Linear)
            .OnComplete(Hide);
    }

    public void Hide()
    {
        if (!_isShowing) return;
        _isShowing = false;
        if (canvasGroup == null)
        {
            PutNumberAway();
            return;
        }
        canvasGroup.KillTweens();
        canvasGroup.Fade(0f, FadeDuration).SetDelay(HideDelay).OnComplete(_putNumberAway);
    }

    private void PutNumberAway() => SetNumberShown(false);

    /// <summary>Switches the number's own object (never the bar's) on or off.</summary>
    private void SetNumberShown(bool shown)
    {
        if (healthText != null && healthText.GameObject != GameObject) healthText.GameObject.SetActive(shown);
    }
}
