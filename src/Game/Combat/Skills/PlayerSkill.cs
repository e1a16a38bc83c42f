using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// One skill of the avatar, below the skill manager. Unlocked, it charges by the avatar's hits (and a cooldown
/// after each use, unless its data counts hits only); a use starts its skill sequence, during which the avatar
/// holds still. The kinds of skill say what a use does.
/// </summary>
public class PlayerSkill : Behaviour
{
    public PlayerSkillData? data;

    private bool _isUnlocked;
    private float _cooldownTimeLeft;
    private float _sequenceDurationTimeLeft;
    private PlayerSkillShortcutUIElement? _shortcutUIElement;
    private PlayerSkillShortcutUIElement? _previewShortcutUIElement;
    private PlayerSkillData? _listenedData;
    private readonly Action _onDataUnlocked;

    public PlayerSkill() => _onDataUnlocked = OnDataUnlocked;

    public PlayerSkillData? Data => data;

    public bool IsUnlocked => _isUnlocked;

    public float CooldownTimeLeft => _cooldownTimeLeft;

    /// <summary>The skill sequence of the last use is still running.</summary>
    public bool IsInSequence => _sequenceDurationTimeLeft > 0f;

    public PlayerSkillShortcutUIElement? ShortcutUIElement => _shortcutUIElement;

    /// <summary>Active, unlocked, out of cooldown and charged by enough hits.</summary>
    public virtual bool IsReadyToUse =>
        data != null && !data.isPassive && _isUnlocked && _cooldownTimeLeft <= 0f && data.HitCounter >= data.targetHitCountToUse;

    public void SetShortcutUIElement(PlayerSkillShortcutUIElement? element) => _shortcutUIElement = element;

    public void SetPreviewShortcutUIElement(PlayerSkillShortcutUIElement? element) => _previewShortcutUIElement = element;

    /// <summary>Takes the saved unlock; a locked skill waits for its data to be unlocked.</summary>
    public virtual void Initialize()
    {
        _isUnlocked = data != null && data.IsUnlocked;
        if (_isUnlocked)
        {
            OnUnlocked();
            return;
        }
        Listen(data);
        RefreshButtons();
    }

    public virtual void OnUnlocked()
    {
        _isUnlocked = true;
        RefreshButtons();
    }

    /// <summary>What a use does; nothing for a plain skill.</summary>
    public virtual void Use()
    {
    }

    /// <summary>Uses the skill when it is ready: its sequence starts, its charge empties and its cooldown starts.</summary>
    public bool TryToUse()
    {
        if (!IsReadyToUse) return false;
        GameManager.Instance?.audioManager?.PlaySkillUse();
        Use();
        _sequenceDurationTimeLeft = data!.sequenceDuration;
        data.HitCounter = 0;
        if (!data.useOnlyHitCounterInsteadOfCooldown) StartCooldown();
        return true;
    }

    protected override void Update()
    {
        if (_sequenceDurationTimeLeft > 0f) _sequenceDurationTimeLeft = MathF.Max(0f, _sequenceDurationTimeLeft - Time.DeltaTime);
    }

    protected override void OnDestroy() => Listen(null);

    private void StartCooldown()
    {
        _cooldownTimeLeft = data!.cooldownDuration;
        StartRoutine(RunCooldown());
    }

    private IEnumerator RunCooldown()
    {
        _shortcutUIElement?.ShowCooldown();
        while (_cooldownTimeLeft > 0f)
        {
            _shortcutUIElement?.RefreshCooldownText(_cooldownTimeLeft);
            _cooldownTimeLeft -= Time.DeltaTime;
            yield return null;
        }
        _shortcutUIElement?.HideCooldown();
    }

    private void RefreshButtons()
    {
        if (_shortcutUIElement.IsAlive()) _shortcutUIElement.Refresh();
        if (_previewShortcutUIElement.IsAlive()) _previewShortcutUIElement.Refresh();
    }

    // A write that locks the skill again (a reset) does not count as its unlock.
    private void OnDataUnlocked()
    {
        if (!_isUnlocked && data != null && data.IsUnlocked) OnUnlocked();
    }

    // The data outlives the scene: a skill that is gone must not be called by it.
    private void Listen(PlayerSkillData? skillData)
    {
        if (_listenedData != null) _listenedData.OnUnlocked -= _onDataUnlocked;
        _listenedData = skillData;
        if (_listenedData != null) _listenedData.OnUnlocked += _onDataUnlocked;
    }
}
