using Dustbound.Engine;

namespace Dustbound.Game.UI;

/// <summary>The in-game screen, up while playing.</summary>
public sealed class UIGamePlay : Behaviour
{
    public const float DamageFlashInDuration = 0.15f;
    public const float DamageFlashOutDuration = 0.15f;
    public const float DamageFlashOutDelay = 0.1f;

    public JoystickStandIn? joystick;

    /// <summary>The full-screen hurt flash.</summary>
    public FadeGroup? damageEffectCanvasGroup;

    /// <summary>Shown while the avatar breathes poisonous air with no breathing time left.</summary>
    public GameObject? gasMaskDangerInfo;

    public GasMaskPanel? gasMaskPanel;
    public FadeGroup? healthIsLowNotificationGroup;

    public GameObject? GasMaskDangerInfo => gasMaskDangerInfo;

    /// <summary>The hurt flash: the screen reddens quickly and clears again.</summary>
    public void ShowDamageEffect()
    {
        var flash = damageEffectCanvasGroup;
        if (flash == null) return;
        flash.KillTweens();
        flash.Fade(1f, DamageFlashInDuration).SetEase(Ease.OutSine)
            .OnComplete(() => flash.Fade(0f, DamageFlashOutDuration).SetDelay(DamageFlashOutDelay));
    }
}
