using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.Services;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A button's feel: it swells (or shrinks) while pressed, buzzes, and clicks when released. A press dragged off
/// the button lets it go quietly; a button that stops taking input while held lets go the same way.
/// </summary>
public sealed class ButtonFeedback : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float ScaleDuration = 0.1f;

    public bool isAnimated = true;

    /// <summary>Pressed, the button grows to 1.1 of its size; otherwise it shrinks to 0.9.</summary>
    public bool isScaleBigger = true;

    public bool hasClick = true;

    public bool hasHaptic = true;

    private Button? _button;
    private Transform? _buttonTargetTransform;
    private Vector3 _startSize;
    private bool _isPointerDown;
    private Tween? _scaleTween;

    private bool IsInteractable => _button == null || _button.IsInteractable();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        _isPointerDown = true;
        if (hasHaptic) HapticManager.GenerateHaptic(PresetType.MediumImpact);
        if (isAnimated) ScaleTo(_startSize * (isScaleBigger ? 1.1f : 0.9f));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_isPointerDown) return;
        _isPointerDown = false;
        if (hasClick) GameManager.Instance?.audioManager?.PlayUIButtonClick();
        if (hasHaptic) HapticManager.GenerateHaptic(PresetType.Selection);
        // The press scaled the button, so the release scales it back even if it stopped taking input meanwhile.
        if (isAnimated) ScaleTo(_startSize);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!_isPointerDown) return;
        LetGoQuietly();
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _buttonTargetTransform = _button?.targetGraphic?.Transform ?? Transform;
        _startSize = _buttonTargetTransform.LocalScale;
    }

    protected override void Update()
    {
        if (_isPointerDown && !IsInteractable) LetGoQuietly();
    }

    protected override void OnDestroy() => _scaleTween?.Complete();

    private void LetGoQuietly()
    {
        _isPointerDown = false;
        if (isAnimated) ScaleTo(_startSize);
    }

    private void ScaleTo(Vector3 size)
    {
        if (_buttonTargetTransform == null) return;
        _scaleTween?.Complete();
        // On real time, so buttons answer while the game is paused.
        _scaleTween = _buttonTargetTransform.TweenScale(size, ScaleDuration).SetUnscaledTime();
    }
}
