using System.Collections;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The screen over all others, always up: the currency counter, the no-internet notice, and the blackout that
/// covers the screen for scene changes and story beats.
/// </summary>
public sealed class UIOverlay : Behaviour
{
    public const float FadeDuration = 0.5f;
    public const float FirstReachabilityCheck = 1f;
    public const float ReachabilityCheckInterval = 3f;

    public Text? currencyText;

    public GameObject? noInternetPopUp;

    public GameObject? currenciesGroup;

    /// <summary>A full-screen group whose opacity makes the screen black.</summary>
    public CanvasGroup? blackoutImage;

    public Text? blackoutText;

    /// <summary>The element that holds the blackout's text.</summary>
    public GameObject? blackoutTextLabel;

    public void ShowCurrencies() => currenciesGroup?.SetActive(true);

    public void HideCurrencies() => currenciesGroup?.SetActive(false);

    /// <summary>The screen goes black at once, with <paramref name="txt"/> on it, and clears after <paramref name="delay"/> seconds.</summary>
    public void DoBlackout(string txt, float delay)
    {
        if (blackoutText != null) blackoutText.text = txt;
        blackoutTextLabel?.SetActive(!string.IsNullOrEmpty(txt));
        var blackout = blackoutImage;
        if (blackout == null) return;
        blackout.KillTweens();
        blackout.alpha = 1f;
        blackout.GameObject.SetActive(true);
        blackout.TweenAlpha(0f, FadeDuration).SetDelay(delay).OnComplete(() => blackout.GameObject.SetActive(false));
    }

    /// <summary>The screen fades to black and stays so until the scene is loaded again.</summary>
    public void DoFadeIn()
    {
        blackoutTextLabel?.SetActive(false);
        var blackout = blackoutImage;
        if (blackout == null) return;
        blackout.KillTweens();
        blackout.GameObject.SetActive(true);
        blackout.TweenAlpha(1f, FadeDuration);
    }

    protected override void Start() => StartRoutine(CheckReachability());

    private IEnumerator CheckReachability()
    {
        yield return new WaitForSeconds(FirstReachabilityCheck);
        var interval = new WaitForSeconds(ReachabilityCheckInterval);
        while (true)
        {
            noInternetPopUp?.SetActive(Application.InternetReachability == NetworkReachability.NotReachable);
            yield return interval;
        }
    }
}
