using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The evolve screen: the list of steps over the whole screen. A tap on the center building opens it with its
/// close button; a center building upgrade opens it without one and plays the progress, after which the close
/// button shows so the player can leave. The avatar's upgrade sparkle plays once it closes after a progress.
/// </summary>
public sealed class EvolveUI : UIPopUp, IEvolveScreen
{
    public const float UpgradeParticleDelay = 0.1f;

    public EvolveUIManager? evolveUIManager;

    private Routine? _progress;

    public EvolveUIManager? EvolveUIManager => evolveUIManager;

    public bool IsAnyStepLocked => EvolvesManager.Instance is { IsAnyStepLocked: true };

    /// <summary>The list is built the first time, refreshed later; the currency counter steps aside meanwhile.</summary>
    public override void ShowPopUp() => ShowPopUp(false);

    public void ShowPopUp(bool doNotShowCloseButton)
    {
        closeButton?.GameObject.SetActive(!doNotShowCloseButton);
        base.ShowPopUp();
        evolveUIManager?.Initialize();
        UIManager.Instance?.overlay?.HideCurrencies();
    }

    public override void HidePopUp()
    {
        base.HidePopUp();
        evolveUIManager?.DisableAllStepUIElements();
        UIManager.Instance?.overlay?.ShowCurrencies();
    }

    /// <summary>After a center building upgrade: the list moves on to the steps the new level reached.</summary>
    public void Progress()
    {
        if (_progress != null) StopRoutine(_progress);
        evolveUIManager?.Progress();
        _progress = StartRoutine(AfterProgress());
    }

    private IEnumerator AfterProgress()
    {
        while (evolveUIManager != null && evolveUIManager.IsInProgress && IsShowing) yield return null;
        closeButton?.GameObject.SetActive(true);
        while (IsShowing) yield return null;
        yield return new WaitForSeconds(UpgradeParticleDelay);
        GameManager.Instance?.Player?.UpgradeOnceParticle?.Play();
        _progress = null;
    }
}
