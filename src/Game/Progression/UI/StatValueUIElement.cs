using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>One number of a stat row: its icon and the printed value.</summary>
public sealed class StatValueUIElement : Behaviour
{
    public Image? iconImage;
    public Text? valueText;

    public void SetIconImage(Sprite? icon)
    {
        if (iconImage == null) return;
        iconImage.sprite = icon;
        iconImage.GameObject.SetActive(icon != null);
    }

    public void SetValueText(string valueString)
    {
        if (valueText != null) valueText.text = valueString;
    }
}
