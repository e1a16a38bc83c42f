using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>The boot screen's loading bar: an image filled from the left by the progress, and a line of status below it.</summary>
public sealed class UILoading : Behaviour
{
    public Image? loadingBarFill;

    /// <summary>The line under the title ("Loading..."); it tells the player when loading failed.</summary>
    public Text? statusText;

    public Color failureColor = new(0.95f, 0.45f, 0.35f);

    /// <summary>The progress shown, 0 to 1.</summary>
    public float Progress => loadingBarFill?.fillAmount ?? 0f;

    public void SetProgress(float progress)
    {
        if (loadingBarFill != null) loadingBarFill.fillAmount = progress;
    }

    /// <summary>Replaces the status line by <paramref name="message"/>, in the failure colour.</summary>
    public void ShowFailure(string message)
    {
        if (statusText == null) return;
        statusText.text = message;
        statusText.color = failureColor;
    }
}
