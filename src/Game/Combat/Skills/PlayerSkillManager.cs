using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The avatar's skills, on its skill root: every skill below it. Each hit of the avatar charges every unlocked
/// skill; once a second the skills that may use themselves are tried in order, and a tap on a skill's button
/// tries it too. While any skill's sequence runs the avatar holds still and its hits charge nothing.
/// </summary>
public sealed class PlayerSkillManager : Behaviour
{
    public const float ShortcutPunch = 0.25f;
    public const float ShortcutPunchDuration = 0.5f;

    private static HostScoped<PlayerSkillManager?> _instance;

    /// <summary>Seconds between two tries of the automatic skills.</summary>
    public float automaticUseCheckDelay = 1f;

    private readonly List<PlayerSkill> _skills = new();
    private PlayerSkillUIManager? _uiManager;
    private PlayerCombatManager? _combatManager;
    private float _timeLeftForAutomaticUseCheck;
    private readonly Action _onPlayerHit;

    public PlayerSkillManager() => _onPlayerHit = OnPlayerHit;

    /// <summary>The stored manager, or the one found in the loaded scenes (then stored).</summary>
    public static PlayerSkillManager? Instance => _instance.AliveOrFound(includeInactive: true);

    /// <summary>A skill's sequence is running: the avatar neither walks nor swipes, and its hits charge nothing.</summary>
    public static bool IsAnySkillInSequence => _instance.Alive() is { } manager && manager.IsInSkillSequence;

    public IReadOnlyList<PlayerSkill> Skills => _skills;

    public bool IsInSkillSequence
    {
        get
        {
            for (var i = 0; i < _skills.Count; i++)
                if (_skills[i].IsInSequence) return true;
            return false;
        }
    }

    protected override void Awake()
    {
        if (_instance.Alive() is { } other && other != this) Log.Warning($"A second skill manager '{Name}' is in the scene; '{other.Name}' is used.");
        else _instance.Value = this;
        GameObject.GetComponentsInChildren(_skills, includeInactive: true);
        _uiManager = FindObjectOfType<PlayerSkillUIManager>(includeInactive: true);
        _uiManager?.Initialize(this);
    }

    protected override void Start()
    {
        _combatManager = (GetComponentInParent<Player>() ?? GameManager.Instance?.Player)?.CombatManager;
        if (_combatManager != null) _combatManager.OnPlayerHit += _onPlayerHit;
        foreach (var skill in _skills)
        {
            skill.SetShortcutUIElement(_uiManager?.GetShortcutUIElement(skill));
            skill.SetPreviewShortcutUIElement(_uiManager?.GetPreviewShortcutUIElement(skill));
            skill.Initialize();
        }
    }

    protected override void OnDestroy()
    {
        if (_combatManager != null) _combatManager.OnPlayerHit -= _onPlayerHit;
    }

    protected override void Update()
    {
        if (_timeLeftForAutomaticUseCheck >= 0f)
        {
            _timeLeftForAutomaticUseCheck -= Time.DeltaTime;
            return;
        }
        for (var i = 0; i < _skills.Count; i++)
            if (_skills[i].Data is { isCanUseAutomatically: true }) TryToUseTargetSkill(_skills[i]);
        _timeLeftForAutomaticUseCheck = automaticUseCheckDelay;
    }

    /// <summary>Uses <paramref name="skill"/> if it is ready; its button gives a little jolt.</summary>
    public bool TryToUseTargetSkill(PlayerSkill skill)
    {
        if (!skill.TryToUse()) return false;
        var button = skill.ShortcutUIElement;
        if (!button.IsAlive()) return true;
        var transform = button.Transform;
        transform.CompleteTweens();
        transform.TweenPunchScale(new Vector3(ShortcutPunch), ShortcutPunchDuration, 10, 1f);
        return true;
    }

    private void OnPlayerHit()
    {
        for (var i = 0; i < _skills.Count; i++)
        {
            var skill = _skills[i];
            if (skill.IsUnlocked && skill.Data != null) skill.Data.HitCounter++;
        }
    }
}
