using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// What both swipe lessons share: the game is slowed down while the player has not yet done what is asked, and
/// the game screen's swipe hand runs over and over, on real time, from the avatar to the target on screen while
/// its colour blends towards <see cref="endColor"/>.
/// </summary>
public abstract class SwipeLesson : Quest
{
    /// <summary>The hand's speed along its path, by where on the path it is (0 to 1).</summary>
    public AnimationCurve? moveLerpSpeedCurve;

    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Real seconds before the hand first shows.</summary>
    public float handAppearDelay = 0.25f;

    /// <summary>The panel that tells what to do, shown while the lesson runs.</summary>
    public GameObject? tutorialInfoPanel;

    /// <summary>The game's time scale while the player has yet to act.</summary>
    public float timeScaleSlowDown = 0.25f;

    private Image? _tutorialHand;
    private Color _startColor;
    private Camera? _camera;
    private Canvas? _canvas;
    private Transform? _playerTransform;
    private float _handAppearDelayLeft;
    private float _moveLerp;
    private bool _isHandMoving;
    private bool _isSlowingDown;

    protected Player? Player { get; private set; }

    protected Image? TutorialHand => _tutorialHand;

    public override void Prepare()
    {
        base.Prepare();
        TakeHand();
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        TakeHand();
        _camera = Camera.Main;
        _canvas = _tutorialHand?.Canvas;
        Player = GameManager.Instance?.Player;
        _playerTransform = Player?.Transform;
        _handAppearDelayLeft = handAppearDelay;
        _isHandMoving = false;
        if (_tutorialHand != null)
        {
            _tutorialHand.GameObject.SetActive(true);
            _tutorialHand.Enabled = false;
        }
        tutorialInfoPanel?.SetActive(true);
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        StopLesson();
    }

    // A lesson cut short (the scene goes) must not leave the game slowed.
    protected override void OnDestroy()
    {
        if (_isSlowingDown) SetTimeScale(1f);
    }

    /// <summary>The game slowed down while the player has yet to act, or at its own pace again.</summary>
    protected void SlowDown(bool slow) => SetTimeScale(slow ? timeScaleSlowDown : 1f);

    // A paused game is left paused: the pause gives back the scale it found when it ends.
    private void SetTimeScale(float scale)
    {
        _isSlowingDown = scale != 1f;
        if (Time.TimeScale != 0f) Time.TimeScale = scale;
    }

    /// <summary>The hand starts its path from the avatar again.</summary>
    protected void RestartHandPath()
    {
        _moveLerp = 0f;
        if (_isHandMoving) PlaceHand(AvatarOnScreen());
    }

    /// <summary>One frame of the hand, towards <paramref name="target"/>.</summary>
    protected void AnimateHand(Damageable target)
    {
        var hand = _tutorialHand;
        if (hand == null) return;
        var dt = Time.UnscaledDeltaTime;
        if (_handAppearDelayLeft >= 0f) _handAppearDelayLeft -= dt;
        if (_handAppearDelayLeft < 0f && !hand.Enabled)
        {
            hand.Enabled = true;
            PlaceHand(AvatarOnScreen());
            _moveLerp = 0f;
            _isHandMoving = true;
        }
        if (!_isHandMoving) return;
        var from = AvatarOnScreen();
        PlaceHand(Vector2.Lerp(from, OnScreen(target.Transform.Position), MathUtil.Clamp01(_moveLerp)));
        _moveLerp += Speed(_moveLerp) * dt;
        hand.color = Color.Lerp(_startColor, endColor, MathUtil.Clamp01(1f - Speed(_moveLerp)));
        if (_moveLerp < 1f) return;
        PlaceHand(from);
        _moveLerp = 0f;
    }

    private float Speed(float at) => moveLerpSpeedCurve?.Evaluate(at) ?? 1f;

    private void TakeHand()
    {
        if (_tutorialHand != null) return;
        _tutorialHand = UIManager.Instance?.gamePlay?.swipeTutorialHand;
        if (_tutorialHand != null) _startColor = _tutorialHand.color;
    }

    private void StopLesson()
    {
        SetTimeScale(1f);
        if (_tutorialHand != null)
        {
            _tutorialHand.color = _startColor;
            _tutorialHand.GameObject.SetActive(false);
        }
        tutorialInfoPanel?.SetActive(false);
        _isHandMoving = false;
    }

    private void PlaceHand(Vector2 anchoredPosition)
    {
        if (_tutorialHand != null) _tutorialHand.RectTransform.anchoredPosition = anchoredPosition;
    }

    private Vector2 AvatarOnScreen() => _playerTransform != null ? OnScreen(_playerTransform.Position) : Vector2.Zero;

    private Vector2 OnScreen(Vector3 world) =>
        _camera != null && _canvas != null ? ConversionExtensions.CalculateRectPositionByWorldPosition(world, _camera, _canvas) : Vector2.Zero;
}
