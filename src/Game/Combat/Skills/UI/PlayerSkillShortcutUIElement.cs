using System.Globalization;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A skill's button: its icon, a locked or unlocked look, a bar that fills with the hits that charge it and a
/// cooldown overlay. On the gameplay screen a tap uses a charged skill; a preview button (the stats screen's)
/// only tells what the skill does. A spare preview button has no skill and shows the locked look.
/// </summary>
public sealed class PlayerSkillShortcutUIElement : Behaviour
{
    public const float ChargeTweenDuration = 0.1f;

    // Cooldown texts by tenths of a second, made once each: the overlay changes every frame of a cooldown.
    private const int CachedCooldownTenths = 1000;
    private static readonly string?[] CooldownTexts = new string?[CachedCooldownTenths];

    public GameObject? lockedGroup;
    public GameObject? unlockedGroup;
    public Image? iconImage;

    public GameObject? cooldownGroup;
    public Text? cooldownText;

    /// <summary>Its fill is the share of the cooldown still to run.</summary>
    public Image? cooldownBarImage;

    public GameObject? hitCounterBarGroup;
    public Slider? hitCounterSlider;

    /// <summary>The button shows only once its skill is unlocked, and never for a passive skill.</summary>
    public bool hideCompletelyIfItIsLocked;

    public bool isPreviewUIElement;

    private PlayerSkillUIManager? _uiManager;
    private PlayerSkill? _skill;
    private PlayerSkillData? _skillData;
    private PlayerSkillData? _listenedData;
    private readonly Action<int> _onHitCounterChanged;

    public PlayerSkillShortcutUIElement() => _onHitCounterChanged = OnHitCounterChanged;

    public PlayerSkill? Skill => _skill;

    public bool IsPreviewUIElement => isPreviewUIElement;

    /// <summary>Shows <paramref name="skill"/> (none for a spare preview button) from now on.</summary>
    public void Initialize(PlayerSkillUIManager? uiManager, PlayerSkill? skill)
    {
        _uiManager = uiManager;
        _skill = skill;
        _skillData = skill?.Data;
        Listen(null);
        if (iconImage != null)
        {
            iconImage.sprite = _skillData?.icon;
            iconImage.GameObject.SetActive(_skillData != null);
        }
        if (IsActiveAndEnabled) FollowCharge();
        lockedGroup?.SetActive(false);
        Refresh();
    }

    /// <summary>The look follows the skill's unlock; a button that hides while locked shows once it is unlocked.</summary>
    public void Refresh()
    {
        var isUnlocked = _skill != null && _skill.IsUnlocked;
        unlockedGroup?.SetActive(isUnlocked);
        lockedGroup?.SetActive(!isUnlocked);
        var isShown = !hideCompletelyIfItIsLocked || (isUnlocked && _skillData is not { isPassive: true });
        GameObject.SetActive(isShown);
        hitCounterBarGroup?.SetActive(isUnlocked && _skillData is { targetHitCountToUse: > 0 });
    }

    /// <summary>The overlay shows for skills that charge by hits and cool down as well.</summary>
    public void ShowCooldown()
    {
        if (_skillData is { useOnlyHitCounterInsteadOfCooldown: false, targetHitCountToUse: >= 1 }) cooldownGroup?.SetActive(true);
    }

    public void HideCooldown() => cooldownGroup?.SetActive(false);

    /// <summary>"4.3s", and the bar's share of the cooldown.</summary>
    public void RefreshCooldownText(float cooldownTimeLeft)
    {
        if (_skillData == null) return;
        if (cooldownText != null) cooldownText.text = CooldownText(cooldownTimeLeft);
        if (cooldownBarImage != null && _skillData.cooldownDuration > 0f) cooldownBarImage.fillAmount = cooldownTimeLeft / _skillData.cooldownDuration;
    }

    public void OnClick() => _uiManager?.OnClickedOnASkillShortcut(this);

    // A button follows its skill's charge only while enabled. The skill's data outlives the scene, and a button
    // that was never shown is never awoken, so it gets no destroyed step in which to stop listening.
    protected override void OnEnable() => FollowCharge();

    protected override void OnDisable() => Listen(null);

    private void FollowCharge()
    {
        if (_skillData is not { targetHitCountToUse: > 0 }) return;
        if (hitCounterSlider != null)
        {
            hitCounterSlider.KillTweens();
            hitCounterSlider.Value = ChargeOf(_skillData.HitCounter);
        }
        Listen(_skillData);
    }

    private void OnHitCounterChanged(int count)
    {
        if (hitCounterSlider == null) return;
        hitCounterSlider.KillTweens();
        if (_skillData is not { targetHitCountToUse: > 0 }) hitCounterSlider.Value = 0f;
        else hitCounterSlider.TweenValue(ChargeOf(count), ChargeTweenDuration);
    }

    private float ChargeOf(int count) => _skillData is { targetHitCountToUse: > 0 } data ? count / (float)data.targetHitCountToUse : 0f;

    private static string CooldownText(float seconds)
    {
        var tenths = (int)MathF.Round(seconds * 10f, MidpointRounding.AwayFromZero);
        if (tenths < 0 || tenths >= CachedCooldownTenths) return Format(seconds);
        return CooldownTexts[tenths] ??= Format(tenths / 10f);
    }

    private static string Format(float seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture) + "s";

    // The skill's data outlives the scene: a button that is gone must not be called by it.
    private void Listen(PlayerSkillData? data)
    {
        if (_listenedData != null) _listenedData.OnHitCounterChanged -= _onHitCounterChanged;
        _listenedData = data;
        if (_listenedData != null) _listenedData.OnHitCounterChanged += _onHitCounterChanged;
    }
}
