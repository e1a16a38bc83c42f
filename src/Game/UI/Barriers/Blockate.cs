using System.Collections;
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A barrier across a passage, open once the player reaches <see cref="unlockLevel"/> or, for a barrier not bound
/// to a level, once <see cref="targetQuest"/> is completed. Its sign says which, and turns to the camera while the
/// avatar stands by it. Opened during play, the camera visits it and it fades away; opened already when the game
/// loads, it is simply gone. A barrier with neither a level nor a quest stays.
/// </summary>
public sealed class Blockate : Behaviour
{
    public const string LockedText = "LOCKED";
    public const string UnlockAtLevelText = "UNLOCK AT LEVEL ";
    public const float SignTurnRate = 10f;
    public const float SignTurnBackDuration = 0.25f;
    public const float CameraSettleTime = 0.25f;
    public const float SignFadeDuration = 0.49f;
    public const float FadeDuration = 0.5f;
    public const float GroundFadeDelay = 0.5f;
    public const float DisappearDuration = 0.75f;

    /// <summary>The player level (0 is level 1) that opens it; negative for a barrier not bound to a level.</summary>
    public int unlockLevel = -1;

    /// <summary>The quest whose completion opens a barrier not bound to a level.</summary>
    public Quest? targetQuest;

    public Transform? infoGroupTransform;
    public Text? infoText;
    public CanvasGroup? canvasGroup;

    /// <summary>The wall and its mark on the ground, both faded out.</summary>
    public Renderer? plane;

    public Renderer? groundPlane;

    private Transform? _cameraTransform;
    // Taken the first time the sign turns, once it has faced the camera: at the first frame the camera may not be
    // there yet, and the sign would turn back to face along the road, edge-on or from behind.
    private Quaternion? _signRestRotation;
    private bool _isPlayerInArea;
    private bool _isSubscribed;
    private bool _isDisappearing;
    private readonly Action<int> _onPlayerLevelSet;
    private readonly WaitForSeconds _cameraSettle = new(CameraSettleTime);
    private readonly WaitForSeconds _disappear = new(DisappearDuration);

    public Blockate() => _onPlayerLevelSet = OnPlayerLevelSet;

    public bool IsLevelGated => unlockLevel >= 0;

    /// <summary>The opening with its camera visit has begun (it runs once).</summary>
    public bool IsDisappearing => _isDisappearing;

    protected override void Start()
    {
        if (IsLevelGated)
        {
            OnPlayerLevelSet(DataManager.PlayerLevel);
            DataManager.OnPlayerLevelSet += _onPlayerLevelSet;
            _isSubscribed = true;
            SetSign(UnlockAtLevelText + (unlockLevel + 1));
            _cameraTransform = Camera.Main?.Transform;
            return;
        }
        SetSign(LockedText);
        _cameraTransform = Camera.Main?.Transform;
        if (targetQuest != null) StartRoutine(WaitForTheQuest(targetQuest));
    }

    protected override void OnDestroy()
    {
        if (_isSubscribed) DataManager.OnPlayerLevelSet -= _onPlayerLevelSet;
        _isSubscribed = false;
    }

    /// <summary>The player level was set: a barrier in sight opens with its camera visit once the level is reached.</summary>
    public void OnPlayerLevelSet(int level)
    {
        if (_cameraTransform != null && GameObject.ActiveSelf && level >= unlockLevel) ShowDisappearEffect();
        else if (!_isDisappearing) GameObject.SetActive(level < unlockLevel);
    }

    /// <summary>Opens the barrier: the camera comes to it once nothing else holds the player's eye, and it fades away. Runs once.</summary>
    public void ShowDisappearEffect()
    {
        if (_isDisappearing) return;
        _isDisappearing = true;
        GameObject.SetActive(true);
        StartRoutine(Disappear());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isPlayerInArea || other.GetComponent<Player>() == null) return;
        _isPlayerInArea = true;
        if (infoGroupTransform == null || _cameraTransform == null) return;
        infoGroupTransform.KillTweens();
        _signRestRotation ??= infoGroupTransform.WorldRotation;
        StartRoutine(TurnSignToTheCamera(infoGroupTransform));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Player>() != null) _isPlayerInArea = false;
    }

    private void SetSign(string text)
    {
        if (infoText != null) infoText.text = text;
    }

    private IEnumerator WaitForTheQuest(Quest quest)
    {
        QuestsManager? chain;
        while ((chain = QuestsManager.Instance) is not { IsReady: true }) yield return null;
        if (chain.IsTargetQuestCompleted(quest))
        {
            GameObject.SetActive(false);
            yield break;
        }
        var game = GameManager.Instance;
        if (game == null) yield break;
        // The game manager stays active, so the watch goes on whatever becomes of this object meanwhile.
        game.StartRoutine(OpenWhenCompleted(quest));
    }

    private IEnumerator OpenWhenCompleted(Quest quest)
    {
        while (this.IsAlive())
        {
            if (QuestsManager.Instance is { } chain && chain.IsTargetQuestCompleted(quest))
            {
                ShowDisappearEffect();
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Disappear()
    {
        var cameras = GameManager.Instance?.cameraManager;
        while (IsSomethingInTheWay(cameras)) yield return null;
        var player = GameManager.Instance?.Player;
        if (player != null) player.IsCanMove = false;
        if (cameras != null)
        {
            cameras.AddCameraTarget(Transform);
            yield return _cameraSettle;
            while (!cameras.IsTargetCurrentTransition(Transform)) yield return null;
            yield return _cameraSettle;
        }
        canvasGroup?.TweenAlpha(0f, SignFadeDuration);
        if (plane != null) FadeOut(plane.Material, FadeDuration);
        if (groundPlane != null) FadeOut(groundPlane.Material, FadeDuration).SetDelay(GroundFadeDelay).SetEase(Ease.InSine).OnComplete(Vanish);
        else this.Invoke(Vanish, GroundFadeDelay + FadeDuration);
        yield return _disappear;
        if (player != null) player.IsCanMove = true;
    }

    private void Vanish() => GameObject.SetActive(false);

    private static Tween FadeOut(Material material, float duration) => material.TweenColor(material.color.WithAlpha(0f), duration);

    // A barrier opens in its own moment: after the camera's other visits, and not under a screen or a conversation.
    private static bool IsSomethingInTheWay(CameraManager? cameras)
    {
        var screen = UIManager.Instance?.gamePlay;
        return cameras is { IsHaveWaitingTransitions: true } || screen?.dialogueUI is { IsOpen: true } || screen?.statsUI is { IsShowing: true };
    }

    private IEnumerator TurnSignToTheCamera(Transform sign)
    {
        while (_isPlayerInArea)
        {
            if (_cameraTransform.IsAlive())
            {
                var wanted = Rotation.LookRotation((Transform.Position - _cameraTransform!.Position).NormalizedOrZero(), Vector3.UnitY);
                sign.WorldRotation = Quaternion.Normalize(Quaternion.Lerp(sign.WorldRotation, wanted, MathUtil.Clamp01(Time.DeltaTime * SignTurnRate)));
            }
            yield return null;
        }
        sign.KillTweens();
        if (_signRestRotation is { } rest) sign.TweenRotation(rest, SignTurnBackDuration);
    }
}
