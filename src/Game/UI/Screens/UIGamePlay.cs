using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The in-game screen, up while playing: the joystick, the hurt flash, the poisonous-air panel and notice, the
/// low-health notice, the tutorial hands and the screen's buttons, which the tutorial hides.
/// </summary>
public sealed class UIGamePlay : Behaviour
{
    public const float DamageFlashInDuration = 0.15f;
    public const float DamageFlashOutDuration = 0.15f;
    public const float DamageFlashOutDelay = 0.1f;

    public Joystick? joystick;

    /// <summary>The conversation panel.</summary>
    public DialogueUI? dialogueUI;

    /// <summary>The stats pop-up.</summary>
    public PlayerStatsUI? statsUI;

    /// <summary>A full-screen group whose opacity is the hurt flash.</summary>
    public CanvasGroup? damageEffectCanvasGroup;

    /// <summary>Shown while the avatar breathes poisonous air with no breathing time left.</summary>
    public GameObject? gasMaskDangerInfo;

    /// <summary>The breathing time left in poisonous air.</summary>
    public GasMaskPanel? gasMaskPanel;

    public FadeGroup? healthIsLowNotificationGroup;

    /// <summary>The tutorial's swipe hand and pointing hand.</summary>
    public Image? swipeTutorialHand;

    public RectTransform? tutorialHand;

    /// <summary>The tutorial's spotlight, for the lessons on this screen's buttons.</summary>
    public UITutorialHighlight? tutorialHighlight;

    /// <summary>The screen's buttons that the tutorial hides.</summary>
    public List<GameObject> uiButtonObjects = new();

    public GameObject? GasMaskDangerInfo => gasMaskDangerInfo;

    public void ShowButtons() => SetButtonsActive(true);

    public void HideButtons() => SetButtonsActive(false);

    /// <summary>The screen flashes red: up quickly, a moment held, then back down.</summary>
    public void ShowDamageEffect()
    {
        var group = damageEffectCanvasGroup;
        if (group == null) return;
        group.KillTweens();
        group.TweenAlpha(1f, DamageFlashInDuration).SetEase(Ease.OutSine)
            .OnComplete(() => group.TweenAlpha(0f, DamageFlashOutDuration).SetDelay(DamageFlashOutDelay));
    }

    private void SetButtonsActive(bool active)
    {
        for (var i = 0; i < uiButtonObjects.Count; i++)
            if (uiButtonObjects[i].IsAlive()) uiButtonObjects[i].SetActive(active);
    }
}
