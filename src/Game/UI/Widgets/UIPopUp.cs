using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The base of every pop-up panel: it shows by scaling its inner element up and fading its group in, and hides
/// the other way round, then switches the group's object off. Its animations run on real time, so pop-ups move
/// while the game is paused or slowed.
/// <para>
/// A pop-up is <see cref="IsOpen"/> from its show until its hide begins. While any is open the avatar does not
/// steer, and the screen's buttons open no second one (<see cref="ShowAlone"/>); Back closes the newest.
/// </para>
/// </summary>
public class UIPopUp : Behaviour
{
    public const float AnimationDuration = 0.25f;

    private static HostScoped<List<UIPopUp>?> _open;

    /// <summary>The panel's group; its object's active flag is the pop-up's visibility.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>An inner element that scales in and out; optional.</summary>
    public Transform? groupTransform;

    /// <summary>The pop-up's close button: Back presses it, so closing by key does what closing by hand does.</summary>
    public Button? closeButton;

    /// <summary>True while the group's object is active, the hiding animation included.</summary>
    public bool IsShowing => canvasGroup != null && canvasGroup.GameObject.ActiveSelf;

    private bool _isOpen;

    /// <summary>Shown and not yet on its way out.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>Some pop-up on an active screen is open.</summary>
    public static bool IsAnyOpen => Open.Count > 0;

    /// <summary>The pop-up opened last of those open, or null.</summary>
    public static UIPopUp? Newest => Open.Count > 0 ? Open[^1] : null;

    private static List<UIPopUp> Open => _open.Value ??= new List<UIPopUp>();

    public virtual void ShowPopUp()
    {
        var group = canvasGroup;
        if (group == null)
        {
            Log.Error($"Pop-up '{Name}' has no canvas group to show.");
            return;
        }
        group.GameObject.SetActive(true);
        if (groupTransform != null)
        {
            groupTransform.KillTweens();
            groupTransform.LocalScale = System.Numerics.Vector3.Zero;
            groupTransform.TweenScale(1f, AnimationDuration).SetEase(Ease.OutBack).SetUnscaledTime();
        }
        group.KillTweens();
        group.alpha = 0f;
        group.TweenAlpha(1f, AnimationDuration).SetUnscaledTime();
        if (!_isOpen) GameManager.Instance?.audioManager?.PlayPopUpOpen();
        _isOpen = true;
        Open.Remove(this);
        Open.Add(this);
    }

    public virtual void HidePopUp()
    {
        // Hiding one that is not open (a screen tidying up) makes no sound.
        if (_isOpen) GameManager.Instance?.audioManager?.PlayPopUpClose();
        _isOpen = false;
        Open.Remove(this);
        var group = canvasGroup;
        if (group == null) return;
        if (groupTransform != null)
        {
            groupTransform.KillTweens();
            groupTransform.TweenScale(0f, AnimationDuration).SetEase(Ease.InBack).SetUnscaledTime();
        }
        group.KillTweens();
        group.TweenAlpha(0f, AnimationDuration).SetUnscaledTime().OnComplete(() => group.GameObject.SetActive(false));
    }

    /// <summary>A screen button's way in: shows the pop-up unless another one is open, one pop-up at a time.</summary>
    public void ShowAlone()
    {
        if (!IsAnyOpen) ShowPopUp();
    }

    /// <summary>Back: presses the close button when it takes presses, else hides.</summary>
    public void Close()
    {
        if (closeButton != null && closeButton.IsActiveAndEnabled && closeButton.IsInteractable()) closeButton.onClick.Invoke();
        else HidePopUp();
    }

    /// <summary>Gone at once, without the animation: for a pop-up whose screen is taken away.</summary>
    protected void HideAtOnce()
    {
        _isOpen = false;
        Open.Remove(this);
        if (groupTransform != null) groupTransform.KillTweens();
        if (canvasGroup == null) return;
        canvasGroup.KillTweens();
        canvasGroup.alpha = 0f;
        canvasGroup.GameObject.SetActive(false);
    }

    /// <summary>The editor's "show" button.</summary>
    public void Editor_ShowPopUp() => ShowPopUp();

    // A pop-up whose screen goes away holds nothing back meanwhile; when the screen comes back, it is open again.
    protected override void OnEnable()
    {
        if (_isOpen && !Open.Contains(this)) Open.Add(this);
    }

    protected override void OnDisable() => Open.Remove(this);
}
