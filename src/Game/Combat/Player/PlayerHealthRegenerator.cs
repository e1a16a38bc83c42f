using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Heals the avatar a share of its maximum health every span once it has been out of combat for a while, twice
/// as often in a safe zone, where the wait is skipped; and shows the low-health notice while health is low.
/// </summary>
public sealed class PlayerHealthRegenerator : Behaviour
{
    public const string SafeZoneTag = "SafeZone";
    public const float LowHealthShare = 0.3f;
    public const float NoticeShowDuration = 0.5f;
    public const float NoticeHideDuration = 0.25f;

    public bool isCanRegenHealth;
    public float healthRegenDelay = 3f;
    public float healthRegenSpanDuration = 1f;

    /// <summary>Share of maximum health healed per span: 0.1 heals a tenth.</summary>
    public float healthRegenPercentForEachSpan = 0.1f;

    public IPlayableEffect? healthRegenParticle;
    public float safeZoneSpanDivision = 2f;

    private Player? _player;
    private FadeGroup? _healthIsLowNotificationGroup;
    private float _healthRegenDelayTimeLeft;
    private float _healthRegenSpanTimeLeft;
    private bool _isInSafeZone;
    private bool _isNoticeShown;
    private readonly Action _deactivateNotice;

    // Made once: the check runs on every hit and every healed span, mostly without changing anything.
    public PlayerHealthRegenerator() => _deactivateNotice = () => _healthIsLowNotificationGroup?.GameObject.SetActive(false);

    public bool IsInSafeZone => _isInSafeZone;

    protected override void Start()
    {
        _player = GetComponent<Player>();
        if (_player != null) _player.OnGotDamage += OnGotDamage;
        if (isCanRegenHealth) StartRoutine(Regenerate());
        _healthIsLowNotificationGroup = UIManager.Instance?.gamePlay?.healthIsLowNotificationGroup;
        if (_healthIsLowNotificationGroup == null) return;
        _healthIsLowNotificationGroup.Alpha = 0f;
        _healthIsLowNotificationGroup.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnGotDamage -= OnGotDamage;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SafeZoneTag)) return;
        _isInSafeZone = true;
        _healthRegenDelayTimeLeft = 0f;
        _healthRegenSpanTimeLeft = healthRegenSpanDuration / safeZoneSpanDivision;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(SafeZoneTag)) _isInSafeZone = false;
    }

    private void OnGotDamage()
    {
        _healthRegenDelayTimeLeft = healthRegenDelay;
        _healthRegenSpanTimeLeft = healthRegenSpanDuration;
        CheckLowHealth();
    }

    private IEnumerator Regenerate()
    {
        while (true)
        {
            yield return null;
            if (!Enabled) yield break;
            if (_player == null || !_player.IsAlive || _player.IsMaxHealth || _player.CombatManager?.Target != null) continue;
            var dt = Time.DeltaTime;
            if (_healthRegenDelayTimeLeft > 0f)
            {
                _healthRegenDelayTimeLeft -= dt;
            }
            else if (_healthRegenSpanTimeLeft > 0f)
            {
                _healthRegenSpanTimeLeft -= dt;
            }
            else
            {
                _player.IncreaseHealth(healthRegenPercentForEachSpan * _player.MaxHealth);
                healthRegenParticle?.Play();
                CheckLowHealth();
                _healthRegenSpanTimeLeft = healthRegenSpanDuration / (_isInSafeZone ? safeZoneSpanDivision : 1f);
            }
        }
    }

    private void CheckLowHealth()
    {
        var notice = _healthIsLowNotificationGroup;
        if (notice == null || _player == null) return;
        var low = _player.CurrentHealth / _player.MaxHealth < LowHealthShare;
        // Shown means last asked to show, not active: a notice fading away is still active, and a blow during
        // that fade must bring it back instead of letting it go out while health is low.
        if (low && !_isNoticeShown)
        {
            _isNoticeShown = true;
            notice.KillTweens();
            notice.Fade(1f, NoticeShowDuration);
            notice.GameObject.SetActive(true);
        }
        else if (!low && _isNoticeShown)
        {
            _isNoticeShown = false;
            notice.KillTweens();
            notice.Fade(0f, NoticeHideDuration).OnComplete(_deactivateNotice);
        }
    }
}
