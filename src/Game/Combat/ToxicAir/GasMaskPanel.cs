using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>The gas panel of the gameplay screen: the breathing time left, then the danger notice.</summary>
public sealed class GasMaskPanel : Behaviour
{
    public FadeGroup? canvasGroup;
    public Text? durationText;

    /// <summary>The breathing time left as a filled bar.</summary>
    public Image? durationSlider;

    public GameObject? defaultGroup;
    public GameObject? dangerGroup;
}
