using System.Collections;
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A spotlight for the tutorial: the screen is shaded but for a round cut-out over one place, where a hand may
/// point or scratch and a hint may be written below. The cut-out grows onto its place, and on hiding it spreads
/// over the whole screen until the shade is gone. Its animations run on real time.
/// </summary>
public sealed class UITutorialHighlight : Behaviour
{
    public const float ShowDuration = 0.5f;
    public const float HintDrop = 256f;
    public const float HintFadeDelay = 0.5f;
    public const float HintFadeDuration = 0.2f;
    public const float HiddenScale = 30f;
    public const float HandPressedScale = 0.75f;
    public const float HandFadeDuration = 0.2f;
    public const float HandMoveDuration = 1.5f;

    /// <summary>The hand's animator trigger that scratches at the spot.</summary>
    public static readonly int Scratch = Animator.StringToHash("Scratch");

    /// <summary>A button over the whole screen, for a spotlight that goes on by a tap anywhere.</summary>
    public Button? screenButton;

    /// <summary>The cut-out: the hole of the shade follows its rectangle.</summary>
    public RectTransform? unmask;

    public RectTransform? hand;
    public Text? hintText;

    private Sprite? _circleDefault;
    private Image? _unmaskImage;
    private Image? _handImage;
    private Animator? _handAnimator;
    private Camera? _mainCamera;
    private bool _isTutorial = true;
    private readonly WaitForSecondsRealtime _handStep = new(HandFadeDuration);
    private readonly WaitForSecondsRealtime _handMove = new(HandMoveDuration);
    private readonly WaitForSecondsRealtime _handRest = new(0.5f);

    protected override void Awake()
    {
        _isTutorial = DataManager.IsTutorial;
        if (!_isTutorial) GameObject.SetActive(false);
        _mainCamera = Camera.Main;
        _unmaskImage = unmask?.GameObject.GetComponent<Image>();
        _handImage = hand?.GameObject.GetComponent<Image>();
        _circleDefault = _unmaskImage?.sprite;
        _handAnimator = hand?.GameObject.GetComponent<Animator>();
    }

    /// <summary>The spotlight grows onto <paramref name="screenPosition"/> to <paramref name="targetScale"/>, with the hand there or not.</summary>
    public void ShowUI(Vector2 screenPosition, float targetScale, bool handEnabled)
    {
        GameObject.SetActive(true);
        hintText?.GameObject.SetActive(false);
        if (_unmaskImage != null) _unmaskImage.sprite = _circleDefault;
        if (unmask != null)
        {
            unmask.Transform.KillTweens();
            Place(unmask, screenPosition);
            unmask.Transform.TweenScale(targetScale, ShowDuration).SetEase(Ease.OutCubic).SetUnscaledTime();
        }
        hand?.GameObject.SetActive(handEnabled);
        if (hand != null) Place(hand, screenPosition);
    }

    /// <summary>The spotlight in the shape of <paramref name="unMaskSprite"/>, with <paramref name="hint"/> fading in below it.</summary>
    public void ShowUI(Vector2 screenPosition, Sprite? unMaskSprite, string hint, float targetScale)
    {
        ShowUI(screenPosition, targetScale, true);
        if (_unmaskImage != null) _unmaskImage.sprite = unMaskSprite;
        hand?.GameObject.SetActive(false);
        if (hintText == null) return;
        hintText.text = hint;
        hintText.GameObject.SetActive(true);
        if (unmask != null) hintText.Transform.Position = unmask.Transform.Position - Vector3.UnitY * HintDrop;
        hintText.KillTweens();
        hintText.color = hintText.color.WithAlpha(0f);
        hintText.TweenColor(Color.White, HintFadeDuration).SetDelay(HintFadeDelay).SetUnscaledTime();
    }

    /// <summary>The spotlight over a point of the world, with the hand.</summary>
    public void ShowWorld(Transform targetTransform, float targetScale) => ShowWorld(targetTransform, Vector3.Zero, targetScale);

    public void ShowWorld(Transform targetTransform, Vector3 offset, float targetScale)
    {
        if (_mainCamera == null) return;
        var screen = _mainCamera.WorldToScreenPoint(targetTransform.Position + offset);
        ShowUI(new Vector2(screen.X, screen.Y), targetScale, true);
    }

    /// <summary>Keeps the spotlight (and the hand) over a place that moves, without growing it again.</summary>
    public void MoveTo(Vector2 screenPosition)
    {
        if (unmask != null) Place(unmask, screenPosition);
        if (hand != null) Place(hand, screenPosition);
    }

    /// <summary>The cut-out spreads from the screen's centre until the shade is gone; <paramref name="disableAfter"/> switches the spotlight off then.</summary>
    public void Hide(bool disableAfter)
    {
        hand?.GameObject.SetActive(false);
        hintText?.GameObject.SetActive(false);
        if (unmask == null || !GameObject.ActiveInHierarchy) return;
        unmask.Transform.KillTweens();
        var centre = unmask.ParentRect is { } parent ? parent.Transform.Position : unmask.Transform.Position;
        unmask.Transform.TweenPosition(new Vector3(centre.X, centre.Y, unmask.Transform.Position.Z), ShowDuration).SetUnscaledTime();
        var spread = unmask.Transform.TweenScale(HiddenScale, ShowDuration).SetEase(Ease.InCubic).SetUnscaledTime();
        if (disableAfter) spread.OnComplete(() => GameObject.SetActive(false));
    }

    public void SetHandTrigger(int id) => _handAnimator?.SetTrigger(id);

    /// <summary>Over and over: the hand presses at the start, drags to the end and lets go, between interface points on screen.</summary>
    public IEnumerator TutorialHandLoopUI(Vector2 startPosition, Vector2 endPosition) => HandLoop(() => startPosition, () => endPosition);

    /// <summary>The same between two points of the world, each seen anew from the camera every time it is used.</summary>
    public IEnumerator TutorialHandLoopWorld(Vector3 startPosition, Vector3 endPosition) => HandLoop(() => OnScreen(startPosition), () => OnScreen(endPosition));

    private IEnumerator HandLoop(Func<Vector2> start, Func<Vector2> end)
    {
        if (hand == null) yield break;
        while (_isTutorial)
        {
            yield return _handStep;
            Place(hand, start());
            hand.Transform.KillTweens();
            _handImage?.TweenColor(Color.White, HandFadeDuration).SetUnscaledTime();
            hand.Transform.TweenScale(HandPressedScale, HandFadeDuration).SetUnscaledTime();
            yield return _handStep;
            var parent = hand.ParentRect;
            var endPoint = parent != null ? parent.ScreenPointToLocalPoint(end()) : end();
            hand.Transform.TweenLocalPosition(new Vector3(endPoint, 0f), HandMoveDuration).SetEase(Ease.InOutCubic).SetUnscaledTime();
            yield return _handMove;
            _handImage?.TweenColor(Color.Clear, HandFadeDuration).SetUnscaledTime();
            hand.Transform.TweenScale(1f, HandFadeDuration).SetUnscaledTime();
            yield return _handRest;
        }
    }

    private Vector2 OnScreen(Vector3 world)
    {
        if (_mainCamera == null) return Vector2.Zero;
        var screen = _mainCamera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    // An element's centre put on a screen point, whatever its anchors.
    private static void Place(RectTransform element, Vector2 screenPosition)
    {
        var parent = element.ParentRect;
        var local = parent != null ? parent.ScreenPointToLocalPoint(screenPosition) : screenPosition;
        element.Transform.LocalPosition = new Vector3(local, element.Transform.LocalPosition.Z);
    }
}
