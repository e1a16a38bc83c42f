using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Toxic air: beyond a share of the center building's range the avatar wears its gas mask and the gas panel counts the
/// breathing time down; once it is used up, the danger notice shows and the gas hurts every
/// <see cref="gasDamageSpanDuration"/> seconds until the avatar walks back in. Each entry starts a full
/// breathing time again. A safe zone's ring (an outpost fire out in the wastes) is clean air too: without it a
/// safe zone in the gas could never heal, as every tick of the gas puts healing off again.
/// </summary>
public sealed class PlayerGasMaskManager : Behaviour
{
    public const float PanelFadeDuration = 0.25f;
    public const float PanelHideDelay = 0.2f;
    public const float SliderRefillDuration = 0.15f;

    public float duration = 5f;
    public float distanceMultiplierForCenterBuildingRange = 0.6f;
    public GameObject? gasMaskDisplayObject;
    public float gasDamageAmountPerSpan = 1f;
    public float gasDamageSpanDuration = 1f;

    private Player? _player;
    private PlayerHealthRegenerator? _regenerator;
    private Transform? _playerTransform;
    private CenterBuildingUpgradeable? _centerBuildingUpgradeable;
    private Transform? _centerBuildingTransform;
    private GasMaskPanel? _panel;
    private bool _isInGasArea;
    private float _durationTimeLeft;
    private float _gasDamageSpanTimeLeft;

    public bool IsInGasArea => _isInGasArea;

    public float DurationTimeLeft => _durationTimeLeft;

    protected override void Awake()
    {
        _gasDamageSpanTimeLeft = 0f;
        _durationTimeLeft = duration;
        _isInGasArea = false;
    }

    protected override void Start()
    {
        _player = GameManager.Instance?.Player ?? GetComponent<Player>();
        _playerTransform = _player?.Transform;
        _regenerator = _player?.GetComponent<PlayerHealthRegenerator>();
        _centerBuildingUpgradeable = FindObjectOfType<CenterBuildingUpgradeable>();
        _centerBuildingTransform = _centerBuildingUpgradeable?.Transform;
        _panel = UIManager.Instance?.gamePlay?.gasMaskPanel;
        if (_panel?.canvasGroup is { } group)
        {
            group.KillTweens();
            group.Alpha = 0f;
        }
    }

    protected override void Update()
    {
        if (_playerTransform == null || _centerBuildingUpgradeable == null || _centerBuildingTransform == null) return;
        var distance = System.Numerics.Vector3.Distance(_playerTransform.Position, _centerBuildingTransform.Position);
        var inGas = distance > _centerBuildingUpgradeable.CurrentRange * distanceMultiplierForCenterBuildingRange
            && _regenerator is not { IsInSafeZone: true };
        if (inGas != _isInGasArea) Switch(inGas);
        if (inGas) Breathe();
    }

    private void Switch(bool inGas)
    {
        _gasDamageSpanTimeLeft = 0f;
        gasMaskDisplayObject?.SetActive(inGas);
        _durationTimeLeft = duration;
        var panel = _panel;
        if (panel?.canvasGroup is { } group)
        {
            group.KillTweens();
            group.Fade(inGas ? 1f : 0f, PanelFadeDuration).SetDelay(inGas ? 0f : PanelHideDelay);
        }
        panel?.ShowTimeLeft(_durationTimeLeft);
        panel?.durationText?.GameObject.SetActive(inGas);
        if (panel?.durationSlider is { } slider)
        {
            slider.KillTweens();
            if (inGas) slider.fillAmount = 1f;
            else TweenFill(slider, 1f, SliderRefillDuration);
        }
        if (inGas) GameManager.Instance?.audioManager?.PlayGasWarning();
        else
        {
            panel?.dangerGroup?.SetActive(false);
            UIManager.Instance?.gamePlay?.GasMaskDangerInfo?.SetActive(false);
        }
        _isInGasArea = inGas;
    }

    private void Breathe()
    {
        // The breathing time stops at zero; the gas then hurts until the avatar walks back in.
        _durationTimeLeft = MathF.Max(0f, _durationTimeLeft - Time.DeltaTime);
        var panel = _panel;
        panel?.ShowTimeLeft(_durationTimeLeft);
        var breath = duration > 0f ? MathUtil.Clamp01(_durationTimeLeft / duration) : 0f;
        if (panel?.durationSlider is { } slider) slider.fillAmount = breath;
        var inDanger = breath <= 0f;
        panel?.defaultGroup?.SetActive(!inDanger);
        panel?.dangerGroup?.SetActive(inDanger);
        UIManager.Instance?.gamePlay?.GasMaskDangerInfo?.SetActive(inDanger);
        if (!inDanger) return;
        // The span is counted down and carried over, so ticks come exactly every span of game time.
        _gasDamageSpanTimeLeft -= Time.DeltaTime;
        if (_gasDamageSpanTimeLeft > 0f) return;
        _gasDamageSpanTimeLeft += gasDamageSpanDuration;
        // A dead avatar breathes no more and is not hurt again.
        if (_player != null && _player.IsAlive) _player.GetDamage(gasDamageAmountPerSpan, false);
    }

    private static void TweenFill(Image image, float endValue, float seconds) =>
        Tweens.To(image, static i => i.fillAmount, static (i, v) => i.fillAmount = v, endValue, seconds);
}
