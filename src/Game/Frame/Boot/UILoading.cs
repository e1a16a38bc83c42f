using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>The boot screen's loading bar: an image filled from the left by the progress.</summary>
public sealed class UILoading : Behaviour
{
    public Image? loadingBarFill;

    /// <summary>The progress shown, 0 to 1.</summary>
    public float Progress => loadingBarFill?.fillAmount ?? 0f;

    public void SetProgress(float progress)
    {
        if (loadingBarFill != null) loadingBarFill.fillAmount = progress;
    }
}
