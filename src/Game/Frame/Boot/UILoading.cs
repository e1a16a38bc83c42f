using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The boot screen's loading bar.</summary>
public sealed class UILoading : Behaviour
{
    /// <summary>The progress shown, 0 to 1.</summary>
    public float Progress { get; private set; }

    public void SetProgress(float progress) => Progress = progress;
}
