using System.Globalization;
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

    private int _shownSeconds = -1;

    /// <summary>"5s": the breathing time left in whole seconds, never below "0s"; the text is made again only when it changes.</summary>
    public void ShowTimeLeft(float seconds)
    {
        if (durationText == null) return;
        var whole = (int)MathF.Round(MathF.Max(0f, seconds), MidpointRounding.AwayFromZero);
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        durationText.text = whole.ToString(CultureInfo.InvariantCulture) + "s";
    }
}
